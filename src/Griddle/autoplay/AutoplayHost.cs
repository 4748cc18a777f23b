using Griddle.Engine.Hosting;

namespace Griddle;

/// <summary>Lets an <see cref="AutoplayBot"/> play in the headless host: its finger becomes the host's pointer.</summary>
public static class AutoplayHost
{
    /// <summary>Runs <paramref name="frames"/> frames, the bot deciding the pointer before each one.</summary>
    public static void Step(this GameHost host, AutoplayBot bot, int frames = 1)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(bot);
        if (!host.IsStarted) host.Start();
        for (int i = 0; i < frames && !host.World.IsQuitting; i++)
        {
            bool wasHeld = bot.Held;
            bot.Think();
            if (bot.Held) host.PointerDown(bot.Position);
            else if (wasHeld) host.PointerUp();
            host.Step();
        }
    }

    /// <summary>Steps with the bot until <paramref name="condition"/> holds or <paramref name="maxFrames"/> have run; true if it held.</summary>
    public static bool StepUntil(this GameHost host, AutoplayBot bot, Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            host.Step(bot);
        }
        return condition();
    }
}
