/*
 * Converts engine colours to raylib's through ToBytes, keeping the order red, green, blue, alpha
 * and carrying alpha over.
 */
using EngineColor = Griddle.Engine.Mathematics.Color;
using RaylibColor = Raylib_cs.Color;

namespace Griddle.Desktop.Backend.Rendering;

public static class ColorConvert
{
    public static RaylibColor ToRaylib(EngineColor color)
    {
        (byte r, byte g, byte b, byte a) = color.ToBytes();
        return new RaylibColor(r, g, b, a);
    }
}
