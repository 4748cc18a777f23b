using Griddle.Engine;

namespace Griddle.Desktop.Runtime;

/// <summary>
/// --level N: once the game scene's manager exists (the frame its scene finished loading, before
/// any manager's first-frame start-up), waits for the player's progress to load and then sets the
/// level to play, so the main menu builds level N instead of the saved one. The progress saved on
/// quit then carries it too.
/// </summary>
public sealed class StartLevel(int level) : IFrameSystem
{
    private bool _hooked;

    public void Step(World world)
    {
        if (_hooked) return;
        GameManager? manager = world.FindObjectOfType<GameManager>(includeInactive: true);
        if (manager is null) return;
        _hooked = true;
        manager.StatsLoaded += OnStatsLoaded;

        void OnStatsLoaded(PlayerStats stats)
        {
            manager.StatsLoaded -= OnStatsLoaded;
            stats.LevelId = level;
            LevelManager.Instance.LevelIndex = level;
        }
    }

    /// <summary>Registers the override on a world that is about to load the game.</summary>
    public static void Apply(World world, int? level)
    {
        if (level is int n) world.AddSystem(FramePhase.SceneLoads, new StartLevel(n));
    }
}
