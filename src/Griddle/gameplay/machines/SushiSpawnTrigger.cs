using System.Collections;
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

    protected override void OnTriggerContact(Collider other)
    {
        if (started || sushiController is null || !other.CompareTag(PlayerController.PlayerHandTag)) return;
        started = true;
        StartRoutine(Spawn());
    }

    private IEnumerator Spawn()
    {
        for (int i = 0; i < count; i++)
        {
            sushiController!.SpawnSushi();
            yield return new WaitSeconds(interval);
        }
    }
}
