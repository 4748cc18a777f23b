using Griddle.Engine;
using Griddle.Engine.Rendering;

namespace Griddle.PlatformSystem;

/// <summary>
/// The ground of a level: visual pieces laid along the track, the markers where the run along it
/// begins and ends, an optional finish line and, once <see cref="Init"/> has run, the renderers of
/// the visuals. A visual piece is modelled one unit long (Z) and one unit wide (X) at scale 1, so
/// its world scale gives its length and width.
/// </summary>
public abstract class Platform : Behaviour
{
    public const string MissingRenderersMessage = "Mesh renderers that are being tried to set the material are null.";

    public List<SceneObject> visuals = [];
    public Transform? startTransform;
    public Transform? endTransform;
    public FinishLine? finishLine;
    public List<MeshRenderer?>? meshRenderers;

    /// <summary>The length of the platform, measured afresh at every read.</summary>
    public float Length => CalculateLength();

    /// <summary>The width of the platform, measured afresh at every read.</summary>
    public float Width => CalculateWidth();

    public Transform? StartTransform => startTransform;

    public Transform? EndTransform => endTransform;

    public FinishLine? FinishLine => finishLine;

    public IReadOnlyList<SceneObject> Visuals => visuals;

    /// <summary>Collects the mesh renderer of every visual in list order; a visual without one leaves an empty entry.</summary>
    public virtual void Init()
    {
        meshRenderers = new List<MeshRenderer?>(visuals.Count);
        foreach (var visual in visuals) meshRenderers.Add(visual.GetComponent<MeshRenderer>());
    }

    /// <summary>Gives every visual's renderer <paramref name="material"/> as its only material (empty entries are passed over).</summary>
    public virtual void SetMaterial(Material material)
    {
        var renderers = meshRenderers ?? throw new NullReferenceException(MissingRenderersMessage);
        foreach (var renderer in renderers)
        {
            if (renderer is not null) renderer.SharedMaterial = material;
        }
    }

    /// <summary>Gives every visual's renderer the list <paramref name="materials"/> (empty entries are passed over).</summary>
    public virtual void SetMaterials(Material[] materials)
    {
        var renderers = meshRenderers ?? throw new NullReferenceException(MissingRenderersMessage);
        foreach (var renderer in renderers) renderer?.SetMaterials(materials);
    }

    /// <summary>The sum of the visuals' world Z scales (0 without visuals).</summary>
    protected virtual float CalculateLength()
    {
        float length = 0f;
        foreach (var visual in visuals) length += visual.Transform.LossyScale.Z;
        return length;
    }

    /// <summary>The world X scale of the first visual; without visuals the list index is out of range.</summary>
    protected virtual float CalculateWidth() => visuals[0].Transform.LossyScale.X;
}
