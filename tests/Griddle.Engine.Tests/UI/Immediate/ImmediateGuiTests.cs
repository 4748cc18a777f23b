/*
 * Drives the immediate-mode GUI one frame at a time and checks draw data, clicks, dragging,
 * scrolling and item placement. Frame begins a frame, draws a window through a content callback
 * and renders it; Settle repeats that with the pointer off screen. The _window field carries the
 * window's rectangle between frames, so moves and growth add up within a test. Callbacks record
 * LastItemRect to let later frames aim the pointer or compare positions. Y grows downwards here.
 */
using System.Numerics;
using Griddle.Engine.Mathematics;
using Griddle.Engine.UI.Immediate;

namespace Griddle.Engine.Tests.UI.Immediate;

// ImGui keeps one current context per process, so every test that draws lives in this class
// (xunit runs a class's tests one after another).
public sealed class ImmediateGuiTests : IDisposable
{
    private static readonly Vector2 Display = new(800, 600);
    private readonly ImmediateGui _gui = new();
    private Rect _window = new(20, 20, 300, 200);

    public void Dispose() => _gui.Dispose();

    /// <summary>Runs one frame with the pointer at <paramref name="mouse"/> and a window drawn by <paramref name="content"/>.</summary>
    private ImGuiNET.ImDrawDataPtr Frame(Vector2 mouse, bool down, GuiWindowContent content)
    {
        // Label throws outside a frame, so content has to run between NewFrame and Render.
        _gui.NewFrame(Display, 1 / 60f, new GuiInput(mouse, down));
        // The returned rectangle must be stored and passed back in, since it holds any drag or
        // growth from this frame.
        _window = _gui.Window(7, _window, content, "Console");
        return _gui.Render();
    }

    /// <summary>Runs idle frames so that auto-sized windows settle before the pointer interacts.</summary>
    private void Settle(GuiWindowContent content)
    {
        for (var i = 0; i < 3; i++) Frame(new Vector2(-100, -100), false, content);
    }

    [GuiFact]
    public void AFrameWithAWindowAndAButtonProducesDrawDataOnTheFontTexture()
    {
        Settle(_ => { _gui.Label("hello"); _gui.Button("Clear"); });
        var data = Frame(new Vector2(-100, -100), false, _ => { _gui.Label("hello"); _gui.Button("Clear"); });

        Assert.True(data.CmdListsCount > 0);
        Assert.True(data.TotalVtxCount > 0);
        Assert.Equal(ImmediateGui.DefaultFontTextureId, data.CmdListsRange[0].CmdBuffer[0].TextureId);
        Assert.True(_gui.FontTexture.Width > 0 && _gui.FontTexture.Pixels.ToArray().Any(b => b != 0));

        // A backend that uploads the atlas itself binds its own texture id.
        _gui.BindFontTexture(new IntPtr(42));
        data = Frame(new Vector2(-100, -100), false, _ => { _gui.Label("hello"); _gui.Button("Clear"); });
        Assert.Equal(new IntPtr(42), data.CmdListsRange[0].CmdBuffer[0].TextureId);
        Assert.Equal(new IntPtr(42), _gui.FontTextureId);
    }

    [GuiFact]
    public void ButtonClicksOnlyWhenReleasedOverItself()
    {
        Rect button = default;
        var clicks = 0;
        void Content(int _)
        {
            if (_gui.Button("Clear")) clicks++;
            // LastItemRect describes the item just drawn, so it has to be read before the next
            // one.
            button = _gui.LastItemRect;
        }

        Settle(Content);
        var over = button.Center;
        // The press alone does not count; the click is reported in the frame of the release.
        Frame(over, true, Content);
        Assert.Equal(0, clicks);
        Frame(over, false, Content);
        Assert.Equal(1, clicks);

        // Pressing on the button, sliding off with the pointer held down and releasing elsewhere
        // leaves the count at 1.
        Frame(over, true, Content);
        Frame(new Vector2(700, 500), true, Content);
        Frame(new Vector2(700, 500), false, Content);
        Assert.Equal(1, clicks);
    }

    [GuiFact]
    public void ToggleFlipsWhenClicked()
    {
        var on = false;
        Rect box = default;
        void Content(int _)
        {
            // The caller owns the state: Toggle returns the new value, and without the assignment
            // the flip would be lost by the next frame.
            on = _gui.Toggle(on, "Collapse", "Hide repeated messages.");
            box = _gui.LastItemRect;
        }

        Settle(Content);
        Frame(box.Center, true, Content);
        Frame(box.Center, false, Content);
        Assert.True(on);
    }

    [GuiFact]
    public void WindowMovesOnlyWhenDraggedByItsStrip()
    {
        // The strip is relative to the window, and its width of 10000 exceeds the display, so the
        // whole top edge can be grabbed.
        var strip = new Rect(0, 0, 10000, 20);
        void Content(int _)
        {
            _gui.Label("line");
            _gui.Button("Clear");
            _gui.DragWindow(strip);
        }

        Settle(Content);
        var start = _window;
        var grab = start.Min + new Vector2(40, 8);
        // The press gets a frame of its own to fix the grab point; the movement of (50, 30) in the
        // next frame is what shifts the window.
        Frame(grab, true, Content);
        Frame(grab + new Vector2(50, 30), true, Content);
        Frame(grab + new Vector2(50, 30), false, Content);
        Assert.Equal(start.X + 50, _window.X, 1);
        Assert.Equal(start.Y + 30, _window.Y, 1);

        // Dragging from inside the content, below the strip, leaves it in place.
        var moved = _window;
        var inside = moved.Min + new Vector2(40, moved.Height - 10);
        Frame(inside, true, Content);
        Frame(inside + new Vector2(60, 60), true, Content);
        Frame(inside + new Vector2(60, 60), false, Content);
        Assert.Equal(moved.Min, _window.Min);
    }

