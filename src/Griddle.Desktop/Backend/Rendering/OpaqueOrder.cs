using Griddle.Engine.Rendering;

namespace Griddle.Desktop.Backend.Rendering;

/// <summary>
/// The passes the still opaque batches are drawn in: first everything else (the batches, then the
/// renderers drawn one by one), last what lies under it (<see cref="Material.DrawnLast"/>, the
/// ground), whose covered pixels the depth test then turns away before they are shaded. Every
/// batch is drawn in exactly one pass.
/// </summary>
public static class OpaqueOrder
{
    /// <summary>The pass before the renderers drawn one by one.</summary>
    public const int First = 0;

    /// <summary>The pass after them.</summary>
    public const int Last = 1;

    /// <summary>Whether a batch of this material is drawn in the pass.</summary>
    public static bool DrawsIn(Material material, int pass)
    {
        ArgumentNullException.ThrowIfNull(material);
        return pass == (material.DrawnLast ? Last : First);
    }
}
