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
        // Saves (one per coin in a run) and the preferences (the records of a level's end) are written
        // by writer threads; the frame only hands them over.
        Griddle.SaveLoadManager.WriteInBackground(world);
        world.Preferences.WriteInBackground();
        world.Scenes.SetBuildList(plan.BuildList);
        StartLevel.Apply(world, plan.Level);
        return world;
    }
}
