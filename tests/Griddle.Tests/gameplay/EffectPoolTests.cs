/*
 * Tests that an effect pool makes its copies once, stops taking frame updates when full and reuses
 * its oldest copy when all are playing. Each test builds a Fixture, a bare world with one template
 * and one pool, and fills the pool either by running frames or by calling Fill. CountingPool and
 * Probe count the engine's callbacks, so the tests can tell what was ticked or switched on from
 * plain numbers. The fixture must be disposed, as it owns the world.
 */
using System.Numerics;
using Griddle.Engine;

namespace Griddle.Tests.Gameplay;

public class EffectPoolTests
{
    // Counts the pool's own per-frame calls.
    private sealed class CountingPool : EffectPool
    {
        public int Updates;

        protected override void OnUpdate()
        {
            Updates++;
            // Without the call to base, counting would replace the pool's own update instead of
            // watching it.
            base.OnUpdate();
        }
    }

    // An effect that counts its starts and the frames it was ticked in.
    private sealed class Probe : Behaviour
    {
        public int Enables;
        public int Updates;

        protected override void OnEnable() => Enables++;

        protected override void OnUpdate() => Updates++;
    }

    private sealed class Fixture : IDisposable
    {
        public readonly World World = new(new WorldOptions { ThrowCallbackExceptions = true, LogToConsole = false });
        public readonly SceneObject Template;
        public readonly CountingPool Pool;

        /// <summary>
        /// Template and count are set after the pool is added but before a frame has run, so the
        /// pool sees both when it fills.
        /// </summary>
        public Fixture(int count)
        {
            Template = World.CreateTemplate("Burst");
            Template.AddComponent<Probe>();
            var level = World.CreateObject("Level");
            Pool = level.AddComponent<CountingPool>();
            Pool.template = Template;
            Pool.count = count;
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) World.RunFrame(1f / 60f);
        }

        /// <summary>
        /// Copies come in child order, which is the order the pool hands them out in: index 0 is
        /// the first to be played. The list is read afresh on each call.
        /// </summary>
        public Probe[] Copies() => Enumerable.Range(0, Pool.Transform.ChildCount).Select(i => Pool.Transform.GetChild(i).SceneObject.GetComponent<Probe>()!).ToArray();

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void A_filled_pool_takes_no_more_frame_updates_and_its_idle_copies_are_not_ticked()
    {
        using var fx = new Fixture(count: 4);
        fx.Frames(2);
        Assert.True(fx.Pool.IsFilled);
        // Filling may itself take updates, so the count reached by now is the baseline, not zero.
        int updatesWhenFilled = fx.Pool.Updates;

        fx.Frames(30);

        Assert.Equal(updatesWhenFilled, fx.Pool.Updates);
        Assert.All(fx.Copies(), c => Assert.Equal(0, c.Updates));
        // Out of the updates it still plays.
        Assert.True(fx.Pool.Play(fx.Template, new Vector3(1, 2, 3)));
        fx.Frames(3);
        // One tick for each of the three frames since Play, where thirty idle frames gave none.
        Assert.Equal(3, fx.Copies()[0].Updates);
        Assert.Equal(updatesWhenFilled, fx.Pool.Updates);
    }

    [Fact]
    public void A_pool_filled_by_its_level_before_its_first_frame_makes_each_copy_once()
    {
        using var fx = new Fixture(count: 3);
        fx.Pool.Fill();
        fx.Frames(5);
        Assert.Equal(3, fx.Copies().Length);
        // Fill ran before the first frame, so the pool had nothing left to do and was not updated
        // even once.
        Assert.Equal(0, fx.Pool.Updates);
    }

    [Fact]
    public void When_every_copy_is_playing_the_oldest_starts_again_where_it_is_wanted()
    {
        using var fx = new Fixture(count: 3);
        fx.Pool.Fill();
        for (int i = 0; i < 3; i++) Assert.True(fx.Pool.Play(fx.Template, new Vector3(i, 0, 0)));
        var copies = fx.Copies();
        Assert.All(copies, c => Assert.True(c.SceneObject.ActiveSelf));

        Assert.True(fx.Pool.Play(fx.Template, new Vector3(9, 0, 0)));

        Assert.Equal(3, fx.Pool.Transform.ChildCount);
        // The first three plays took copies 0, 1 and 2 at x 0, 1 and 2. The fourth finds none free
        // and moves copy 0 to x 9, with the child count still 3.
        Assert.Equal(new Vector3(9, 0, 0), copies[0].Transform.Position);
        // Each copy was switched on once as it was made, once per play; the first twice played.
        Assert.Equal([3, 2, 2], copies.Select(c => c.Enables));
        // Another effect's template is not this pool's to play.
        Assert.False(fx.Pool.Play(fx.World.CreateTemplate("Other"), Vector3.Zero));
    }
}
