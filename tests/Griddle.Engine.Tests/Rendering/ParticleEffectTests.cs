/*
 * Checks ParticleEffect both as part of a running world and stepped by hand. ExplosionTemplate
 * supplies a template for the cloning tests, where world.Frames or Play starts the effect; other
 * tests turn PlayOnCreate off, call Play and then Simulate with exact time steps. Random values
 * come from the world, so its seed makes a run repeatable. Two tests also require that playing and
 * stepping do not allocate.
 */
using System.Numerics;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;
using Griddle.Engine.Tests.Core;

namespace Griddle.Engine.Tests.Rendering;

public class ParticleEffectTests
{
    /// <summary>
    /// The setup action runs last, so a test can override any of the values above it. They are set
    /// on the template and reach the effect through cloning.
    /// </summary>
    private static SceneObject ExplosionTemplate(World world, Action<ParticleEffect>? setup = null)
    {
        SceneObject template = world.CreateTemplate("explosion");
        var effect = template.AddComponent<ParticleEffect>();
        effect.Count = 24;
        effect.SpeedMin = 2f;
        effect.SpeedMax = 4f;
        effect.SpreadAngle = 30f;
        effect.LifetimeMin = 0.4f;
        effect.LifetimeMax = 0.8f;
        effect.StartSize = 0.4f;
        effect.EndSize = 0f;
        effect.StartColor = Color.Yellow;
        effect.EndColor = Color.Red.WithAlpha(0f);
        setup?.Invoke(effect);
        return template;
    }

    [Fact]
    public void A_cloned_effect_bursts_on_its_first_frame_and_destroys_its_object_when_done()
    {
        World world = TestWorld.Create(seed: 3);
        SceneObject clone = world.Instantiate(ExplosionTemplate(world), new Vector3(0, 1, 0), Quaternion.Identity);
        var effect = clone.GetComponent<ParticleEffect>()!;
        Assert.Equal(0, effect.AliveCount);
        // The effect is registered as soon as it is cloned, before it has any particles.
        Assert.Equal([effect], RenderRegistry.Of(world).ParticleEffects.ToArray());

        world.Frames();
        Assert.True(effect.IsPlaying);
        Assert.Equal(24, effect.AliveCount);

        world.Frames(40); // 0.68 s: some have died, none outlives 0.8 s
        Assert.InRange(effect.AliveCount, 1, 23);
        foreach (Particle p in effect.Particles)
        {
            Assert.True(p.Age < p.Lifetime);
            float t = p.Age / p.Lifetime;
            // Size runs linearly from 0.4 to 0 over a particle's own life, so at half its lifetime
            // it is 0.2. Colour uses the same fraction, checked here through green.
            Assert.Equal(0.4f * (1f - t), p.Size, 3);
            Assert.Equal(Color.Lerp(Color.Yellow, Color.Red.WithAlpha(0f), t).G, p.Color.G, 3);
        }

        // That makes 51 frames, about 0.85 s, which is past the longest lifetime of 0.8 s. The
        // object then goes away without a call from the test.
        world.Frames(10);
        Assert.False(effect.IsPlaying);
        Assert.False(clone.IsAlive);
        Assert.Empty(RenderRegistry.Of(world).ParticleEffects.ToArray());
    }

    [Fact]
    public void Particles_leave_within_the_spread_cone_and_fall_under_gravity()
    {
        World world = TestWorld.Create(seed: 11);
        SceneObject obj = world.CreateObject("chop");
        obj.Transform.EulerAngles = new Vector3(90, 0, 0); // up now points along +Z
        var effect = obj.AddComponent<ParticleEffect>();
        // Turned off before any frame runs, so the one burst is the one that Play starts below.
        effect.PlayOnCreate = false;
        effect.DestroyWhenDone = false;
        effect.Count = 200;
        effect.SpreadAngle = 20f;
        effect.Gravity = 10f;
        effect.Play();

        // Play sends out the first burst itself, with no time step needed.
        Assert.Equal(200, effect.AliveCount);
        var startVelocity = new Vector3[200];
        for (int i = 0; i < 200; i++)
        {
            Particle p = effect.Particles[i];
            startVelocity[i] = p.Velocity;
            // The dot product of two unit vectors is the cosine of the angle between them. The
            // limit of 20.01 leaves room for float rounding.
            float angle = MathF.Acos(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitZ)) * Angles.Rad2Deg;
            Assert.True(angle <= 20.01f, $"particle {i} leaves at {angle}°");
            Assert.InRange(p.Velocity.Length(), effect.SpeedMin - 1e-4f, effect.SpeedMax + 1e-4f);
        }

