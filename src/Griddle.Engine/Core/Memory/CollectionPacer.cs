namespace Griddle.Engine;

/// <summary>
/// Keeps collections short by making them small and often while the game says it is a quiet
/// moment (a screen between runs, a level being built and copied): once <see cref="BudgetBytes"/>
/// have been allocated since the last collection, it asks for one at the start of the next frame.
/// A collection's pause is the price of what survives it, and what a level build makes mostly
/// survives (it is the next level); left alone, the collector waits for its own, much larger,
/// budget and then stops the game for all of it at once. Outside quiet moments (a run being
/// played) it never collects, and the collector's own budget is far from reached by then.
/// </summary>
public sealed class CollectionPacer : IFrameSystem
{
    private readonly IManagedHeap _heap;
    private long _mark;
    private int _seen = -1;

    internal CollectionPacer(IManagedHeap heap) => _heap = heap;

    /// <summary>The world's pacer, added to the start of its frames the first time it is asked for; off until given a budget.</summary>
    public static CollectionPacer Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrAddService(static w =>
        {
            var pacer = new CollectionPacer(RuntimeHeap.Instance);
            w.AddSystem(FramePhase.Input, pacer);
            return pacer;
        });
    }

    /// <summary>
    /// Bytes allocated since the last collection after which a quiet frame collects; 0 turns pacing
    /// off. Pacing also asks the runtime to keep full collections in the background.
    /// </summary>
    public long BudgetBytes
    {
        get => _budget;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _budget = value;
            if (value > 0) _heap.PreferBackgroundFullCollections();
        }
    }

    private long _budget;

    /// <summary>Asked at the start of each frame: true while collecting is welcome (no run is being played). Always, unless set.</summary>
    public Func<bool> IsQuiet { get; set; } = static () => true;

    /// <summary>Collections this pacer has asked for.</summary>
    public int Collected { get; private set; }

    public void Step(World world)
    {
        long allocated = _heap.AllocatedBytes;
        int collections = _heap.Collections;
        // Any collection, the collector's own included, starts the count again.
        if (collections != _seen)
        {
            _seen = collections;
            _mark = allocated;
            return;
        }
        if (_budget == 0 || !IsQuiet() || allocated - _mark < BudgetBytes) return;
        _heap.CollectYoung();
        Collected++;
        // Counted from the collection; one the runtime did not make is asked for again next frame.
        if (_heap.Collections == collections) return;
        _seen = _heap.Collections;
        _mark = _heap.AllocatedBytes;
    }
}
