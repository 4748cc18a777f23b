using Griddle.Desktop.Runtime;

namespace Griddle.Desktop.Tests.Runtime;

/// <summary>The window's start-up jobs after the first frame: one a frame, in frames with room, never left waiting long.</summary>
public class DeferredStartupWorkTests
{
    private const int Default = DeferredStartupWork.PatienceFrames;

    public static TheoryData<double[], int[], int[]> Frames => new()
    {
        // Light frames: one job each, in order, from the first.
        { [2, 2, 2, 2], [Default, Default, Default], [1, 2, 3] },
        // Long frames (a build step) are passed over.
        { [30, 30, 2, 40, 2, 2], [Default, Default, Default], [3, 5, 6] },
        // A job waits for room its patience at most, then runs anyway.
        { Enumerable.Repeat(30.0, 3 * Default).ToArray(), [Default, Default, Default], [Default, 2 * Default, 3 * Default] },
        // Each job its own patience, counted from the frame after the one before it ran.
        { Enumerable.Repeat(30.0, 12).ToArray(), [2, 3, 4], [2, 5, 9] },
        // A light frame still comes first for a job of short patience.
        { [30, 2, 30, 30, 30, 30], [8, 2, 2], [2, 4, 6] },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Jobs_run_one_a_frame_in_order_in_frames_with_room(double[] frameWork, int[] patience, int[] expectedFrames)
    {
        var work = new DeferredStartupWork();
        var ran = new List<(string Job, int Frame)>();
        int frame = 0;
        string[] jobs = ["renderer", "audio", "pads"];
        for (int i = 0; i < jobs.Length; i++)
        {
            string job = jobs[i];
            work.Add(job, () => ran.Add((job, frame)), patience[i]);
        }

        var reported = new List<string>();
        foreach (double ms in frameWork)
        {
            frame++;
            if (work.RunIfRoom(ms) is string name) reported.Add(name);
        }

        Assert.Equal(jobs, ran.Select(r => r.Job));
        Assert.Equal(expectedFrames, ran.Select(r => r.Frame));
        Assert.Equal(jobs, reported);
        Assert.False(work.Pending);
    }
}
