using System.Numerics;
using BenchmarkDotNet.Attributes;
using Griddle.Engine;
using Griddle.Engine.UI.Immediate;

namespace Griddle.Benchmarks.Services;

/// <summary>
/// One GUI pass of the game's log console holding 200 messages of mixed severity, some repeated,
/// with collapse on and off: the whole list is laid out again on every pass.
/// </summary>
[MemoryDiagnoser]
public class ScreenConsoleBenchmark
{
    private World _world = null!;
    private ImmediateGui _gui = null!;
    private screenConsole _console = null!;

    [Params(false, true)]
    public bool Collapse { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { LogToConsole = false, DataDirectory = Path.GetTempPath() });
        _world.Screen.SetSize(540, 960);
        _console = _world.CreateObject("Console").AddComponent<screenConsole>();
        _console.collapse = Collapse;
        for (var i = 0; i < 200; i++)
        {
            var text = $"message {i / 2}: something happened at 100%";
            switch (i % 5)
            {
                case 0: _world.Log.Warning(text); break;
                case 1: _world.Log.Error(text); break;
                default: _world.Log.Info(text); break;
            }
        }
        _gui = ImmediateGui.Of(_world);
        for (var i = 0; i < 10; i++) Pass();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _gui.Dispose();
        _world.Dispose();
    }

    [Benchmark]
    public int Pass()
    {
        _gui.NewFrame(new Vector2(540, 960), 1 / 60f, new GuiInput(new Vector2(100, 300), false));
        _gui.DrawRegistered();
        return _gui.Render().TotalVtxCount;
    }
}
