/*
 * Paints the screens' sprites on demand and keeps the results in nullable fields of one instance,
 * so reading a property again returns the same sprite. Most properties pass a square size, a name
 * and a paint callback through Draw to SpriteFactory, while Panel, Pill and Circle use the
 * factory's own shape helpers. PaintSteps reads those same properties, so pictures painted ahead
 * of time and pictures painted on first use share one cache. The paint methods hold no state
 * beyond the painter they are given, and they layer shapes from back to front, so the order of
 * their calls decides what stays visible.
 */
using System.Numerics;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;

namespace Griddle.Art;

/// <summary>
/// The screens' pictures, each drawn by code the first time it is asked for: white shapes that
/// images tint (panels, circles, rings) and coloured icons (coin, gear, sound, vibration, lock,
/// finger, crown...). Painter coordinates are texture pixels, origin top-left, y down.
/// </summary>
public sealed class ScreenArt
{
    // The screens' palette: plates, buttons, backdrops and text.
    public static readonly Color Orange = Color.FromBytes(255, 138, 61);
    public static readonly Color Green = Color.FromBytes(61, 196, 110);
    public static readonly Color Blue = Color.FromBytes(61, 139, 255);
    public static readonly Color Red = Color.FromBytes(255, 90, 95);
    public static readonly Color Purple = Color.FromBytes(142, 108, 240);
    public static readonly Color Cream = Color.FromBytes(255, 246, 232);
    /// <summary>
    /// Given as 0 to 1 floats with alpha 0.6, so about 40 percent of whatever lies behind it still
    /// shows through.
    /// </summary>
    public static readonly Color Dim = new(0.12f, 0.08f, 0.16f, 0.6f);
    public static readonly Color Ink = Color.FromBytes(52, 40, 66);
    public static readonly Color Gold = Color.FromBytes(255, 200, 40);
    public static readonly Color GoldDark = Color.FromBytes(214, 140, 20);

    /// <summary>
    /// Null means not painted yet. The property of the matching name fills the field on its first
    /// read and nothing here clears it, so the sprite is held as long as this object is.
    /// </summary>
    private Sprite? _panel;
    private Sprite? _pill;
    private Sprite? _circle;
    private Sprite? _ring;
    private Sprite? _coin;
    private Sprite? _gear;
    private Sprite? _soundOn;
    private Sprite? _soundOff;
    private Sprite? _musicOn;
    private Sprite? _musicOff;
    private Sprite? _vibrationOn;
    private Sprite? _vibrationOff;
    private Sprite? _play;
    private Sprite? _close;
    private Sprite? _lock;
    private Sprite? _check;
    private Sprite? _finger;
    private Sprite? _star;
    private Sprite? _crown;
    private Sprite? _sunstripes;
    private Sprite? _collection;
    private Sprite? _bistro;
    private Sprite? _bento;
    private Sprite? _bentoOutline;
    private Sprite? _cross;

    public Sprite Panel => _panel ??= SpriteFactory.RoundedPanel(28f, Color.White, "panel");
    public Sprite Pill => _pill ??= SpriteFactory.RoundedPanel(40f, Color.White, "pill");
    public Sprite Circle => _circle ??= SpriteFactory.Circle(96, Color.White);
    public Sprite Ring => _ring ??= Draw(128, "ring", p => p.StrokeCircle(new Vector2(64f), 56f, 10f, Color.White));
    public Sprite Coin => _coin ??= Draw(128, "coin", PaintCoin);
    public Sprite Gear => _gear ??= Draw(128, "gear", PaintGear);
    public Sprite SoundOn => _soundOn ??= Draw(128, "sound on", p => PaintSpeaker(p, on: true));
    public Sprite SoundOff => _soundOff ??= Draw(128, "sound off", p => PaintSpeaker(p, on: false));
    public Sprite MusicOn => _musicOn ??= Draw(128, "music on", p => PaintNote(p, on: true));
    public Sprite MusicOff => _musicOff ??= Draw(128, "music off", p => PaintNote(p, on: false));
    public Sprite VibrationOn => _vibrationOn ??= Draw(128, "vibration on", p => PaintPhone(p, on: true));
    public Sprite VibrationOff => _vibrationOff ??= Draw(128, "vibration off", p => PaintPhone(p, on: false));
    public Sprite Play => _play ??= Draw(128, "play", p => p.FillPolygon([new(40, 26), new(104, 64), new(40, 102)], Color.White));
    public Sprite Close => _close ??= Draw(128, "close", p => p.Line(new(34, 34), new(94, 94), 18f, Color.White).Line(new(94, 34), new(34, 94), 18f, Color.White));
    public Sprite Lock => _lock ??= Draw(128, "lock", PaintLock);
    /// <summary>
    /// Left open, because closing it would draw a stroke back from (100, 38) to (28, 66) and turn
    /// the tick into a triangle.
    /// </summary>
    public Sprite Check => _check ??= Draw(128, "check", p => p.StrokePolygon([new(28, 66), new(54, 92), new(100, 38)], 18f, closed: false, Color.White));
    public Sprite Finger => _finger ??= Draw(160, "finger", PaintFinger);
    public Sprite Star => _star ??= Draw(128, "star", p => p.FillPolygon(StarPoints(new Vector2(64f), 60f, 26f), Color.White));
    public Sprite Crown => _crown ??= Draw(160, "crown", PaintCrown);
    public Sprite Sunstripes => _sunstripes ??= Draw(256, "sunstripes", PaintRays);
    public Sprite Collection => _collection ??= Draw(128, "collection", PaintCollection);
    public Sprite Bistro => _bistro ??= Draw(128, "bistro", PaintBistro);
    public Sprite Bento => _bento ??= Draw(160, "bento", p => PaintBento(p, filled: true));
    public Sprite BentoOutline => _bentoOutline ??= Draw(160, "bento outline", p => PaintBento(p, filled: false));
    public Sprite Cross => _cross ??= Draw(160, "failed", PaintCross);

