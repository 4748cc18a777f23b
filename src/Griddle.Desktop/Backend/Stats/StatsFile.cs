using System.Globalization;
using System.Text;

namespace Griddle.Desktop.Backend.Stats;

/// <summary>
/// Writes the frames' samples as CSV (one header line, one line per frame). New columns go at the
/// end of the line, so scripts that read the earlier ones by position keep working.
/// </summary>
public static class StatsFile
{
    public const string Header = "frame,frame_ms,cpu_ms,draw_calls,triangles,culled,batched,allocated_bytes,gen0,gen1,gen2,gc_pause_ms,submit_ms";

    public static void Write(string path, IReadOnlyList<FrameSample> samples)
    {
        var text = new StringBuilder(Header.Length + 2 + samples.Count * 64);
        text.Append(Header).Append('\n');
        CultureInfo c = CultureInfo.InvariantCulture;
        foreach (FrameSample s in samples)
        {
            text.Append(s.Frame.ToString(c)).Append(',')
                .Append(s.FrameMilliseconds.ToString("0.###", c)).Append(',')
                .Append(s.CpuMilliseconds.ToString("0.###", c)).Append(',')
                .Append(s.DrawCalls.ToString(c)).Append(',')
                .Append(s.Triangles.ToString(c)).Append(',')
                .Append(s.Culled.ToString(c)).Append(',')
                .Append(s.Batched.ToString(c)).Append(',')
                .Append(s.AllocatedBytes.ToString(c)).Append(',')
                .Append(s.Gen0.ToString(c)).Append(',')
                .Append(s.Gen1.ToString(c)).Append(',')
                .Append(s.Gen2.ToString(c)).Append(',')
                .Append(s.GcPauseMilliseconds.ToString("0.###", c)).Append(',')
                .Append(s.SubmitMilliseconds.ToString("0.###", c)).Append('\n');
        }
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        File.WriteAllText(path, text.ToString());
    }
}
