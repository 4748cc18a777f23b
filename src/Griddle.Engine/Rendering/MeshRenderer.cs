namespace Griddle.Engine.Rendering;

/// <summary>
/// Draws the mesh of the object's <see cref="MeshFilter"/> with a list of shared materials:
/// sub-mesh i is drawn with material i (the last material serves any sub-mesh beyond the list).
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    private readonly List<Material> _materials = [];

    // Whether material 0 is this renderer's private copy; a clone starts without one.
    [NotCloned]
    private bool _ownsFirst;

    // Where the render registry keeps this renderer while it is enabled, -1 when it is not there.
    [NotCloned]
    internal int RegistrySlot = -1;

    /// <summary>The first material, or null when the list is empty. Setting it makes it the only one.</summary>
    public Material? SharedMaterial
    {
        get => _materials.Count > 0 ? _materials[0] : null;
        set
        {
            _materials.Clear();
            _ownsFirst = false;
            if (value is not null)
                _materials.Add(value);
        }
    }

    /// <summary>
    /// This renderer's own first material: reading it the first time replaces the shared one with a
    /// private copy, so a colour change through it shows on this renderer alone.
    /// </summary>
    public Material? Material
    {
        get
        {
            if (_materials.Count == 0)
                return null;
            if (!_ownsFirst)
            {
                _materials[0] = new Material(_materials[0]);
                _ownsFirst = true;
            }
            return _materials[0];
        }
    }

    /// <summary>The material list, in sub-mesh order.</summary>
    public IReadOnlyList<Material> SharedMaterials
    {
        get => _materials;
        set => SetMaterials(value);
    }

    public int MaterialCount => _materials.Count;

    /// <summary>The filter whose mesh is drawn, or null.</summary>
    public MeshFilter? Filter => GetComponent<MeshFilter>();

    /// <summary>Replaces the material at <paramref name="index"/>; an index one past the end appends.</summary>
    public void SetMaterial(int index, Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        if ((uint)index > (uint)_materials.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index,
                $"Renderer on '{Name}' has {_materials.Count} materials; index {index} cannot be set.");
        }

        if (index == _materials.Count)
            _materials.Add(material);
        else
            _materials[index] = material;
        if (index == 0)
            _ownsFirst = false;
    }

    /// <summary>Makes <paramref name="materials"/> (copied, in order) the material list.</summary>
    public void SetMaterials(IReadOnlyList<Material> materials)
    {
        ArgumentNullException.ThrowIfNull(materials);
        for (int i = 0; i < materials.Count; i++)
        {
            if (materials[i] is null)
                throw new ArgumentException($"Renderer on '{Name}': material {i} of {materials.Count} is missing.", nameof(materials));
        }
        if (ReferenceEquals(materials, _materials))
            return;
        _materials.Clear();
        _ownsFirst = false;
        for (int i = 0; i < materials.Count; i++)
            _materials.Add(materials[i]);
    }

    /// <summary>The material for sub-mesh <paramref name="subMesh"/>, or null when there is none.</summary>
    public Material? MaterialFor(int subMesh)
        => _materials.Count == 0 ? null : _materials[Math.Min(subMesh, _materials.Count - 1)];

    /// <summary>The box around the drawn mesh in world space (empty, at the object, without a mesh).</summary>
    public Bounds Bounds
    {
        get
        {
            Mesh? mesh = Filter?.SharedMesh;
            if (mesh is null)
                return new Bounds(Transform.Position, System.Numerics.Vector3.Zero);
            return mesh.Bounds.Transform(Transform.LocalToWorld);
        }
    }

    protected internal override void OnEnable() => RenderRegistry.Of(World).Register(this);

    protected internal override void OnDisable() => RenderRegistry.Of(World).Unregister(this);
}
