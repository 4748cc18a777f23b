using System.Numerics;
using Griddle.Art;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.UI;

namespace Griddle;

/// <summary>
/// The loading scene at the start of the build: a backdrop, the game's name, the progress bar and
/// the animated "Loading" text, run by <see cref="LoadingController"/>.
/// </summary>
public static class LoadingScene
{
    public const string Name = "Loading";

    /// <summary>The loading screen's canvas order: above the game's screens and overlays.</summary>
    public const int OverlaySortOrder = 1000;

    public static void Build(World world) => Build(world, LoadingController.LoadingMode.PlaceHolder);

    // The pictures painted on a worker ahead of the first build (see PaintAhead), taken once.
    private static Task<ScreenArt>? s_paintedAhead;

    /// <summary>
    /// Starts painting the loading screen's pictures on a worker, so that the next build of the
    /// screen finds them done: a window calls it before it opens, and the screen's first frame
    /// then comes that much sooner. A build without it paints them itself.
    /// </summary>
    public static void PaintAhead()
    {
        if (Volatile.Read(ref s_paintedAhead) is null) Interlocked.CompareExchange(ref s_paintedAhead, Task.Run(PaintArt), null);
    }

    private static ScreenArt PaintArt()
    {
        var art = new ScreenArt();
        // The three the screen shows (ScreenArt paints each on first use).
        _ = art.Sunstripes;
        _ = art.Coin;
        _ = art.Pill;
        return art;
    }

    public static LoadingController Build(World world, LoadingController.LoadingMode mode)
    {
        var art = Interlocked.Exchange(ref s_paintedAhead, null)?.GetAwaiter().GetResult() ?? PaintArt();
        var kit = new UIKit(world, art);
        var root = world.CreateObject(Name);
        var canvas = root.AddComponent<Canvas>();
        // Over every canvas of the game scene, whose behaviours are enabled while this screen shows.
        canvas.SortOrder = OverlaySortOrder;
        var rect = canvas.RectTransform.Transform;
        kit.Fill("Backdrop", rect, null, ScreenArt.Orange);
        kit.Image("Glow", rect, UIKit.Centre, new Vector2(0f, 260f), new Vector2(1100f, 1100f), art.Sunstripes, Color.White.WithAlpha(0.35f));
        kit.Image("Coin", rect, UIKit.Centre, new Vector2(0f, 300f), new Vector2(300f, 300f), art.Coin, Color.White);
        kit.Text("Title", rect, UIKit.Centre, new Vector2(0f, 0f), new Vector2(1000f, 200f), "GRIDDLE", 170f, Color.White);
        kit.Text("Tagline", rect, UIKit.Centre, new Vector2(0f, -140f), new Vector2(1000f, 90f), "stack it, grill it, serve it", 52f, ScreenArt.Cream);

        var bar = kit.Image("Bar", rect, UIKit.Bottom, new Vector2(0f, 420f), new Vector2(760f, 64f), art.Pill, new Color(0f, 0f, 0f, 0.3f), sliced: true);
        var fill = kit.Image("Fill", bar.Transform, UIKit.Centre, Vector2.Zero, new Vector2(736f, 44f), null, ScreenArt.Green);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var text = kit.Text("Loading Text", rect, UIKit.Bottom, new Vector2(0f, 300f), new Vector2(600f, 100f), "Loading", 64f, Color.White, TextAlignment.MiddleLeft);
        text.RectTransform.AnchoredPosition = new Vector2(110f, 300f);

        var controller = root.AddComponent<LoadingController>();
        controller.loadingBarFill = fill;
        controller.loadingText = text;
        controller.loadingMode = mode;
        return controller;
    }
}