    [GuiFact]
    public void WindowIsAtLeastItsRectangleAndGrowsToFitContent()
    {
        _window = new Rect(10, 10, 120, 40);
        var wide = new string('x', 80);
        // Eighty characters need far more than 120 units, so the width must grow while X stays
        // put.
        Settle(_ => _gui.Label(wide));
        Assert.Equal(10, _window.X);
        Assert.True(_window.Width > 300, $"width {_window.Width}");
        Assert.True(_window.Height >= 40);
    }

    [GuiFact]
    public void AScrollViewOfManyLinesKeepsTheWindowAtItsRectangleAndScrolls()
    {
        _window = new Rect(20, 20, 400, 300);
        var scroll = Vector2.Zero;
        Rect last = default;
        void Content(int _)
        {
            scroll = _gui.BeginScrollView(scroll);
            for (var i = 0; i < 200; i++) _gui.Label("line " + i);
            // Read before EndScrollView, this is the place of the last line even when it is
            // scrolled out of sight.
            last = _gui.LastItemRect;
            _gui.EndScrollView();
            _gui.Button("Clear");
        }

        Settle(Content);
        Assert.Equal(new Rect(20, 20, 400, 300), _window);
        Assert.True(last.Y > _window.YMax, "the last line lies below the visible window");

        // Far more than 200 lines need, which asks for the very end of the list.
        scroll = new Vector2(0, 100000);
        Settle(Content);
        Assert.True(scroll.Y > 1000f, $"scrolled to {scroll.Y}");
        Assert.True(last.YMax <= _window.YMax, "the last line is now in view");
    }

    [GuiFact]
    public void LabelsShowPercentSignsLiterally()
    {
        // Counts the vertices of the whole window. Both strings have six characters and the window
        // title is the same, so equal totals mean that no text was expanded.
        int Vertices(string text)
        {
            Settle(_ => _gui.Label(text));
            return Frame(new Vector2(-100, -100), false, _ => _gui.Label(text)).TotalVtxCount;
        }

        // Same number of visible glyphs: a formatting pass would expand "%s" and change the count.
        Assert.Equal(Vertices("abcdef"), Vertices("%s%d%n"));
    }

    [GuiFact]
    public void RowPlacesItemsSideBySideAndScrollViewKeepsItsOwnFlow()
    {
        Rect a = default, b = default, first = default, second = default;
        void Content(int _)
        {
            _gui.BeginScrollView(Vector2.Zero);
            _gui.Label("one");
            first = _gui.LastItemRect;
            _gui.Label("two");
            second = _gui.LastItemRect;
            _gui.EndScrollView();
            _gui.BeginHorizontal();
            _gui.Button("Clear");
            a = _gui.LastItemRect;
            _gui.Toggle(false, "Collapse");
            b = _gui.LastItemRect;
            _gui.EndHorizontal();
        }

        Settle(Content);
        // Equal Y values put the button and toggle on one row, with half a unit of tolerance
        // between them. The scroll view's labels still stack downwards, and the row comes below
        // them.
        Assert.Equal(a.Y, b.Y, 1);
        Assert.True(b.X > a.XMax - 0.5f);
        Assert.True(second.Y > first.Y);
        Assert.True(a.Y > second.Y);
    }

    [GuiFact]
    public void TextColourAppliesToLabelsUntilChanged()
    {
        var data = default(ImGuiNET.ImDrawDataPtr);
        void Content(int _)
        {
            _gui.TextColor = new Color(1, 0, 0);
            _gui.Label("red");
        }

        Settle(Content);
        data = Frame(new Vector2(-100, -100), false, Content);
        var list = data.CmdListsRange[data.CmdListsCount - 1];
        var red = 0;
        // Vertex colours hold alpha in the high byte and red in the low one, so opaque red is
        // 0xFF0000FF.
        for (var i = 0; i < list.VtxBuffer.Size; i++)
            if (list.VtxBuffer[i].col == 0xFF0000FF) red++;
        Assert.True(red >= 12, $"{red} red vertices"); // three glyph quads at least
    }

    [GuiFact]
    public void DrawersRunInOrderAndMayUnregisterDuringThePass()
    {
        var calls = new List<string>();
        var first = new Drawer(g => calls.Add("a"));
        // Declared before it is assigned because its own callback refers to it.
        Drawer? second = null;
        second = new Drawer(g => { calls.Add("b"); _gui.Unregister(second!); });
        _gui.Register(first);
        _gui.Register(second);

        for (var i = 0; i < 2; i++)
        {
            _gui.NewFrame(Display, 1 / 60f, default);
            _gui.DrawRegistered();
            _gui.Render();
        }
        // The second drawer removes itself during the first pass, so that pass records a and b,
        // and the next records a alone.
        Assert.Equal(["a", "b", "a"], calls);
    }

    /// <summary>
    /// A plain Fact also runs where the native library cannot load, so construction, the check in
    /// Label and disposal must all work without it.
    /// </summary>
    [Fact]
    public void CallsOutsideAFrameAreRejected()
    {
        using var gui = new ImmediateGui();
        Assert.Throws<InvalidOperationException>(() => gui.Label("x"));
    }

    private sealed class Drawer(Action<ImmediateGui> draw) : IGuiDrawer
    {
        public void OnGui(ImmediateGui gui) => draw(gui);
    }
}
