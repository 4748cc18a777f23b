using System.Numerics;

namespace Griddle.Engine.UI;

/// <summary>Geometry of nine-slice (sliced) images, for the backend to draw as nine quads.</summary>
public static class UISlice
{
    /// <summary>Vertices of the 4×4 grid a sliced image is made of.</summary>
    public const int GridVertices = 16;

    /// <summary>
    /// Writes the 4×4 vertex grid of a sliced image (row by row from the bottom, left to right) in
    /// target units, with texture coordinates. Cell (column c, row r) of the nine is the quad of
    /// vertices r*4+c, r*4+c+1, (r+1)*4+c+1, (r+1)*4+c. The sprite's border keeps one canvas unit per
    /// sprite pixel; where the rectangle is smaller than both borders together they shrink alike.
    /// Returns false (nothing written) when the item is not an image with a bordered sprite.
    /// </summary>
    public static bool BuildGrid(in UIDrawItem item, Span<Vector2> positions, Span<Vector2> uvs)
    {
        if (positions.Length < GridVertices || uvs.Length < GridVertices)
            throw new ArgumentException($"Sliced images need room for {GridVertices} vertices.");
        if (item.Graphic is not Image { Sprite: { HasBorder: true } sprite }) return false;
        var rect = item.DrawRect;
        var border = sprite.Border; // left, bottom, right, top in sprite pixels
        var sx = border.X + border.Z > rect.Width && border.X + border.Z > 0f ? rect.Width / (border.X + border.Z) : 1f;
        var sy = border.Y + border.W > rect.Height && border.Y + border.W > 0f ? rect.Height / (border.Y + border.W) : 1f;
        Span<float> xs = [rect.XMin, rect.XMin + border.X * sx, rect.XMax - border.Z * sx, rect.XMax];
        Span<float> ys = [rect.YMin, rect.YMin + border.Y * sy, rect.YMax - border.W * sy, rect.YMax];

        var uv = sprite.UvRect; // u0, v0 (top), u1, v1 (bottom)
        var texture = sprite.Texture;
        Span<float> us = [uv.X, uv.X + border.X / texture.Width, uv.Z - border.Z / texture.Width, uv.Z];
        Span<float> vs = [uv.W, uv.W - border.Y / texture.Height, uv.Y + border.W / texture.Height, uv.Y];

        for (var r = 0; r < 4; r++)
        {
            for (var c = 0; c < 4; c++)
            {
                positions[r * 4 + c] = item.ToTarget(new Vector2(xs[c], ys[r]));
                uvs[r * 4 + c] = new Vector2(us[c], vs[r]);
            }
        }

        return true;
    }
}
