/*
 * Paints a square picture for each collection item, choosing by kind a hand, a burger or a serving
 * board, with the item's style selecting the details and its three colours the paint. Paint hands
 * a drawing callback to ScreenArt, and that callback issues the fills in order. Later shapes cover
 * earlier ones, so the order of calls decides what is seen. Coordinates are pixels with y growing
 * downward.
 */
using System.Numerics;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;

namespace Griddle.Art.Models;

/// <summary>
/// Flat pictures of the collection's items for their buttons and the reward panel, painted from
/// the same content entries (style and colours) as their 3-D models, so each button shows its
/// model's look: a hand from above, a burger from the side, a serving board from above.
/// </summary>
public static class ItemIcons
{
    /// <summary>
    /// The drawing methods use literal pixel positions made for this size, such as the centre at
    /// 80, so changing it alone would leave the pictures off centre.
    /// </summary>
    public const int Size = 160;

    private static readonly Color Lettuce = Color.FromBytes(106, 176, 76);
    private static readonly Color Cheese = Color.FromBytes(249, 202, 36);

    public static Sprite Paint(ItemDefinition item)
    {
        // Kind and id are part of the name, so two items that share a display name still get
        // different sprite names.
        string name = $"{item.Kind} {item.Id} {item.Name}";
        return item.Kind switch
        {
            ItemType.hand => ScreenArt.Draw(Size, name, p => Hand(p, item)),
            ItemType.burger => ScreenArt.Draw(Size, name, p => Burger(p, item)),
            _ => ScreenArt.Draw(Size, name, p => Menu(p, item)),
        };
    }

    private static void Hand(SpritePainter p, ItemDefinition item)
    {
        var skin = item.Primary;
        var edge = Darker(skin);
        bool robot = item.Style == 3;
        float corner = robot ? 4f : 12f;
        // Fingers are drawn before the palm, which then covers their lower ends. Each is an
        // edge-coloured shape with a skin-coloured one inset by 2 pixels, leaving a rim. Finger 0
        // is leftmost, beside the thumb, as at negative x in the model.
        for (int f = 0; f < 4; f++)
        {
            float x = 40 + f * 21;
            float top = f is 1 or 2 ? 18 : 28;
            p.FillRoundedRect(new Rect(x - 1, top - 1, 20, 72), robot ? 4f : 10f, edge);
            p.FillRoundedRect(new Rect(x + 1, top + 1, 16, 68), robot ? 3f : 8f, skin);
            if (item.Style == 4)
                p.FillPolygon([new(x + 1, top + 8), new(x + 9, top - 10), new(x + 17, top + 8)], item.Accent);
            else if (item.Style == 0) p.FillRoundedRect(new Rect(x + 4, top + 4, 10, 10), 4f, item.Accent);
            else if (robot) p.FillCircle(new Vector2(x + 9, top + 60), 5f, item.Accent);
        }
        p.FillPolygon([new(38, 86), new(14, 60), new(24, 52), new(50, 78)], edge);
        p.FillRoundedRect(new Rect(34, 66, 92, 60), corner, edge);
        p.FillRoundedRect(new Rect(36, 68, 88, 56), corner, skin);
        p.FillRoundedRect(new Rect(38, 120, 84, 30), 6f, item.Secondary);
        // Styles 0, 3 and 4 got their accents on the fingers above, so they have no case here; an
        // unknown style gives a plain glove.
        switch (item.Style)
        {
            case 1:
                p.FillRect(new Rect(38, 127, 84, 5), item.Accent).FillRect(new Rect(38, 139, 84, 5), item.Accent);
                break;
            case 2:
                foreach (var at in (ReadOnlySpan<Vector2>)[new(56, 84), new(84, 80), new(104, 96), new(66, 106), new(96, 112)])
                {
                    p.FillCircle(at, 6f, item.Accent);
                }
                break;
            case 5:
                p.FillRoundedRect(new Rect(38, 114, 84, 14), 5f, item.Accent);
                p.FillCircle(new Vector2(80, 121), 11f, Color.White);
                p.StrokeCircle(new Vector2(80, 121), 11f, 3f, item.Accent);
                break;
        }
    }

