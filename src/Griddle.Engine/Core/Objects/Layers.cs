namespace Griddle.Engine;

/// <summary>The 32 layers of a world, with names. Layer masks are bit sets: <c>1 &lt;&lt; layer</c>.</summary>
public sealed class Layers
{
    public const int Count = 32;
    public const int Everything = ~0;

    private readonly string[] _names = new string[Count];

    public Layers()
    {
        Define(0, "Default");
        Define(1, "TransparentFX");
        Define(2, "Ignore Raycast");
        Define(4, "Water");
        Define(5, "UI");
    }

    public void Define(int layer, string name)
    {
        if ((uint)layer >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are numbered 0 to 31.");
        _names[layer] = name ?? string.Empty;
    }

    /// <summary>The layer with this name, or -1.</summary>
    public int NameToLayer(string name)
    {
        for (var i = 0; i < Count; i++)
            if (_names[i] == name) return i;
        return -1;
    }

    public string LayerToName(int layer) => (uint)layer < Count ? _names[layer] ?? string.Empty : string.Empty;

    /// <summary>The mask of the named layers; unknown names are an error.</summary>
    public int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var layer = NameToLayer(n);
            if (layer < 0) throw new ArgumentException($"No layer is named '{n}'.", nameof(names));
            mask |= 1 << layer;
        }
        return mask;
    }
}
