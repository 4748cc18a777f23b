using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.UI.Immediate;
using ImGuiNET;

namespace Griddle.Tests.Services;

/// <summary>A quiet world with a log console, and GUI passes drawn the way the desktop backend draws them.</summary>
internal sealed class ConsoleFixture : IDisposable
{
    public const float Step = 1f / 60f;

    public ConsoleFixture()
    {
        World = new World(new WorldOptions { Seed = 1, ThrowCallbackExceptions = true, LogToConsole = false });
        World.Screen.SetSize(800, 600);
        Console = World.CreateObject("Console").AddComponent<screenConsole>();
        Gui = ImmediateGui.Of(World);
    }

    public World World { get; }

    public screenConsole Console { get; }

    public ImmediateGui Gui { get; }

    public Vector2 Display => new(World.Screen.Width, World.Screen.Height);

    public void Frames(int count = 1)
    {
        for (var i = 0; i < count; i++) World.RunFrame(Step);
    }

    public void PressKey(Key key)
    {
        World.Input.StageKey(key);
        World.RunFrame(Step);
    }

    /// <summary>One GUI pass with the pointer at <paramref name="mouse"/> (GUI pixels); returns the draw data.</summary>
    public ImDrawDataPtr GuiPass(Vector2 mouse, bool down = false)
    {
        Gui.NewFrame(Display, Step, new GuiInput(mouse, down));
        Gui.DrawRegistered();
        return Gui.Render();
    }

    /// <summary>A few idle passes with the pointer away, so that the auto-sized window settles.</summary>
    public ImDrawDataPtr Settle()
    {
        GuiPass(new Vector2(-100, -100));
        GuiPass(new Vector2(-100, -100));
        return GuiPass(new Vector2(-100, -100));
    }

    /// <summary>Presses and releases the pointer at <paramref name="point"/>, one GUI pass each.</summary>
    public void Click(Vector2 point)
    {
        GuiPass(point, true);
        GuiPass(point, false);
    }

    /// <summary>How many vertices of the draw data carry exactly <paramref name="color"/>: four per glyph of text in that colour.</summary>
    public static int VerticesOf(ImDrawDataPtr data, Color color)
    {
        var packed = ImGui.ColorConvertFloat4ToU32(color.ToVector4());
        var count = 0;
        for (var l = 0; l < data.CmdListsCount; l++)
        {
            var vertices = data.CmdListsRange[l].VtxBuffer;
            for (var v = 0; v < vertices.Size; v++)
            {
                if (vertices[v].col == packed) count++;
            }
        }
        return count;
    }

    public void Dispose() => Gui.Dispose();
}
