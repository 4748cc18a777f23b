/*
 * Compares tween timing with a small independent model over random delays, durations, loop counts,
 * eases and uneven frame times. For each sample the model works out the frame in which the
 * completion is due just before the world runs that same frame. Afterwards the two frame numbers,
 * the completion count and the final value are compared.
 */
using CsCheck;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Tweening;

namespace Griddle.Engine.Tests.Tweening;

public class TweenTimingPropertyTests
{
    [Fact]
    public void Completes_once_on_the_first_update_past_delay_plus_loops_and_ends_exactly()
    {
        var gen = Gen.Select(
            Gen.Float[0f, 1f],                       // delay
            Gen.Float[0f, 1f],                       // duration (0 allowed)
            Gen.Int[1, 4],                           // loops
            Gen.Enum<LoopType>(),
            Gen.Int[1, (int)Ease.InOutBounce],       // any named ease
            Gen.Float[0.001f, 0.2f].Array[1, 80]);   // uneven frame times
        gen.Sample((delay, duration, loops, loopType, ease, frames) =>
        {
            var world = new World(new WorldOptions { ThrowCallbackExceptions = true, LogToConsole = false });
            var t = world.CreateObject("o").Transform;
            int completedAt = -1, completions = 0;
            // Declared outside the loop because the completion action captures it to note the
            // frame in which it ran.
            int frame = 0;
            t.TweenLocalMoveX(10f, duration).SetDelay(delay).SetLoops(loops, loopType).SetEase((Ease)ease)
                .OnComplete(() => { completions++; completedAt = frame; });

            // Summed as a double so that the model adds little rounding of its own.
            double elapsed = 0;
            int expectedAt = -1, zeroLoopsLeft = loops;
            bool started = false;
            for (frame = 0; frame < frames.Length; frame++)
            {
                elapsed += frames[frame];
                if (expectedAt < 0)
                {
                    if (duration > 0f)
                    {
                        if (elapsed - delay >= duration * loops - 1e-5) expectedAt = frame;
                    }
                    else if (started || elapsed >= delay - 1e-6)
                    {
                        // A 0-second tween plays one loop per update once its delay is over.
                        started = true;
                        // With three loops and a delay that ends in frame 4, the counter reaches
                        // zero in frame 6.
                        if (--zeroLoopsLeft == 0) expectedAt = frame;
                    }
                }
                world.RunFrame(frames[frame]);
            }
            // Float rounding may move a boundary by one frame either way; more is a fault.
            if (completions == 0)
            {
                // No completion is accepted when the frames ran out first, or when it was due in
                // the last frame, where a shift by one puts it past the end.
                Assert.True(expectedAt < 0 || expectedAt >= frames.Length - 1,
                    $"never completed, expected at frame {expectedAt} (delay {delay}, duration {duration}, loops {loops})");
                return;
            }
            Assert.True(expectedAt >= 0 && Math.Abs(completedAt - expectedAt) <= 1,
                $"completed at frame {completedAt}, expected {expectedAt} (delay {delay}, duration {duration}, loops {loops})");
            Assert.Equal(1, completions);
            // An even number of Yoyo loops ends back at the start; other combinations end on the
            // target.
            float end = loopType == LoopType.Yoyo && loops % 2 == 0 ? 0f : 10f;
            Assert.Equal(end, t.LocalPosition.X);
        });
    }
}
