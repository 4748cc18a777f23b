using System.Text.Unicode;
using Griddle.Desktop.Mapping;
using Raylib_cs;

namespace Griddle.Desktop.Backend.Stats;

/// <summary>
/// The F3 panel in the game area's top-left corner: frames per second, frame time (median and
/// worst of the last second), draw calls, triangles, culled and batched renderers, collections,
/// and the main thread's time spent issuing the frame's draws.
/// Its lines are formatted into fixed byte buffers a few times a second, so showing it allocates
/// nothing either.
/// </summary>
public sealed unsafe class StatsOverlay
{
    private const int LineCount = 5;
    private const int LineBytes = 128;
    private const int RefreshEveryFrames = 10;
    private const int FontSize = 16;

    private static readonly Color Panel = new(0, 0, 0, 170);
    private static readonly Color Ink = new(255, 240, 200, 255);

    private readonly byte[] _lines = new byte[LineCount * LineBytes];
    private int _sinceRefresh = RefreshEveryFrames;

    public bool Visible { get; set; }

    public void Toggle() => Visible = !Visible;

    public void Draw(FrameStatistics stats, in Letterbox box)
    {
        if (!Visible) return;
        if (++_sinceRefresh >= RefreshEveryFrames)
        {
            _sinceRefresh = 0;
            Format(stats);
        }
        int x = box.X + 8, y = box.Y + 8;
        Raylib.DrawRectangle(x - 4, y - 4, 330, LineCount * (FontSize + 4) + 4, Panel);
        fixed (byte* text = _lines)
        {
            for (int i = 0; i < LineCount; i++)
                Raylib.DrawText((sbyte*)(text + i * LineBytes), x, y + i * (FontSize + 4), FontSize, Ink);
        }
    }

    private void Format(FrameStatistics stats)
    {
        (double median, double worst, int frames) = stats.LastSecond();
        FrameSample last = stats.Last;
        Utf8.TryWrite(Line(0), $"{frames} fps  frame {median:0.0} ms  worst {worst:0.0} ms", out int n0);
        End(0, n0);
        Utf8.TryWrite(Line(1), $"cpu {last.CpuMilliseconds:0.0} ms  alloc {last.AllocatedBytes} B", out int n1);
        End(1, n1);
        Utf8.TryWrite(Line(2), $"draws {last.DrawCalls}  tris {last.Triangles}", out int n2);
        End(2, n2);
        Utf8.TryWrite(Line(3), $"culled {last.Culled}  batched {last.Batched}  gc {last.Gen0}/{last.Gen1}/{last.Gen2}", out int n3);
        End(3, n3);
        Utf8.TryWrite(Line(4), $"submit {last.SubmitMilliseconds:0.00} ms", out int n4);
        End(4, n4);
    }

    // One byte short of the line, so the terminating zero always fits.
    private Span<byte> Line(int line) => _lines.AsSpan(line * LineBytes, LineBytes - 1);

    private void End(int line, int written) => _lines[line * LineBytes + written] = 0;
}
