using Griddle.Desktop.Native;
using Griddle.Desktop.Recording;
using Griddle.Engine;
using Griddle.Engine.Hosting;

namespace Griddle.Desktop.Runtime;

/// <summary>Runs the game with no window through the engine's host: fixed step, silent, input from a recording if any.</summary>
public sealed class HeadlessRunner(RunPlan plan, QuitSignal quit)
{
    public int Run()
    {
        DataFolder.Ensure(plan.DataDirectory);
        var host = new GameHost(plan.BuildList, new HostOptions
        {
            FixedStep = plan.FixedStep ?? RunPlan.DefaultFixedStep,
            Seed = plan.Seed,
            DataDirectory = plan.DataDirectory,
            ScreenWidth = plan.HeadlessWidth,
            ScreenHeight = plan.HeadlessHeight,
        });
        World world = host.World;
        world.AddResourceAssembly(typeof(Griddle.GameState).Assembly);
        if (plan.LogFile is not null) LogFile.Attach(world, plan.LogFile);
        // Saves (one per coin in a run) and the preferences (the records of a level's end) are written
        // by writer threads; the frame only hands them over.
        Griddle.SaveLoadManager.WriteInBackground(world);
        world.Preferences.WriteInBackground();
        // So are the analytics lines, in order; the game waits for them at each level end and on quit.
        LanternSDK.AnalyticsLog.For(world).WriteInBackground();
        StartLevel.Apply(world, plan.Level);
        InputPlayer? player = plan.Replay is null ? null : new InputPlayer(plan.Replay);
        AutoplayBot? bot = plan.Autoplay ? new AutoplayBot(world) : null;

        host.Start();
        try
        {
            while (!world.IsQuitting && !quit.Requested)
            {
                if (plan.Frames is int limit && host.Frames >= limit) break;
                if (player is not null) Apply(host, player.EventsFor(host.Frames + 1));
                if (bot is not null) host.Step(bot);
                else host.Step();
            }
        }
        finally
        {
            host.Dispose();
        }
        return 0;
    }

    // The host re-stages its own pointer every frame, so recorded pointer states go through it.
    private static void Apply(GameHost host, ReadOnlySpan<InputEvent> events)
    {
        foreach (InputEvent e in events)
        {
            switch (e.Kind)
            {
                case InputEventKind.Pointer when e.Held:
                    host.PointerDown(e.Position);
                    break;
                case InputEventKind.Pointer:
                    host.PointerMove(e.Position);
                    host.PointerUp();
                    break;
                case InputEventKind.Key:
                    host.PressKey(e.Key);
                    break;
                case InputEventKind.Screen:
                    host.World.Screen.SetSize(e.Width, e.Height);
                    break;
                case InputEventKind.Focus:
                    host.SetFocus(e.Held);
                    break;
            }
        }
    }
}
