using System.Globalization;
using Griddle.Desktop.Backend.Rendering;
using Griddle.Desktop.Backend.Stats;

namespace Griddle.Desktop.Tests.Stats;

/// <summary>The stats CSV's columns, read back by name, and the submission time the recorder keeps.</summary>
public class StatsCsvTests
{
    [Fact]
    public void EveryFieldLandsInTheColumnItsHeaderNames()
    {
        using var temp = new Window.TempFolder();
        string csv = temp.File(Path.Combine("nested", "frames.csv"));
        // Every field a different value, so two swapped columns cannot read back right.
        var sample = new FrameSample(Frame: 7, FrameMilliseconds: 16.5, CpuMilliseconds: 21.25, DrawCalls: 53,
            Triangles: 32768, Culled: 11, Batched: 140, AllocatedBytes: 96, Gen0: 3, Gen1: 2, Gen2: 1,
            GcPauseMilliseconds: 0.875, SubmitMilliseconds: 4.125);

        StatsFile.Write(csv, [sample, sample with { Frame = 8, SubmitMilliseconds = 0.5 }]);

        string[] lines = File.ReadAllLines(csv);
        Assert.Equal(3, lines.Length);
        string[] header = lines[0].Split(',');
        // Readers take the earlier columns by position: the submission time is appended last.
        Assert.Equal(["frame", "frame_ms", "cpu_ms", "draw_calls", "triangles", "culled", "batched",
            "allocated_bytes", "gen0", "gen1", "gen2", "gc_pause_ms", "submit_ms"], header);
        string[] row = lines[1].Split(',');
        Assert.Equal(header.Length, row.Length);
        string Field(string name) => row[Array.IndexOf(header, name)];
        (string Column, string Value)[] expected =
        [
            ("frame", "7"), ("frame_ms", "16.5"), ("cpu_ms", "21.25"), ("draw_calls", "53"), ("triangles", "32768"),
            ("culled", "11"), ("batched", "140"), ("allocated_bytes", "96"), ("gen0", "3"), ("gen1", "2"),
            ("gen2", "1"), ("gc_pause_ms", "0.875"), ("submit_ms", "4.125"),
        ];
        foreach ((string column, string value) in expected) Assert.True(value == Field(column), $"{column}: {Field(column)}");
        Assert.EndsWith(",0.5", lines[2]);
    }

    [Fact]
    public void SubmissionIsTheMarkedSpanOfItsOwnFrameOnly()
    {
        var stats = new FrameStatistics(keepHistory: true);
        var counters = new RenderCounters();

        stats.BeginSubmit();
        Thread.SpinWait(100_000);
        stats.EndSubmit();
        stats.EndFrame(counters);
        // A frame that marks no submission (nothing drawn) must not repeat the previous one's.
        stats.EndFrame(counters);

        FrameSample marked = stats.History[0], unmarked = stats.History[1];
        Assert.True(marked.SubmitMilliseconds > 0 && marked.SubmitMilliseconds <= marked.FrameMilliseconds,
            string.Create(CultureInfo.InvariantCulture, $"submit {marked.SubmitMilliseconds} ms of a {marked.FrameMilliseconds} ms frame"));
        Assert.Equal(0, unmarked.SubmitMilliseconds);
    }
}
