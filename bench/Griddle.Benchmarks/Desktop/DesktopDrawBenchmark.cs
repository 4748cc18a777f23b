using System.Numerics;
using BenchmarkDotNet.Attributes;
using Griddle.Desktop.Backend;
using Griddle.Desktop.Native;
using Griddle.Desktop.Scenes;
using Griddle.Engine;
using Griddle.Engine.UI.Immediate;
using Raylib_cs;

namespace Griddle.Benchmarks.Desktop;

/// <summary>
/// Drawing one frame of the sampler (lit meshes, spline ribbon, particles, UI canvases and an
/// immediate-mode window) in a hidden raylib window, without the world's own step. Shows the
/// draw path's cost and that it allocates nothing per frame. Needs a display: run under
/// <c>xvfb-run -a</c> on a machine without one.
/// </summary>
[MemoryDiagnoser]
public class DesktopDrawBenchmark
{
    private GameWindow _window = null!;
    private FrameRenderer _renderer = null!;
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        if (!DisplayProbe.HasDisplay()) throw new InvalidOperationException(DisplayProbe.NoDisplayMessage);
        _window = GameWindow.TryOpen(hidden: true) ?? throw new InvalidOperationException(DisplayProbe.NoDisplayMessage);
        _window.SetTargetFrameRate(0);
        _renderer = new FrameRenderer(Path.Combine(AppContext.BaseDirectory, "assets"));
        _world = new World(new WorldOptions { LogToConsole = false, DataDirectory = Path.GetTempPath(), Seed = 1 });
        _world.Screen.SetSize(GameWindow.DefaultWidth, GameWindow.DefaultHeight);
        _world.Scenes.SetBuildList([new SceneDefinition("sampler", SamplerScene.Build)]);
        _world.MakeCurrent();
        _world.Scenes.LoadNow(0);
        // Let particles, tweens and the GUI reach their running state, uploads done.
        for (int i = 0; i < 120; i++)
        {
            _world.RunFrame(1f / 60f);
            Draw();
        }
    }

    [Benchmark]
    public void DrawFrame() => Draw();

    private void Draw()
    {
        Raylib.BeginDrawing();
        _renderer.Draw(_world, _window.Letterbox, _window.PixelScale, _world.TryGetService<ImmediateGui>(), 1f / 60f, Vector2.Zero, false);
        Raylib.EndDrawing();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _renderer.Dispose();
        _window.Dispose();
        _world.Dispose();
    }
}
