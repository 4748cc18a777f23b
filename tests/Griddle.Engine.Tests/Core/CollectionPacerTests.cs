namespace Griddle.Engine.Tests.Core;

public class CollectionPacerTests
{
    // A heap whose allocations and collections the test writes; a collection it is asked for
    // counts like any other.
    private sealed class ScriptedHeap : IManagedHeap
    {
        public long AllocatedBytes { get; set; }
        public int Collections { get; set; }
        public int Asked { get; private set; }
        public bool BackgroundFull { get; private set; }

        public void PreferBackgroundFullCollections() => BackgroundFull = true;

        // Requests the runtime drops (as it may while a background collection runs).
        public int Dropping { get; set; }

        public void CollectYoung()
        {
            Asked++;
            if (Dropping > 0) Dropping--;
            else Collections++;
        }
    }

    // Each frame: bytes allocated before it, whether it is quiet, whether the runtime collected
    // on its own before it ('n'); the frames on which the pacer is expected to collect.
    [Theory]
    [InlineData("60 60 60 60", "qqqq", "", new[] { 1, 3 })]
    [InlineData("100 0 250 0", "qqqq", "", new[] { 0, 2 })]
    [InlineData("500 500 10", "ppq", "", new[] { 2 })]
    [InlineData("90 90 90", "qqq", "-n-", new int[0])]
    [InlineData("90 20 200", "qqq", "-n-", new[] { 2 })]
    public void Collects_once_a_quiet_frame_finds_the_budget_spent_since_the_last_collection(string allocations, string quiet, string natural, int[] expected)
    {
        var heap = new ScriptedHeap();
        bool quietNow = true;
        var pacer = new CollectionPacer(heap) { BudgetBytes = 100, IsQuiet = () => quietNow };
        using var world = new World(new WorldOptions());
        pacer.Step(world);
        var bytes = allocations.Split(' ').Select(long.Parse).ToArray();
        var collectedOn = new List<int>();
        for (var frame = 0; frame < bytes.Length; frame++)
        {
            heap.AllocatedBytes += bytes[frame];
            if (frame < natural.Length && natural[frame] == 'n') heap.Collections++;
            quietNow = quiet[frame] == 'q';
            int before = heap.Asked;
            pacer.Step(world);
            if (heap.Asked > before) collectedOn.Add(frame);
        }
        Assert.Equal(expected, collectedOn);
        Assert.Equal(expected.Length, pacer.Collected);
        Assert.True(heap.BackgroundFull);
    }

    [Fact]
    public void A_dropped_request_is_asked_again_on_the_next_quiet_frame()
    {
        var heap = new ScriptedHeap { Dropping = 2 };
        var pacer = new CollectionPacer(heap) { BudgetBytes = 100 };
        using var world = new World(new WorldOptions());
        pacer.Step(world);
        heap.AllocatedBytes += 150;
        for (var frame = 0; frame < 3; frame++) pacer.Step(world);
        Assert.Equal((3, 1), (heap.Asked, heap.Collections));
        // Counted again from the collection that was made.
        heap.AllocatedBytes += 60;
        pacer.Step(world);
        Assert.Equal(3, heap.Asked);
    }

    [Fact]
    public void Without_a_budget_it_never_collects_nor_changes_the_collector()
    {
        var heap = new ScriptedHeap();
        var pacer = new CollectionPacer(heap) { BudgetBytes = 0 };
        using var world = new World(new WorldOptions());
        for (var frame = 0; frame < 5; frame++)
        {
            heap.AllocatedBytes += 1 << 30;
            pacer.Step(world);
        }
        Assert.Equal(0, heap.Asked);
        Assert.False(heap.BackgroundFull);
        Assert.Throws<ArgumentOutOfRangeException>(() => pacer.BudgetBytes = -1);
    }
}