    /// <summary>
    /// Paints every picture not painted yet, one per step, so a build spread over frames can take
    /// them a frame at a time; each step yields the part done (0 to 1).
    /// </summary>
    public IEnumerable<float> PaintSteps()
    {
        // Holds functions rather than sprites, since naming the properties directly would paint
        // them all while the array is built. The list is kept by hand: a picture left out of it is
        // still painted on first read, but not ahead of time.
        Func<ScreenArt, Sprite>[] pictures =
        [
            a => a.Panel,
            a => a.Pill,
            a => a.Circle,
            a => a.Ring,
            a => a.Coin,
            a => a.Gear,
            a => a.SoundOn,
            a => a.SoundOff,
            a => a.MusicOn,
            a => a.MusicOff,
            a => a.VibrationOn,
            a => a.VibrationOff,
            a => a.Play,
            a => a.Close,
            a => a.Lock,
            a => a.Check,
            a => a.Finger,
            a => a.Star,
            a => a.Crown,
            a => a.Sunstripes,
            a => a.Collection,
            a => a.Bistro,
            a => a.Bento,
            a => a.BentoOutline,
            a => a.Cross,
        ];
        for (int i = 0; i < pictures.Length; i++)
        {
            // Reading the property does the painting and stores the sprite, so the return value
            // can be dropped. A picture already cached costs almost nothing but still takes a
            // step.
            pictures[i](this);
            // Yields after the painting, so the value counts finished pictures: with 25 entries
            // the first is 0.04 and the last is exactly 1. The 1f keeps the division in floating
            // point. A caller that stops early leaves the rest to be painted on demand.
            yield return (i + 1f) / pictures.Length;
        }
    }

    /// <summary>
    /// One size serves as width and height. The paint methods use fixed pixel positions for the
    /// size their property passes, such as a centre of 64 for 128 or 80 for 160, so changing a size
    /// means changing its painter too.
    /// </summary>
    internal static Sprite Draw(int size, string name, Action<SpritePainter> paint) => SpriteFactory.Draw(size, size, name, paint);

    internal static Vector2[] StarPoints(Vector2 centre, float outer, float inner)
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at -90 degrees, which is straight up with y down, then turns 36 degrees per
            // point, alternating outer and inner radius. With centre 64, outer 60 and inner 26,
            // point 0 is (64, 4) and point 1 is about (79.3, 43).
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            points[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return points;
    }

    private static void PaintCoin(SpritePainter p)
    {
        var c = new Vector2(64f);
        p.FillCircle(c, 60f, GoldDark);
        // Radius 52 over the dark disc of 60 leaves an 8 pixel rim, and the gradient runs from y
        // 12 to 116, the top and bottom of this smaller disc.
        p.FillCircle(c, 52f, Paint.Linear(new(64, 12), Color.FromBytes(255, 230, 120), new(64, 116), Gold));
        p.StrokeCircle(c, 38f, 6f, GoldDark);
        p.FillRoundedRect(new Rect(56, 40, 16, 48), 6f, GoldDark);
        p.FillCircle(new Vector2(44, 40), 8f, Color.White.WithAlpha(0.7f));
    }

