using System.Diagnostics.Tracing;

namespace Griddle.Benchmarks.Frames;

// The runtime's allocation samples (one about every 100 KB allocated) counted by type name, while
// On: a rough map of what a long run allocates, without a profiler.
public sealed class AllocationTicks : EventListener
{
    public readonly Dictionary<string, int> Types = new();
    public bool On { get; set; }

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(eventSource, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (!On || eventData.EventName is null || !eventData.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
        int i = eventData.PayloadNames!.IndexOf("TypeName");
        var name = i >= 0 ? eventData.Payload![i]?.ToString() ?? "?" : "?";
        lock (Types) Types[name] = Types.GetValueOrDefault(name) + 1;
    }
}