    private static void Burger(SpritePainter p, ItemDefinition item)
    {
        // The cursor y is the top edge of the stack so far. It starts at the base and falls as
        // layers are added, so everything below is placed relative to it.
        float y = 132;
        // Moves the cursor up first, then fills down from it. A negative inset widens the layer:
        // -4 makes a patty 128 wide against the bun's 120.
        void Layer(float height, Color color, float inset = 0f)
        {
            y -= height;
            p.FillRoundedRect(new Rect(20 + inset, y, 120 - inset * 2, height), MathF.Min(height * 0.5f, 10f), color);
        }
        Layer(20, item.Primary);
        int patties = item.Style switch { 1 => 2, 3 => 3, _ => 1 };
        for (int i = 0; i < patties; i++)
        {
            Layer(16, item.Secondary, -4f);
            // Cheese goes between patties, and also on the last one for styles 0 and 5. Style 3,
            // the tallest stack, goes from 132 to 112 after the bun, then 96, 92, 76, 72 and 56,
            // so its dome still peaks at 6, inside the picture.
            if (i < patties - 1 || item.Style is 0 or 5)
            {
                var cheese = item.Style == 0 ? item.Accent : Cheese;
                p.FillPolygon([new(18, y), new(142, y), new(116, y + 10), new(96, y), new(60, y + 12), new(40, y)], cheese);
                y -= 4;
            }
        }
        if (item.Style == 4) Layer(8, item.Accent, 6f);
        // Styles 0 and 4 already spent their accent on the cheese or the extra layer, so their
        // leaf is plain green.
        var leaf = item.Style is 0 or 4 ? Lettuce : item.Accent;
        var wave = new Vector2[14];
        for (int i = 0; i < 7; i++)
        {
            wave[i] = new Vector2(14 + i * 22, y - 6 + (i % 2) * 8);
            // Filling the lower edge from the far end back makes the outline run right along the
            // top and left along the bottom, without crossing itself.
            wave[13 - i] = new Vector2(14 + i * 22, y + 4);
        }
        p.FillPolygon(wave, leaf);
        // The dome's flat base sits 4 above the old cursor while the leaf reaches 4 below it, so a
        // strip of leaf stays visible under the bun.
        y -= 4;
        var dome = new Vector2[17];
        for (int i = 0; i <= 16; i++)
        {
            float a = MathF.PI * i / 16f;
            dome[i] = new Vector2(80 - MathF.Cos(a) * 62, y - MathF.Sin(a) * 46);
        }
        p.FillPolygon(dome, item.Primary);
        p.FillCircle(new Vector2(58, y - 30), 7f, Color.White.WithAlpha(0.45f));
        if (item.Style == 2)
        {
            foreach (var at in (ReadOnlySpan<Vector2>)[new(56, -22), new(78, -34), new(100, -24), new(68, -12), new(92, -10)])
                p.FillCircle(new Vector2(at.X, y + at.Y), 3.5f, Color.FromBytes(255, 246, 220));
        }
        if (item.Style == 5)
        {
            // The stick starts 6 below the dome's peak of 46, so it looks planted in the bun.
            p.Line(new Vector2(80, y - 40), new Vector2(80, y - 70), 3f, Color.FromBytes(255, 246, 220));
            p.FillPolygon([new Vector2(81, y - 70), new Vector2(108, y - 62), new Vector2(81, y - 54)], item.Accent);
        }
    }

    private static void Menu(SpritePainter p, ItemDefinition item)
    {
        var c = new Vector2(80f);
        switch (item.Style)
        {
            case 0:
                p.FillCircle(c, 66f, item.Secondary).FillCircle(c, 58f, item.Primary).FillCircle(new Vector2(112, 100), 10f, item.Accent);
                break;
            case 1:
                p.FillRoundedRect(new Rect(10, 34, 140, 92), 10f, item.Secondary).FillRoundedRect(new Rect(18, 42, 124, 76), 6f, item.Primary);
                p.FillRoundedRect(new Rect(28, 52, 34, 34), 4f, item.Accent);
                break;
            case 2:
                p.FillPolygon(Polygon(c, 70f, 6), item.Secondary).FillPolygon(Polygon(c, 58f, 6), item.Primary);
                p.StrokeCircle(c, 42f, 3f, item.Accent);
                break;
            case 3:
                // The handle is painted first; the disc reaches down to y = 122 and hides the
                // handle's top from 104, joining the two.
                p.FillRoundedRect(new Rect(68, 104, 24, 52), 8f, item.Secondary);
                p.FillCircle(new Vector2(80, 64), 58f, item.Primary);
                for (int i = 0; i < 6; i++)
                {
                    // 1.047 is about a sixth of a full turn in radians. The model of this style
                    // places its dots at the same angles.
                    float a = i * 1.047f + 0.4f;
                    p.FillCircle(new Vector2(80 + MathF.Cos(a) * 40, 64 + MathF.Sin(a) * 40), 5f, item.Accent);
                }
                break;
            case 4:
                p.FillPolygon(Ellipse(c, 74f, 50f), item.Secondary).FillPolygon(Ellipse(c, 66f, 43f), item.Primary);
                p.StrokePolygon(Ellipse(c, 44f, 28f), 3f, closed: true, item.Accent);
                break;
            default:
                p.FillRoundedRect(new Rect(16, 34, 128, 88), 4f, item.Primary);
                foreach (float x in (ReadOnlySpan<float>)[22f, 126f])
                {
                    p.FillRoundedRect(new Rect(x, 118, 12, 16), 3f, item.Secondary);
                }
                p.FillRect(new Rect(34, 96, 90, 4), item.Accent).FillRect(new Rect(34, 106, 60, 4), item.Accent);
                break;
        }
    }

    private static Vector2[] Polygon(Vector2 centre, float radius, int sides)
    {
        var points = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            // The first corner lies straight to the right, so a hexagon has flat top and bottom
            // edges.
            float a = i * MathF.Tau / sides;
            points[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return points;
    }

    private static Vector2[] Ellipse(Vector2 centre, float rx, float ry)
    {
        var points = new Vector2[32];
        for (int i = 0; i < points.Length; i++)
        {
            float a = i * MathF.Tau / points.Length;
            points[i] = centre + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
        }
        return points;
    }

    private static Color Darker(Color c) => new(c.R * 0.7f, c.G * 0.7f, c.B * 0.7f, c.A);
}

internal static class PainterExtensions
{
    /// <summary>
    /// Draws a square-cornered rectangle as a polygon and returns the painter, so calls can be
    /// chained.
    /// </summary>
    public static SpritePainter FillRect(this SpritePainter p, Rect rect, Color color) => p.FillPolygon(
        [new(rect.XMin, rect.YMin), new(rect.XMax, rect.YMin), new(rect.XMax, rect.YMax), new(rect.XMin, rect.YMax)], color);
}
