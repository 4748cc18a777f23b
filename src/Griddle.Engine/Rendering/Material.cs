using Griddle.Engine.Mathematics;

namespace Griddle.Engine.Rendering;

/// <summary>
/// How a surface is drawn. Materials are shared by reference: every renderer that lists a material
/// draws with its current colour, so recolouring one material recolours all of them at once.
/// </summary>
public sealed class Material
{
    private Color _color;
    private bool _unlit;

    public Material(string name, Color color)
    {
        Name = name;
        _color = color;
    }

    /// <summary>A separate material with the same settings (a renderer-private copy).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        _color = source._color;
        _unlit = source._unlit;
        DrawnLast = source.DrawnLast;
    }

    public string Name { get; set; }

    /// <summary>Multiplied with the mesh's vertex colours; an alpha below 1 draws the surface see-through.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            Version++;
        }
    }

    /// <summary>Drawn in its plain colour, without light or shade (glowing signs, effects).</summary>
    public bool Unlit
    {
        get => _unlit;
        set
        {
            _unlit = value;
            Version++;
        }
    }

    /// <summary>
    /// Lies under much of what stands on it (the ground): drawn after the other opaque surfaces, so
    /// that where they cover it the depth test turns its pixels away before they are shaded. The
    /// picture is the same; a software renderer does less work for it.
    /// </summary>
    public bool DrawnLast { get; set; }

    /// <summary>Changes on every edit, for backends that cache per-material state.</summary>
    public int Version { get; private set; }

    public override string ToString() => $"Material '{Name}'";
}