        // Gravity takes 10 x 0.1 = 1 from the Y velocity. It pulls along the world's Y axis,
        // although the object's own up axis points along Z. Index i has to mean the same particle
        // afterwards, so none may die in this step.
        effect.Simulate(0.1f);
        for (int i = 0; i < 200; i++)
            Assert.Equal(startVelocity[i].Y - 1f, effect.Particles[i].Velocity.Y, 4);
    }

    [Fact]
    public void Later_bursts_come_at_their_interval()
    {
        World world = TestWorld.Create();
        SceneObject obj = world.CreateObject("smoke");
        var effect = obj.AddComponent<ParticleEffect>();
        effect.PlayOnCreate = false;
        effect.Count = 5;
        effect.Bursts = 3;
        effect.BurstInterval = 0.25f;
        // The lifetime outlasts the 0.8 s simulated, so the number alive equals the number sent
        // out.
        effect.LifetimeMin = effect.LifetimeMax = 10f;
        effect.Play();
        Assert.Equal(5, effect.AliveCount);
        effect.Simulate(0.2f);
        Assert.Equal(5, effect.AliveCount);
        effect.Simulate(0.1f);
        Assert.Equal(10, effect.AliveCount);
        // Bursts fall at 0, 0.25 and 0.5 s. The steps reach 0.2, 0.3 and 0.8 s, giving 5, 10 and
        // 15. A fourth burst would be due at 0.75 s, but Bursts stops it at three.
        effect.Simulate(0.5f);
        Assert.Equal(15, effect.AliveCount);
    }

    [Fact]
    public void The_same_seed_gives_the_same_effect()
    {
        Vector3[] Run()
        {
            // A new world per run restarts the random sequence from the seed; a shared world would
            // carry on from where the first run left it.
            World world = TestWorld.Create(seed: 42);
            SceneObject clone = world.Instantiate(ExplosionTemplate(world, e => e.SpreadAngle = 180f));
            world.Frames(5);
            return [.. clone.GetComponent<ParticleEffect>()!.Particles.ToArray().Select(p => p.Position)];
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void A_running_effect_allocates_nothing()
    {
        World world = TestWorld.Create();
        SceneObject obj = world.CreateObject("sparks");
        var effect = obj.AddComponent<ParticleEffect>();
        effect.PlayOnCreate = false;
        effect.Count = 100;
        effect.Bursts = 4;
        // Three attempts of 100 steps last about 6 s in total, far below this lifetime, so no
        // particle dies and 4 x 100 = 400 remain at the end.
        effect.LifetimeMin = effect.LifetimeMax = 100f;
        effect.Play();
        // One step outside the measurement lets first-time costs fall before the counter is read.
        effect.Simulate(0.01f);
        // The runtime may allocate on this thread now and then (its tiered compiler at work), so
        // the steps get three chances to show a clean run; code that allocates fails all three.
        long allocated = long.MaxValue;
        // Starting from the largest value makes the loop run at least once, and it stops at the
        // first clean attempt.
        for (int attempt = 0; attempt < 3 && allocated != 0; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
                effect.Simulate(0.02f);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);
        Assert.Equal(400, effect.AliveCount);
    }

    // A level's effects are copied with it ahead of the run; the first play (a table's coins, mid-run)
    // must find its particles already made.
    [Fact]
    public void An_effect_copied_ahead_plays_for_the_first_time_without_allocating()
    {
        World world = TestWorld.Create();
        SceneObject template = ExplosionTemplate(world, e =>
        {
            e.PlayOnCreate = false;
            e.Bursts = 3;
        });
        long allocated = long.MaxValue;
        // The runtime may allocate now and then (its tiered compiler), so three fresh copies get a chance each.
        for (int attempt = 0; attempt < 3 && allocated != 0; attempt++)
        {
            // A new copy is needed per attempt, because a second play of the same effect would not
            // be its first. Cloning happens before the counter is read, so making the particles
            // there is not counted.
            var effect = world.Instantiate(template).GetComponent<ParticleEffect>()!;
            long before = GC.GetAllocatedBytesForCurrentThread();
            effect.Play();
            // A single step has to release the later bursts as well. At 0.35 s no particle has
            // reached the shortest lifetime of 0.4 s, so 3 x 24 = 72 are alive.
            effect.Simulate(0.35f);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(72, effect.AliveCount);
        }
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Impossible_settings_are_refused_when_played()
    {
        World world = TestWorld.Create();
        var effect = world.CreateObject("bad").AddComponent<ParticleEffect>();
        effect.PlayOnCreate = false;
        // The setter accepts the zero and Play is what refuses it, so settings may be changed in
        // any order before playing. The message must name the object.
        effect.LifetimeMin = 0f;
        var error = Assert.Throws<InvalidOperationException>(effect.Play);
        Assert.Contains("bad", error.Message);
    }
}
