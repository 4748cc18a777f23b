using Griddle.Desktop.Runtime;

namespace Griddle.Desktop.Tests.Runtime;

/// <summary>The window's start-up jobs after the first frame: one a frame, in frames with room, never left waiting long.</summary>
public class DeferredStartupWorkTests
{
    public static TheoryData<double[], int[]> Frames => new()
    {
        // Light frames: one job each, in order, from the first.
        { [2, 2, 2, 2], [1, 2, 3] },
        // Long frames (a build step) are passed over.
        { [30, 30, 2, 40, 2, 2], [3, 5, 6] },
        // A job waits for room PatienceFrames frames at most, then runs anyway.
        { Enumerable.Repeat(30.0, 30).ToArray(), [DeferredStartupWork.PatienceFrames, 2 * DeferredStartupWork.PatienceFrames, 3 * DeferredStartupWork.PatienceFrames] },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Jobs_run_one_a_frame_in_order_in_frames_with_room(double[] frameWork, int[] expectedFrames)
    {
        var work = new DeferredStartupWork();
        var ran = new List<(string Job, int Frame)>();
        int frame = 0;
        foreach (string job in new[] { "renderer", "audio", "pads" }) work.Add(job, () => ran.Add((job, frame)));

        var reported = new List<string>();
        foreach (double ms in frameWork)
        {
            frame++;
            if (work.RunIfRoom(ms) is string name) reported.Add(name);
        }

        Assert.Equal(["renderer", "audio", "pads"], ran.Select(r => r.Job));
        Assert.Equal(expectedFrames, ran.Select(r => r.Frame));
        Assert.Equal(["renderer", "audio", "pads"], reported);
        Assert.False(work.Pending);
    }
}
