using Griddle.Engine;
using Griddle.Engine.Physics;

namespace Griddle;

/// <summary>
/// Starts a slicing machine when the hand comes near: its trigger, meeting the hand's collider
/// ("PlayerHand") once, has the machine cut <see cref="count"/> items, one every
/// <see cref="interval"/> seconds, so they land on the road ahead of the row.
/// </summary>
public class SushiSpawnTrigger : Behaviour
{
    public SushiController? sushiController;
    public int count = 3;
    public float interval = 0.15f;
    public bool started;

    private int _left;

    protected override void OnTriggerContact(Collider other)
    {
        if (started || sushiController is null || !other.CompareTag(PlayerController.PlayerHandTag)) return;
        started = true;
        _left = count;
        SpawnNext();
    }

    protected override void OnCreate() => PrepareSchedule(nameof(SpawnNext));

    // One cut now and the next after the interval: scheduled calls, which make nothing in the run.
    private void SpawnNext()
    {
        if (_left <= 0 || !SceneObject.ActiveInHierarchy) return;
        _left--;
        sushiController!.SpawnSushi();
        if (_left > 0) Schedule(nameof(SpawnNext), interval);
    }
}
