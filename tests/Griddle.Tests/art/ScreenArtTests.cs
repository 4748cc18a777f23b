/*
 * Compares, by reflection, the public Sprite properties of ScreenArt with its private Sprite
 * fields, which stay null until painted. A picture added later is therefore covered without
 * touching the test.
 */
using System.Reflection;
using Griddle.Art;
using Griddle.Engine.Rendering;

namespace Griddle.Tests.Art;

/// <summary>The screens' pictures are painted on first use, once each, and the stepped paint reaches all of them.</summary>
public class ScreenArtTests
{
    private static readonly PropertyInfo[] Pictures =
        typeof(ScreenArt).GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.PropertyType == typeof(Sprite)).ToArray();

    private static readonly FieldInfo[] Painted =
        typeof(ScreenArt).GetFields(BindingFlags.NonPublic | BindingFlags.Instance).Where(f => f.FieldType == typeof(Sprite)).ToArray();

    [Fact]
    public void Each_picture_is_painted_once_and_the_stepped_paint_leaves_none_for_a_frame_to_paint()
    {
        var art = new ScreenArt();
        Assert.All(Painted, f => Assert.Null(f.GetValue(art)));
        Sprite coin = art.Coin;
        Assert.Same(coin, art.Coin);
        Assert.Single(Painted, f => f.GetValue(art) is not null);

        float last = 0f;
        foreach (float part in art.PaintSteps())
        {
            // Each step yields the fraction done so far; a repeated or falling value fails, and so
            // does a last value other than 1.
            Assert.True(part > last && part <= 1f, $"{part} after {last}");
            last = part;
        }
        Assert.Equal(1f, last);
        // One field per picture property is assumed here; without equal counts, checking the
        // fields would not prove every picture painted.
        Assert.Equal(Pictures.Length, Painted.Length);
        Assert.All(Painted, f => Assert.NotNull(f.GetValue(art)));
        Assert.Same(coin, art.Coin);
    }
}
