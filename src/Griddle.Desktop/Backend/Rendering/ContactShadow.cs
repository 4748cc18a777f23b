using System.Numerics;
using Griddle.Engine.Rendering;

namespace Griddle.Desktop.Backend.Rendering;

/// <summary>
/// Where an object's contact shadow lies and whether drawing it can change a pixel. The spot is
/// fogged like every surface (its colour goes to the fog's as it recedes, over ground fogged the
/// same way), so a spot wholly in the fog would only draw the fog's colour over the fog's colour.
/// </summary>
public static class ContactShadow
{
    /// <summary>
    /// The flat box of the spot under an object with these bounds: the object's footprint spread
    /// out, lifted a little above its lowest point (engine frame).
    /// </summary>
    public static Bounds SpotBounds(in Bounds bounds, RendererTuning tuning)
    {
        Vector3 size = bounds.Size;
        var centre = new Vector3(bounds.Center.X, bounds.Min.Y + tuning.ShadowLift, bounds.Center.Z);
        return new Bounds(centre, new Vector3(size.X * 0.5f * tuning.ShadowSpread, 0f, size.Z * 0.5f * tuning.ShadowSpread));
    }

    /// <summary>True when some of the spot may be seen: in the view, and not wholly in the fog.</summary>
    public static bool MayShow(in Bounds spot, in ViewVolume volume) =>
        volume.MayContain(spot) && !volume.WhollyInFog(spot);
}
