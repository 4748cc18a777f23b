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
        world.Scenes.SetBuildList(plan.BuildList);
        StartLevel.Apply(world, plan.Level);
        return world;
    }
}
