using System.Numerics;
using Griddle.Engine.Physics;
using Griddle.Engine.Tests.Core;

namespace Griddle.Engine.Tests.Physics;

public class ColliderJoiningTests
{
    // A stack of overlapping triggers (patties on a hand): each one overlaps every other.
    private const int Stack = 8;

    [Fact]
    public void A_collider_made_ahead_joins_an_overlapping_stack_without_allocating()
    {
        var world = PhysicsFixture.NewWorld();
        for (int i = 0; i < Stack; i++)
            world.Box($"patty {i}", new Vector3(0, i * 0.05f, 0), new Vector3(1, 1, 1), trigger: true);
        var holder = world.CreateObject("held");
        holder.SetActive(false);
        var made = new List<SceneObject>();
        for (int i = 0; i < 4; i++)
        {
            made.Add(world.Box($"made {i}", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1), trigger: true, parent: holder.Transform));
            made[i].AddComponent<ContactCounter>();
        }
        world.Frames(3);
        // A first one joins and leaves again, so the world's own lists have their size.
        made[0].Transform.SetParent(null);
        world.Frames(2);
        made[0].SetActive(false);
        world.Frames(2);

        // The runtime may allocate on this thread now and then (its tiered compiler at work), so
        // each of three made colliders gets its chance to show a clean join; code that allocates fails all three.
        long allocated = long.MaxValue;
        int attempt = 1;
        for (; attempt < made.Count && allocated != 0; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            made[attempt].Transform.SetParent(null);
            world.Frames(2);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);
        // The join was real: the collider heard the whole stack.
        Assert.Equal(Stack, made[attempt - 1].GetComponent<ContactCounter>()!.Contacts);
    }

    private sealed class ContactCounter : Behaviour
    {
        public int Contacts;

        protected internal override void OnTriggerContact(Collider other) => Contacts++;
    }
}
