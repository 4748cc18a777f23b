using Griddle.Engine.Hosting;
using Griddle.Scenes;

namespace Griddle.Tests.Autoplay;

/// <summary>The real build in the headless host, with its own data directory and a bot that plays it.</summary>
internal sealed class AutoplayGame : IDisposable
{
    /// <param name="dataDirectory">A folder prepared by the test (default: a new one).</param>
    /// <param name="levels">Level files played in turn instead of the shipped lists (null: the shipped lists).</param>
    /// <param name="settings">The bot's tuning (null: the shipped one).</param>
    public AutoplayGame(int seed = 7, Save? save = null, string? dataDirectory = null, IReadOnlyList<string>? levels = null, AutoplaySettings? settings = null)
    {
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "griddle-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        if (save is not null)
            File.WriteAllBytes(SavePath, SaveFileFormat.Write(new Engine.Serialization.NrbfWriter(SaveFileFormat.Shape), save).ToArray());
        Host = new GameHost(GameBuild.CreateBuildList(), new HostOptions { DataDirectory = DataDirectory, Seed = seed, ThrowCallbackExceptions = true, LogToConsole = false });
        Host.World.AddService<IHapticFeedbackService>(new UI.RecordingHaptics());
        if (levels is not null) Host.World.AddService(new GameSceneOptions { LevelFiles = levels });
        Host.Start();
        Bot = new AutoplayBot(Host.World, settings);
    }

    public GameHost Host { get; }

    public AutoplayBot Bot { get; }

    public string DataDirectory { get; }

    public string SavePath => Path.Combine(DataDirectory, "save.dat");

    public GameState State => GameManager.Instance.CurrentGameState;

    public void Step(int frames = 1) => Host.Step(Bot, frames);

    public bool StepUntil(Func<bool> condition, int maxFrames) => Host.StepUntil(Bot, condition, maxFrames);

    public Save ReadSave()
    {
        using var stream = File.OpenRead(SavePath);
        return SaveFileFormat.Read(stream);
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
