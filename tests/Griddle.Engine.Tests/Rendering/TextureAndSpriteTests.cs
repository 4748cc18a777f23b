/*
 * Checks the byte layout, size limits and error text of Texture, and how Sprite turns a pixel
 * region into texture coordinates and refuses one that does not fit.
 */
using System.Numerics;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;

namespace Griddle.Engine.Tests.Rendering;

public class TextureAndSpriteTests
{
    [Fact]
    public void PixelsAreStoredRowByRowFromTheTop()
    {
        var t = new Texture(3, 2);
        t.SetPixel(2, 1, new Color(1, 0.5f, 0, 1));
        var px = t.Pixels;
        // Row 1, column 2 of a texture 3 wide is pixel 5, so its four RGBA bytes start at 20. The
        // 0.5 is 127.5 as a byte and rounds up to 128.
        var i = (1 * 3 + 2) * 4;
        Assert.Equal(new byte[] { 255, 128, 0, 255 }, px.Slice(i, 4).ToArray());
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(4, -1)]
    [InlineData(Texture.MaxSize + 1, 4)]
    public void RejectsBadSizes(int w, int h) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture(w, h));

    [Fact]
    public void OutOfRangePixelNamesTheTexture()
    {
        var t = new Texture(4, 4, "coin");
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => t.GetPixel(4, 0));
        Assert.Contains("coin", e.Message);
    }

    [Fact]
    public void SpriteRegionMustFitItsTexture()
    {
        var t = new Texture(64, 32);
        var s = new Sprite(t, new Rect(32, 0, 32, 32), new Vector2(0.5f, 0.5f));
        // Left, top, right, bottom as fractions of the texture: 32 / 64 = 0.5 up to 64 / 64 = 1.
        Assert.Equal(new Vector4(0.5f, 0f, 1f, 1f), s.UvRect);
        Assert.Equal(1f, s.Aspect);
        // 40 + 32 = 72 passes the width of 64; below, borders of 20 + 20 exceed the region's 32.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite(t, new Rect(40, 0, 32, 32), Vector2.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite(t, new Rect(0, 0, 32, 32), Vector2.Zero, border: new Vector4(20, 0, 20, 0)));
    }
}
