using System.Diagnostics.Tracing;

namespace Griddle.Benchmarks.Frames;

/// <summary>
/// One line per collection from the runtime's own GC events, heard in-process: its generation,
/// kind (blocking, background, foreground), reason, the bytes promoted out of each generation,
/// the heap's generation sizes after it, and the time the program's threads stood still (the
/// suspension's start to the restart's end; a background collection has two such stops, summed).
/// The events reach the listener on the runtime's dispatch thread, a little after they happen, so
/// the harness reads the log only at the end, and tags collections to the phase it was in by their
/// index (<see cref="GC.CollectionCount"/> at each phase change).
/// </summary>
public sealed class GcEventLog : EventListener
{
    public sealed class Collection
    {
        public int Index;
        public int Generation;
        public string Reason = "";
        public string Kind = "";
        public double PauseMs;
        public long Promoted0, Promoted1, Promoted2, PromotedLoh;
        public long Gen0Size, Gen1Size, Gen2Size, LohSize;
        public int PinnedObjects;

        /// <summary>Waiting for the program's threads to stop (suspension's start to its end).</summary>
        public double SuspendMs;

        /// <summary>From the collection's start to each marking stage's end, by the roots it marked from (stack, handles, older generations' cards...).</summary>
        public readonly List<(string Roots, double Ms, long Promoted)> Marks = new();

        /// <summary>From the collection's start to its end (marking, planning, relocating, compacting).</summary>
        public double WorkMs;

        internal long StartTicks;
    }

    private readonly List<Collection> _collections = new();
    private long _suspendStart;

    public IReadOnlyList<Collection> Collections
    {
        get
        {
            lock (_collections) return _collections.ToArray();
        }
    }

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        // Keyword GC (0x1) at informational level: start, end, heap stats, suspension and restart,
        // without the allocation ticks (verbose).
        // With GCHeapSurvivalAndMovement (0x400000): a mark event per kind of root, timed here.
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(eventSource, EventLevel.Informational, (EventKeywords)(0x1 | 0x400000));
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        var e = eventData;
        var name = e.EventName;
        if (name is null) return;
        lock (_collections)
        {
            if (name.StartsWith("GCSuspendEEBegin", StringComparison.Ordinal))
            {
                _suspendStart = e.TimeStamp.Ticks;
                _inPause.Clear();
            }
            else if (name.StartsWith("GCSuspendEEEnd", StringComparison.Ordinal))
            {
                _suspendMs = _suspendStart == 0 ? 0 : TimeSpan.FromTicks(e.TimeStamp.Ticks - _suspendStart).TotalMilliseconds;
            }
            else if (name.StartsWith("GCMarkWithType", StringComparison.Ordinal))
            {
                var c = _collections.Count > 0 ? _collections[^1] : null;
                if (c is null || c.StartTicks == 0) return;
                c.Marks.Add((MarkName(Get<int>(e, "Type")), TimeSpan.FromTicks(e.TimeStamp.Ticks - c.StartTicks).TotalMilliseconds, Get<long>(e, "Bytes")));
            }
            else if (name.StartsWith("GCStart", StringComparison.Ordinal))
            {
                int type = Get<int>(e, "Type");
                var c = new Collection
                {
                    Index = Get<int>(e, "Count"),
                    Generation = Get<int>(e, "Depth"),
                    Reason = ReasonName(Get<int>(e, "Reason")),
                    Kind = type switch { 0 => "blocking", 1 => "background", 2 => "foreground", _ => type.ToString(System.Globalization.CultureInfo.InvariantCulture) },
                    StartTicks = e.TimeStamp.Ticks,
                    SuspendMs = _suspendMs,
                };
                _collections.Add(c);
                _inPause.Add(c);
            }
            else if (name.StartsWith("GCEnd", StringComparison.Ordinal))
            {
                // The heap's statistics that follow are of the collection that just ended.
                int index = Get<int>(e, "Count");
                _ended = _collections.FindLast(c => c.Index == index);
                if (_ended is not null && !_inPause.Contains(_ended)) _inPause.Add(_ended);
                if (_ended is not null) _ended.WorkMs = TimeSpan.FromTicks(e.TimeStamp.Ticks - _ended.StartTicks).TotalMilliseconds;
            }
            else if (name.StartsWith("GCHeapStats", StringComparison.Ordinal))
            {
                var c = _ended;
                if (c is null) return;
                c.Promoted0 = Get<long>(e, "TotalPromotedSize0");
                c.Promoted1 = Get<long>(e, "TotalPromotedSize1");
                c.Promoted2 = Get<long>(e, "TotalPromotedSize2");
                c.PromotedLoh = Get<long>(e, "TotalPromotedSize3");
                c.Gen0Size = Get<long>(e, "GenerationSize0");
                c.Gen1Size = Get<long>(e, "GenerationSize1");
                c.Gen2Size = Get<long>(e, "GenerationSize2");
                c.LohSize = Get<long>(e, "GenerationSize3");
                c.PinnedObjects = Get<int>(e, "PinnedObjectCount");
            }
            else if (name.StartsWith("GCRestartEEEnd", StringComparison.Ordinal))
            {
                // A stop is charged to the collections that started or ended inside it, the
                // youngest (the one that did the work when a background one begins) first.
                if (_suspendStart != 0 && _inPause.Count > 0)
                {
                    double ms = TimeSpan.FromTicks(e.TimeStamp.Ticks - _suspendStart).TotalMilliseconds;
                    var charged = _inPause.Find(c => c.Kind != "background") ?? _inPause[0];
                    charged.PauseMs += ms;
                }
                _suspendStart = 0;
                _inPause.Clear();
            }
        }
    }

    private readonly List<Collection> _inPause = new();
    private double _suspendMs;

    private static string MarkName(int type) => type switch
    {
        0 => "stack",
        1 => "finalizer queue",
        2 => "handles",
        3 => "cards",
        4 => "sized refs",
        5 => "overflow",
        6 => "dependent handles",
        7 => "new finalizer queue",
        8 => "steal",
        _ => type.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
    private Collection? _ended;

    private static T Get<T>(EventWrittenEventArgs e, string field)
    {
        int i = e.PayloadNames?.IndexOf(field) ?? -1;
        if (i < 0 || e.Payload![i] is null) return default!;
        return (T)Convert.ChangeType(e.Payload[i]!, typeof(T), System.Globalization.CultureInfo.InvariantCulture);
    }

    private static string ReasonName(int reason) => reason switch
    {
        0 => "small-object budget",
        1 => "induced",
        2 => "low memory",
        3 => "empty",
        4 => "large-object budget",
        5 => "out of small-object space",
        6 => "out of large-object space",
        7 => "induced, not forced",
        8 => "stress",
        9 => "induced low memory",
        10 => "induced compacting",
        11 => "host low memory",
        12 => "provisional full",
        13 => "host low memory, blocking",
        _ => reason.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}
