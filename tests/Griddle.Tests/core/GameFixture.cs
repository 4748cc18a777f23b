using Griddle.Engine;

namespace Griddle.Tests.Core;

/// <summary>
/// A world with its own data directory and a small game scene: the game manager, the currency
/// manager, the level manager with level templates of its own, and the unlock data.
/// </summary>
internal sealed class GameFixture : IDisposable
{
    public const float Step = 1f / 60f;

    public GameFixture(bool withCurrency = true, int startingLevels = 2, int loopLevels = 3)
        : this(null, withCurrency, startingLevels, loopLevels)
    {
    }

    /// <summary>A second run over the data directory of an earlier fixture (which deletes it).</summary>
    public GameFixture(string? dataDirectory, bool withCurrency = true, int startingLevels = 2, int loopLevels = 3)
    {
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "griddle-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        World = new World(new WorldOptions { DataDirectory = DataDirectory, Seed = 7, ThrowCallbackExceptions = true, LogToConsole = false });
        Engine.UI.UISystem.Of(World);
        Game = World.CreateObject("GameManager").AddComponent<GameManager>();
        if (withCurrency) Currency = World.CreateObject("CurrencyManager").AddComponent<CurrencyManager>();
        Levels = World.CreateObject("LevelManager").AddComponent<LevelManager>();
        for (int i = 0; i < startingLevels; i++) Levels.StartingLevels.Add(LevelTemplate($"Start {i}"));
        for (int i = 0; i < loopLevels; i++) Levels.LoopLevels.Add(LevelTemplate($"Loop {i}"));
        Data = World.CreateObject("GameData").AddComponent<GameData>();
    }

    public string DataDirectory { get; }

    public World World { get; }

    public GameManager Game { get; }

    public CurrencyManager? Currency { get; }

    public LevelManager Levels { get; }

    public GameData Data { get; }

    public string SavePath => Path.Combine(DataDirectory, "save.dat");

    public BaseLevel LevelTemplate(string name)
    {
        var root = World.CreateTemplate(name);
        var level = root.AddComponent<LevelController>();
        var content = World.CreateObject("Content", root.Transform);
        level.LevelParent = content.Transform;
        return level;
    }

    public void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++) World.RunFrame(Step);
    }

    /// <summary>Runs the first frame, where the game manager starts every manager.</summary>
    public GameFixture Start()
    {
        Frames(1);
        return this;
    }

    public Save ReadSave()
    {
        using var stream = File.OpenRead(SavePath);
        return SaveFileFormat.Read(stream);
    }

    public void WriteSave(Save save)
    {
        File.WriteAllBytes(SavePath, SaveFileFormat.Write(new Engine.Serialization.NrbfWriter(SaveFileFormat.Shape), save).ToArray());
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
