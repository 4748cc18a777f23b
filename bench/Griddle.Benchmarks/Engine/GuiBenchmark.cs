/*
 * Times a whole GUI pass: Frame opens it with NewFrame, has Window lay out the lines and controls
 * through the Content callback, and closes it with Render. The window rectangle, scroll position
 * and toggle value live in fields, because each frame passes in what the previous one returned.
 * Setup fills the lines and the callback before its ten warm-up frames use them.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Griddle.Engine.Mathematics;
using Griddle.Engine.UI.Immediate;

namespace Griddle.Benchmarks.Engine;

/// <summary>One immediate-mode GUI frame of a log console: a draggable window, a scroll view of 200 coloured lines, a button and a toggle.</summary>
[MemoryDiagnoser]
public class GuiBenchmark
{
    private readonly string[] _lines = new string[200];
    private ImmediateGui _gui = null!;
    private GuiWindowContent _content = null!;
    private Rect _window = new(20, 20, 500, 900);
    private Vector2 _scroll;
    private bool _collapse;

    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < _lines.Length; i++) _lines[i] = $"message {i}: something happened at 100%";
        _gui = new ImmediateGui();
        // Held in a field because converting the instance method to a delegate inside Frame would
        // allocate a new one each time.
        _content = Content;
        for (var i = 0; i < 10; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _gui.Dispose();

    [Benchmark]
    public int Frame()
    {
        _gui.NewFrame(new Vector2(540, 960), 1 / 60f, new GuiInput(new Vector2(100, 300), false));
        _window = _gui.Window(123456, _window, _content, "Console");
        return _gui.Render().TotalVtxCount;
    }

    private void Content(int id)
    {
        _scroll = _gui.BeginScrollView(_scroll);
        for (var i = 0; i < _lines.Length; i++)
        {
            _gui.TextColor = (i % 3) switch { 0 => Color.White, 1 => new Color(1, 0.92f, 0.016f), _ => Color.Red };
            _gui.Label(_lines[i]);
        }
        _gui.EndScrollView();
        // The last line, index 199, leaves the yellow of 199 % 3 = 1 set, so white is restored
        // before the controls are drawn.
        _gui.TextColor = Color.White;
        _gui.BeginHorizontal();
        _gui.Button("Clear", "Clear the contents of the console.");
        _collapse = _gui.Toggle(_collapse, "Collapse", "Hide repeated messages.");
        _gui.EndHorizontal();
        _gui.DragWindow(new Rect(0, 0, 10000, 20));
    }
}
