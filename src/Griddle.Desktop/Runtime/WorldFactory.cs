using Griddle.Engine;

namespace Griddle.Desktop.Runtime;

/// <summary>Makes the world of a run: data directory, seed, the game's scenes and data assets, the log file.</summary>
public static class WorldFactory
{
    public static World Create(RunPlan plan)
    {
        DataFolder.Ensure(plan.DataDirectory);
        var world = new World(new WorldOptions { DataDirectory = plan.DataDirectory, Seed = plan.Seed });
        world.AddResourceAssembly(typeof(Griddle.GameState).Assembly);
        if (plan.LogFile is not null) LogFile.Attach(world, plan.LogFile);
        // Saves (one per coin in a run) are written by a writer thread; the frame only hands them over.
        Griddle.SaveLoadManager.WriteInBackground(world);
        // So are the analytics lines, in order; the game waits for them at each level end and on quit.
        LanternSDK.AnalyticsLog.For(world).WriteInBackground();
        world.Scenes.SetBuildList(plan.BuildList);
        StartLevel.Apply(world, plan.Level);
        return world;
    }
}
