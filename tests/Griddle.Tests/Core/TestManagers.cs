/*
 * Gives start-up tests one ordered log: five manager classes append a line to the shared
 * recorder's Calls as their Init and EndInit run, so the list shows the order across managers. The
 * recorder is a service of the World, which is how separate managers reach the same list. Two of
 * them also subscribe to events of the game manager, and those lines appear only when the event
 * fires.
 */
using Griddle.Engine;

namespace Griddle.Tests.Core;

/// <summary>Records the start-up calls made on the scene's managers, in order.</summary>
internal sealed class StartupRecorder
{
    public List<string> Calls { get; } = [];

    /// <summary>
    /// The first caller creates the recorder and later callers get that same one, so no manager has
    /// to run before the others.
    /// </summary>
    public static StartupRecorder Of(World world) => world.GetOrAddService(static _ => new StartupRecorder());
}

// Managers of later features, found by class name at start-up. Each records its calls and what it
// sees when the events reach it.
internal sealed class TutorialManager : Behaviour, IManager
{
    public void Init()
    {
        var rec = StartupRecorder.Of(World);
        rec.Calls.Add("Tutorial.Init");
        // The lambda reads CurrentLevel when the event fires, not when it subscribes, so the line
        // tells whether the level existed at that state change.
        GameManager.Instance.OnStateChanged += s =>
            rec.Calls.Add($"Tutorial.OnStateChanged({s}, level {(LevelManager.Instance.CurrentLevel is null ? "none" : "built")})");
    }

    public void EndInit() => StartupRecorder.Of(World).Calls.Add("Tutorial.EndInit");
}

internal sealed class AdManager : Behaviour, IManager
{
    public void Init() => StartupRecorder.Of(World).Calls.Add("Ad.Init");

    public void EndInit() => StartupRecorder.Of(World).Calls.Add("Ad.EndInit");
}

internal sealed class ShopManager : Behaviour, IManager
{
    public void Init() => StartupRecorder.Of(World).Calls.Add("Shop.Init");

    public void EndInit() => StartupRecorder.Of(World).Calls.Add("Shop.EndInit");
}

internal sealed class UIManager : Behaviour, IManager
{
    public void Init()
    {
        var rec = StartupRecorder.Of(World);
        rec.Calls.Add("UI.Init");
        GameManager.Instance.OnStateChanged += s =>
            rec.Calls.Add($"UI.OnStateChanged({s}, level {(LevelManager.Instance.CurrentLevel is null ? "none" : "built")})");
    }

    /// <summary>
    /// A StatsLoaded raised before this method runs leaves no Settings line.
    /// </summary>
    public void EndInit()
    {
        var rec = StartupRecorder.Of(World);
        rec.Calls.Add("UI.EndInit");
        // The settings panel subscribes here, after the managers.
        GameManager.Instance.StatsLoaded += stats =>
            rec.Calls.Add($"Settings.StatsLoaded(level {LevelManager.Instance.LevelIndex}, balance {CurrencyManager.Instance.Balance}, hands {GameData.Instance.unlockedHands.Length})");
    }
}

internal sealed class PlatformManager : Behaviour, IManager
{
    public void Init() => StartupRecorder.Of(World).Calls.Add("Platform.Init");

    public void EndInit() => StartupRecorder.Of(World).Calls.Add("Platform.EndInit");
}
