using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Mathematics;

namespace Griddle.Tests.Services;

// ImGui keeps one current context per process: every test here that draws stays in this class.
// Text is counted by colour: each glyph of a label is one quad of four vertices in its colour, and
// nothing but text is drawn in white, red or yellow.
public sealed class ScreenConsoleGuiTests : IDisposable
{
    private static readonly Color Yellow = screenConsole.logTypeColors[LogKind.Warning];

    // "Console" (title), "Clear" and "Collapse": the white glyphs of an empty console.
    private const int ChromeGlyphs = 7 + 5 + 8;

    private readonly ConsoleFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static Vector2 Away => new(-100, -100);

    private void Write(LogKind kind, string message)
    {
        switch (kind)
        {
            case LogKind.Info: _f.World.Log.Info(message); break;
            case LogKind.Warning: _f.World.Log.Warning(message); break;
            case LogKind.Error: _f.World.Log.Error(message); break;
            case LogKind.Assert: _f.World.Log.Assert(false, message); break;
            case LogKind.Exception: _f.World.Log.Exception(new InvalidOperationException(message)); break;
        }
    }

    [GuiFact]
    public void EachMessageIsDrawnInItsSeverityColourAndTheControlsBelowInWhite()
    {
        _f.World.Log.Info("aaaa");
        _f.World.Log.Warning("ww");
        _f.World.Log.Error("eee");
        _f.World.Log.Assert(false, "ss");
        _f.World.Log.Exception(new Exception("x"));   // logged as "Exception: x"
        _f.World.Log.Error("zz");                       // the last line is red: the buttons must not be

        var data = _f.Settle();

        Assert.Equal(4 * 2, ConsoleFixture.VerticesOf(data, Yellow));
        Assert.Equal(4 * (3 + "Exception:x".Length + 2), ConsoleFixture.VerticesOf(data, Color.Red));
        Assert.Equal(4 * (ChromeGlyphs + 4 + 2), ConsoleFixture.VerticesOf(data, Color.White));
    }

    public static TheoryData<(LogKind, string)[], int, int, int, int> CollapseCases => new()
    {
        // messages, yellow and red glyphs with collapse on, then with it off
        { [(LogKind.Warning, "rep"), (LogKind.Warning, "rep"), (LogKind.Warning, "rep")], 3, 0, 9, 0 },
        { [(LogKind.Warning, "aa"), (LogKind.Warning, "b"), (LogKind.Warning, "aa")], 5, 0, 5, 0 },
        // a repeat is hidden whatever its severity
        { [(LogKind.Warning, "aa"), (LogKind.Error, "aa"), (LogKind.Error, "cc")], 2, 2, 2, 4 },
        { [(LogKind.Error, "aa"), (LogKind.Error, "aa"), (LogKind.Warning, "aa"), (LogKind.Error, "aa")], 0, 2, 2, 6 },
    };

    [GuiTheory]
    [MemberData(nameof(CollapseCases))]
    public void CollapseHidesOnlyAMessageEqualToTheOneRightBeforeIt((LogKind, string)[] messages,
        int yellowCollapsed, int redCollapsed, int yellowAll, int redAll)
    {
        foreach (var (kind, message) in messages) Write(kind, message);

        _f.Console.collapse = true;
        var data = _f.Settle();
        Assert.Equal((4 * yellowCollapsed, 4 * redCollapsed), (ConsoleFixture.VerticesOf(data, Yellow), ConsoleFixture.VerticesOf(data, Color.Red)));

        _f.Console.collapse = false;
        data = _f.Settle();
        Assert.Equal((4 * yellowAll, 4 * redAll), (ConsoleFixture.VerticesOf(data, Yellow), ConsoleFixture.VerticesOf(data, Color.Red)));
        Assert.Equal(messages.Length, _f.Console.logs.Count);
    }

    [GuiFact]
    public void TheToggleSwitchesCollapseAndTheClearButtonEmptiesTheList()
    {
        _f.World.Log.Warning("rep");
        _f.World.Log.Warning("rep");
        _f.Settle();

        // The toggle is the last control drawn; the clear button sits just left of it in the row.
        var toggle = _f.Gui.LastItemRect;
        _f.Click(toggle.Center);
        Assert.True(_f.Console.collapse);
        Assert.Equal(4 * 3, ConsoleFixture.VerticesOf(_f.Settle(), Yellow));
        Assert.Equal(2, _f.Console.logs.Count);

        _f.Click(new Vector2(toggle.X - 16, toggle.Center.Y));
        Assert.Empty(_f.Console.logs);
        Assert.True(_f.Console.collapse);
        Assert.Equal(0, ConsoleFixture.VerticesOf(_f.Settle(), Yellow));

        // The list fills again after a clear.
        _f.World.Log.Warning("new");
        Assert.Equal(4 * 3, ConsoleFixture.VerticesOf(_f.Settle(), Yellow));
    }

    [GuiFact]
    public void TheWindowStartsAtTheMarginsAndIsDraggedByItsTitleStripOnly()
    {
        Assert.Equal(new(20, 20, 800 - 40, 600 - 40), _f.Console.windowRect);
        _f.World.Log.Info("line");
        _f.Settle();
        var start = _f.Console.windowRect;
        Assert.Equal(start.Min, new Vector2(20, 20));

        var grab = start.Min + new Vector2(60, 8);
        _f.GuiPass(grab, true);
        _f.GuiPass(grab + new Vector2(-10, 25), true);
        _f.GuiPass(grab + new Vector2(-10, 25), false);
        Assert.Equal(new Vector2(10, 45), _f.Console.windowRect.Min);

        var moved = _f.Console.windowRect;
        var inside = moved.Min + new Vector2(60, 200);
        _f.GuiPass(inside, true);
        _f.GuiPass(inside + new Vector2(40, 40), true);
        _f.GuiPass(inside + new Vector2(40, 40), false);
        Assert.Equal(moved.Min, _f.Console.windowRect.Min);
        _f.Settle();
        Assert.Equal(moved.Min, _f.Console.windowRect.Min);
    }

    [GuiFact]
    public void AHiddenOrDisabledConsoleDrawsNothingAndShowsEverythingCollectedWhenBack()
    {
        _f.World.Log.Warning("one");
        _f.PressKey(Key.Backquote);
        Assert.Equal(0, _f.Settle().TotalVtxCount);

        _f.World.Log.Warning("two");
        _f.PressKey(Key.Backquote);
        Assert.Equal(4 * 6, ConsoleFixture.VerticesOf(_f.Settle(), Yellow));

        _f.Console.ToggleConsole();
        Assert.Equal(0, _f.Settle().TotalVtxCount);
        _f.Console.ToggleConsole();
        Assert.Equal(4 * 6, ConsoleFixture.VerticesOf(_f.Settle(), Yellow));
    }
}
