namespace Griddle.Engine;

/// <summary>What <see cref="CollectionPacer"/> reads of the managed heap and asks of it.</summary>
internal interface IManagedHeap
{
    /// <summary>Bytes allocated by every thread since the process began.</summary>
    long AllocatedBytes { get; }

    /// <summary>Collections of any generation so far (each one collects generation 0).</summary>
    int Collections { get; }

    /// <summary>A blocking collection of the young generations (0 and 1).</summary>
    void CollectYoung();

    /// <summary>From now on, full collections run in the background rather than stopping the program.</summary>
    void PreferBackgroundFullCollections();
}
