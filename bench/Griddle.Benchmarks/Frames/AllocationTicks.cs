using System.Diagnostics.Tracing;

namespace Griddle.Benchmarks.Frames;

// The runtime's allocation samples (one about every 100 KB allocated) counted by type name, while
// On: a rough map of what a long run allocates, without a profiler.
public sealed class AllocationTicks : EventListener
{
    public readonly Dictionary<string, int> Types = new();
    public bool On { get; set; }

    /// <summary>Samples of the large-object heap (an allocation of 85,000 bytes or more), by type and size, whether On or not.</summary>
    public readonly Dictionary<string, int> Large = new();

    /// <summary>Each large sample: when (UTC), on which thread, what.</summary>
    public readonly List<(DateTime When, long Thread, string What)> LargeLog = new();

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(eventSource, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (eventData.EventName is null || !eventData.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
        int i = eventData.PayloadNames!.IndexOf("TypeName");
        var name = i >= 0 ? eventData.Payload![i]?.ToString() ?? "?" : "?";
        int kind = eventData.PayloadNames.IndexOf("AllocationKind");
        if (kind >= 0 && Convert.ToInt32(eventData.Payload![kind], System.Globalization.CultureInfo.InvariantCulture) == 1)
        {
            int size = eventData.PayloadNames.IndexOf("ObjectSize");
            var key = $"{name} {(size >= 0 ? eventData.Payload[size] : "?")} B";
            lock (Large)
            {
                Large[key] = Large.GetValueOrDefault(key) + 1;
                LargeLog.Add((eventData.TimeStamp, eventData.OSThreadId, key));
            }
        }
        if (!On) return;
        lock (Types) Types[name] = Types.GetValueOrDefault(name) + 1;
    }
}
