using BenchmarkDotNet.Attributes;
using Griddle.Engine;
using Griddle.Engine.Serialization;

namespace Griddle.Benchmarks.Core;

/// <summary>
/// One save of the progress, as every coin gained during a run causes: gather the live values,
/// encode the record and write it through a temporary file, flushed and renamed over the old one.
/// Goal: well under a millisecond and next to nothing allocated. The encoding alone is measured
/// beside it, to tell the format's cost from the file system's. <see cref="SaveOffTheMainThread"/>
/// is what the program pays per save on the main thread: the record is gathered, encoded and
/// handed to the writer thread, which writes the newest one (goal: at most 20 µs).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SaveBenchmark
{
    private World _world = null!;
    private string _directory = null!;
    private NrbfWriter _writer = null!;
    private Save _record = null!;
    private World _background = null!;
    private string _backgroundDirectory = null!;

    [GlobalSetup]
    public void Setup()
    {
        _directory = Path.Combine(Path.GetTempPath(), "griddle-bench-save-" + Environment.ProcessId);
        Directory.CreateDirectory(_directory);
        _world = new World(new WorldOptions { DataDirectory = _directory, LogToConsole = false });
        _world.CreateObject("GameManager").AddComponent<GameManager>();
        _world.CreateObject("CurrencyManager").AddComponent<CurrencyManager>();
        var levels = _world.CreateObject("LevelManager").AddComponent<LevelManager>();
        var level = _world.CreateTemplate("Level");
        levels.StartingLevels.Add(level.AddComponent<LevelController>());
        _world.CreateObject("GameData").AddComponent<GameData>();
        _world.RunFrame(1f / 60f);

        _writer = new NrbfWriter(SaveFileFormat.Shape);
        _record = new Save
        {
            Version = _world.Application.Version,
            LevelId = 12,
            Balance = 4321,
            unlockedTables = new int[5],
            unlockedHands = new int[18],
            unlockedBurgers = new int[18],
            unlockedMenus = new int[18],
        };
        SaveLoadManager.Save();

        _backgroundDirectory = _directory + "-background";
        Directory.CreateDirectory(_backgroundDirectory);
        _background = GameWorld(_backgroundDirectory);
        SaveLoadManager.WriteInBackground(_background);
        _background.RunFrame(1f / 60f);
        _background.MakeCurrent();
        SaveLoadManager.Save();
        SaveLoadManager.Flush();
    }

    private static World GameWorld(string directory)
    {
        var world = new World(new WorldOptions { DataDirectory = directory, LogToConsole = false });
        world.CreateObject("GameManager").AddComponent<GameManager>();
        world.CreateObject("CurrencyManager").AddComponent<CurrencyManager>();
        var levels = world.CreateObject("LevelManager").AddComponent<LevelManager>();
        levels.StartingLevels.Add(world.CreateTemplate("Level").AddComponent<LevelController>());
        world.CreateObject("GameData").AddComponent<GameData>();
        return world;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _background.MakeCurrent();
        SaveLoadManager.Flush();
        _background.Dispose();
        _world.Dispose();
        Directory.Delete(_directory, recursive: true);
        Directory.Delete(_backgroundDirectory, recursive: true);
    }

    [Benchmark]
    public void Save()
    {
        _world.MakeCurrent();
        SaveLoadManager.Save();
    }

    [Benchmark]
    public void SaveOffTheMainThread()
    {
        _background.MakeCurrent();
        SaveLoadManager.Save();
    }

    [Benchmark]
    public int EncodeOnly() => SaveFileFormat.Write(_writer, _record).Length;
}
