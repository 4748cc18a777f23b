using Griddle.Engine;

namespace Griddle.Desktop.Runtime;

/// <summary>Makes the world of a run: data directory, seed, the game's scenes and data assets, the log file; and its writer threads.</summary>
public static class WorldFactory
{
    public static World Create(RunPlan plan)
    {
        DataFolder.Ensure(plan.DataDirectory);
        var world = new World(new WorldOptions { DataDirectory = plan.DataDirectory, Seed = plan.Seed });
        world.AddResourceAssembly(typeof(Griddle.GameState).Assembly);
        if (plan.LogFile is not null) LogFile.Attach(world, plan.LogFile);
        // The preferences (the window's place as it opens, the records of a level's end) are
        // written by a writer thread from the start; the frame only hands them over.
        world.Preferences.WriteInBackground();
        world.Scenes.SetBuildList(plan.BuildList);
        StartLevel.Apply(world, plan.Level);
        return world;
    }

    /// <summary>
    /// From now on saves (one per coin in a run) and analytics lines are written by writer
    /// threads too; a frame only hands them over. The window does this once its first frame is shown
    /// (setting up the save's writer is 10-15 ms of code run for the first time, which the first
    /// frame does not need); whatever was written before was written in place, and nothing of
    /// the game writes before its scene is let in.
    /// </summary>
    public static void WriteInBackground(World world)
    {
        Griddle.SaveLoadManager.WriteInBackground(world);
        // The analytics lines keep their order; the game waits for them at each level end and on quit.
        LanternSDK.AnalyticsLog.For(world).WriteInBackground();
    }
}
