/*
 * Checks that a hosted game is deterministic: the same seed and scripted input must give an
 * identical trace. Run starts a host with one Wanderer, alternates frame steps with input, and
 * returns what the behaviour recorded. Trace lines carry the frame number, so a shift in timing
 * shows up as well as a changed value.
 */
using System.Numerics;
using Griddle.Engine.Hosting;

namespace Griddle.Engine.Tests.Hosting;

public class HostTests
{
    private sealed class Wanderer : Behaviour
    {
        public List<string> Trace = new();

        protected internal override void OnUpdate()
        {
            var input = World.Input;
            if (input.PointerPressed) Trace.Add($"press {input.PointerPosition} @{World.Clock.FrameCount}");
            if (input.PointerReleased) Trace.Add($"release @{World.Clock.FrameCount}");
            if (input.IsKeyPressed(Key.Space)) Trace.Add($"space @{World.Clock.FrameCount}");
            // Both the choice to schedule and the delay draw from the world's generator, so the
            // seed decides when marks appear.
            if (World.Random.Range(0, 10) == 3) Schedule(nameof(Mark), World.Random.Range(0f, 0.2f));
        }

        public void Mark() => Trace.Add($"mark {World.Random.Range(0, 1000)} @{World.Clock.FrameCount}");
    }

    private static List<string> Run(int seed)
    {
        var host = new GameHost(new[] { new SceneDefinition("s", w => w.CreateObject("w").AddComponent<Wanderer>()) },
            new HostOptions { Seed = seed, ThrowCallbackExceptions = true, LogToConsole = false, DataDirectory = Path.GetTempPath() });
        host.Start();
        host.Step(10);
        host.PointerDown(new Vector2(100, 200));
        host.Step(5);
        host.PressKey(Key.Space);
        host.PointerUp();
        host.Step(100);
        return host.World.FindObjectOfType<Wanderer>()!.Trace;
    }

    [Fact]
    public void Same_seed_and_input_give_the_same_run()
    {
        var a = Run(42);
        var b = Run(42);
        Assert.Equal(a, b);
        // Input given between steps is seen by the next frame: after 10 frames the press lands on
        // 11, and after 5 more the release and space land on 16.
        Assert.Contains("press <100, 200> @11", a);
        Assert.Contains("release @16", a);
        Assert.Contains("space @16", a);
        Assert.Contains(a, line => line.StartsWith("mark", StringComparison.Ordinal));
        Assert.NotEqual(a, Run(43));
    }
}
