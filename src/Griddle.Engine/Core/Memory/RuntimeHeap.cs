namespace Griddle.Engine;

/// <summary>The runtime's own heap, as <see cref="CollectionPacer"/> sees it.</summary>
internal sealed class RuntimeHeap : IManagedHeap
{
    public static readonly RuntimeHeap Instance = new();

    public long AllocatedBytes => GC.GetTotalAllocatedBytes(precise: false);

    public int Collections => GC.CollectionCount(0);

    // The collector otherwise answers a young request with a full blocking collection now and
    // then (when it finds generation 2 fragmented by the levels that died there), which stops the
    // game for the whole heap; in this mode it keeps to young and background collections.
    public void PreferBackgroundFullCollections() => System.Runtime.GCSettings.LatencyMode = System.Runtime.GCLatencyMode.SustainedLowLatency;

    // Generation 1 with generation 0: what the young ones promote goes on to generation 2 at once,
    // so the next collection finds only what was made since this one. Young collections always
    // stop the program; asking without blocking matters when the collector raises the request to
    // a full collection (generation 2's budget is spent), which then runs in the background. While
    // a background collection runs, such a request is dropped, so it is asked again as a blocking
    // one: a young collection beside the background one. Compacting packs the few survivors of
    // each into generation 2; swept in place instead, every small collection leaves a thinly
    // filled region behind there, and the heap grows by half again over twenty levels.
    public void CollectYoung()
    {
        int before = GC.CollectionCount(0);
        GC.Collect(1, GCCollectionMode.Forced, blocking: false, compacting: true);
        if (GC.CollectionCount(0) == before) GC.Collect(1, GCCollectionMode.Forced, blocking: true, compacting: true);
    }
}