    private static void PaintGear(SpritePainter p)
    {
        var c = new Vector2(64f);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // The direction turned by 90 degrees, used to give the tooth its width: 26 pixels at
            // the base and 18 at the tip. For i = 0 the corners are (104, 77), (124, 73), (124,
            // 55) and (104, 51).
            var side = new Vector2(-dir.Y, dir.X);
            p.FillPolygon([c + dir * 40 + side * 13, c + dir * 60 + side * 9, c + dir * 60 - side * 9, c + dir * 40 - side * 13], Color.White);
        }
        // The base corners of the teeth lie about 42 from the centre, so a disc of radius 44
        // covers them and joins the teeth without gaps.
        p.FillCircle(c, 44f, Color.White);
        // Cuts the axle hole, so it has to follow the fills. The blend mode stays on the painter
        // until changed, hence the return to Normal afterwards.
        p.Blend = PaintBlend.Erase;
        p.FillCircle(c, 18f, Color.White);
        p.Blend = PaintBlend.Normal;
    }

    // Two beamed quavers; switched off, struck through.
    private static void PaintNote(SpritePainter p, bool on)
    {
        p.FillPolygon([new(44, 30), new(102, 18), new(102, 34), new(44, 46)], Color.White);
        // Both stems start inside the slanted beam and end inside their note heads, so the
        // separate shapes merge into one outline. Moving one means moving the others.
        p.Line(new(48, 36), new(48, 92), 9f, Color.White);
        p.Line(new(98, 24), new(98, 82), 9f, Color.White);
        p.FillCircle(new Vector2(36, 94), 15f, Color.White);
        p.FillCircle(new Vector2(86, 84), 15f, Color.White);
        // The strike is as white as the note, so it shows only where it runs past the note's own
        // shape.
        if (!on) p.Line(new(18, 18), new(110, 110), 11f, Color.White);
    }

    private static void PaintSpeaker(SpritePainter p, bool on)
    {
        p.FillPolygon([new(18, 48), new(42, 48), new(70, 22), new(70, 106), new(42, 80), new(18, 80)], Color.White);
        if (on)
        {
            // Both waves are centred on the middle of the cone's mouth, which spans y 22 to 106.
            // The outer one reaches x = 112, inside the 128 pixel texture.
            p.StrokeArc(new Vector2(70, 64), 22f, -50f, 100f, 9f, Color.White);
            p.StrokeArc(new Vector2(70, 64), 42f, -50f, 100f, 9f, Color.White);
        }
        else
        {
            p.Line(new(84, 46), new(116, 82), 10f, Color.White).Line(new(116, 46), new(84, 82), 10f, Color.White);
        }
    }

    private static void PaintPhone(SpritePainter p, bool on)
    {
        p.StrokeRoundedRect(new Rect(44, 18, 40, 92), 10f, 9f, Color.White);
        p.FillCircle(new Vector2(64, 96), 5f, Color.White);
        if (on)
        {
            // The zigzags sit 38 pixels either side of the centre line and swing 8 pixels,
            // covering x 18 to 34 and 94 to 110, which leaves 10 pixels to the phone's rectangle
            // at 44 to 84.
            foreach (float x in (ReadOnlySpan<float>)[26f, 102f])
                p.StrokePolygon([new(x, 38), new(x - 8, 52), new(x + 8, 66), new(x - 8, 80), new(x, 92)], 6f, closed: false, Color.White);
        }
        else
        {
            p.Line(new(20, 112), new(108, 16), 10f, Color.White);
        }
    }

    private static void PaintLock(SpritePainter p)
    {
        p.StrokeArc(new Vector2(64, 56), 24f, 0f, 180f, 12f, Color.White);
        // The legs continue from the ends of the arc, at 64 minus and plus 24, and run down to y
        // 66 so that they overlap the body, which starts at 62.
        p.Line(new(40, 56), new(40, 66), 12f, Color.White).Line(new(88, 56), new(88, 66), 12f, Color.White);
        p.FillRoundedRect(new Rect(28, 62, 72, 54), 10f, Color.White);
        p.Blend = PaintBlend.Erase;
        p.FillCircle(new Vector2(64, 84), 8f, Color.White);
        p.FillRoundedRect(new Rect(60, 84, 8, 18), 3f, Color.White);
        p.Blend = PaintBlend.Normal;
    }

    private static void PaintFinger(SpritePainter p)
    {
        var skin = Color.FromBytes(255, 224, 189);
        var outline = Color.FromBytes(120, 80, 60);
        // Both outline shapes go down before either skin shape. The skin is inset by 4 pixels to
        // leave a border, and the finger's skin runs down into the palm, covering the palm's
        // outline where the two meet.
        p.FillRoundedRect(new Rect(62, 14, 30, 84), 15f, outline);
        p.FillRoundedRect(new Rect(40, 70, 90, 80), 26f, outline);
        p.FillRoundedRect(new Rect(66, 18, 22, 80), 11f, skin);
        p.FillRoundedRect(new Rect(44, 74, 82, 72), 22f, skin);
        p.FillRoundedRect(new Rect(70, 22, 14, 12), 5f, Color.White.WithAlpha(0.8f));
    }

    private static void PaintCrown(SpritePainter p)
    {
        p.FillPolygon([new(16, 124), new(24, 48), new(56, 84), new(80, 30), new(104, 84), new(136, 48), new(144, 124)], Gold);
        // Painted over the crown's lower edge at y 124, which the band hides by spanning y 118 to
        // 140.
        p.FillRoundedRect(new Rect(14, 118, 132, 22), 8f, GoldDark);
        foreach (var at in (ReadOnlySpan<Vector2>)[new(24, 44), new(80, 26), new(136, 44)])
            p.FillCircle(at, 9f, Color.FromBytes(255, 90, 95));
    }

    private static void PaintRays(SpritePainter p)
    {
        var c = new Vector2(128f);
        for (int i = 0; i < 12; i++)
        {
            // Rays begin every 30 degrees and are 15 wide, so rays and gaps are equal: i = 1
            // covers 30 to 45 degrees.
            float a0 = i * MathF.PI / 6f;
            float a1 = a0 + MathF.PI / 12f;
            p.FillPolygon([c, c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * 128f, c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * 128f], Color.White.WithAlpha(0.55f));
        }
        // Laid over the rays, this glow softens the point where they meet and fades to nothing at
        // radius 60.
        p.FillCircle(c, 60f, Paint.Radial(c, 60f, Color.White.WithAlpha(0.8f), Color.White.WithAlpha(0f)));
    }

    private static void PaintCollection(SpritePainter p)
    {
        for (int i = 0; i < 4; i++)
        {
            // The remainder picks the column and the integer division the row. A step of 52 is a
            // 44 pixel tile plus a gap of 8, so i = 3 lands at (68, 68) and ends at 112, matching
            // the margin of 16 at the start.
            float x = 16 + (i % 2) * 52;
            float y = 16 + (i / 2) * 52;
            p.FillRoundedRect(new Rect(x, y, 44, 44), 10f, Color.White);
        }
    }

    private static void PaintBistro(SpritePainter p)
    {
        p.FillRoundedRect(new Rect(22, 56, 84, 58), 6f, Color.White);
        // The roof reaches y 58 while the walls start at 56, so the overlap leaves no seam. The
        // doorway erased below ends at 114, level with the foot of the walls.
        p.FillPolygon([new(10, 58), new(64, 18), new(118, 58)], Color.White);
        p.Blend = PaintBlend.Erase;
        p.FillRoundedRect(new Rect(52, 78, 24, 36), 4f, Color.White);
        p.Blend = PaintBlend.Normal;
    }

    private static void PaintBento(SpritePainter p, bool filled)
    {
        // Shared by both variants, so the two sprites line up when shown at the same place and
        // size.
        var box = new Rect(12, 36, 136, 100);
        if (filled)
        {
            p.FillRoundedRect(box, 14f, Color.FromBytes(200, 40, 50));
            p.FillRoundedRect(new Rect(24, 48, 54, 76), 8f, Color.FromBytes(255, 248, 235));
            p.FillRoundedRect(new Rect(86, 48, 50, 34), 8f, Color.FromBytes(120, 190, 80));
            p.FillRoundedRect(new Rect(86, 90, 50, 34), 8f, Color.FromBytes(240, 150, 60));
            p.FillCircle(new Vector2(51, 86), 12f, Color.FromBytes(230, 70, 80));
        }
        else
        {
            // A filled silhouette in black at alpha 90 of 255, about 35 percent, rather than a
            // stroked edge.
            p.FillRoundedRect(box, 14f, Color.FromBytes(0, 0, 0, 90));
        }
    }

    private static void PaintCross(SpritePainter p)
    {
        p.FillCircle(new Vector2(80f), 74f, Color.FromBytes(235, 70, 80));
        // The strokes must follow the disc to be seen. Their ends lie about 42 from the centre
        // (80, 80), well inside its radius of 74.
        p.Line(new(50, 50), new(110, 110), 20f, Color.White).Line(new(110, 50), new(50, 110), 20f, Color.White);
    }
}
