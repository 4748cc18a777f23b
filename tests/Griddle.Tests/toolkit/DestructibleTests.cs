/*
 * Checks what breaking an intact object sets off: debris, smoke, a haptic pulse, an occasional gem
 * drop, and the freeze of the pieces two seconds later. A test usually builds its own fixture,
 * breaks an object, steps time to just before or after a deadline and compares the world with what
 * it recorded. The test without a level uses a bare world and calls Destruct directly. Waiting
 * times add up within a test, so changing one shifts the later checks.
 */
using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Physics;

namespace Griddle.Tests.Toolkit;

public class DestructibleTests
{
    /// <summary>
    /// Away from the origin, so debris left at zero would fail the position checks.
    /// </summary>
    private static readonly Vector3 At = new(3, 0, 4);

    [Fact]
    public void BreakingTheCrateSwapsInItsDebrisUnderTheLevelHidesTheCrateAndPulsesOnce()
    {
        using var f = new DestructibleFixture();
        var crate = f.Crate(At);
        // The crate is turned so that the identity check below proves the debris does not take
        // over its rotation.
        crate.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0, 0);
        f.Frames(2);

        crate.CreateDestructObject();

        var broken = Assert.Single(f.Broken);
        Assert.NotSame(crate.DestructPrefab, broken);
        Assert.Same(f.LevelParent, broken.Transform.Parent);
        Assert.Equal(At, broken.Transform.Position);
        Assert.Equal(Quaternion.Identity, broken.Transform.Rotation);
        // The crate is switched off, not destroyed, so its reference stays usable.
        Assert.True(crate.IsAlive);
        Assert.False(crate.SceneObject.ActiveSelf);
        Assert.Equal([HapticKind.ImpactMedium], f.Haptics.Kinds);

        // A puff of smoke at each marked place of the copy.
        Assert.Equal(
            broken.ParticlePositions.Select(p => p.Position).OrderBy(p => p.X),
            f.Puffs.Select(p => p.Transform.Position).OrderBy(p => p.X));
        // The sort by X above makes the comparison independent of the order in which puffs are
        // found. The count is needed as well, because two empty lists would also be equal.
        Assert.Equal(3, f.Puffs.Count);
        // Without a parent, the puffs are tied neither to the hidden crate nor to the debris.
        Assert.All(f.Puffs, p => Assert.Null(p.Transform.Parent));
    }

    [Fact]
    public void ThePiecesFlyApartFromTheCentreAndFreezeWhereTheyLieAfterTwoSeconds()
    {
        using var f = new DestructibleFixture();
        f.Crate(At).CreateDestructObject();
        var broken = f.Broken.Single();
        var bodies = broken.Parts.Select(p => p.GetComponent<Rigidbody>()!).ToArray();
        var start = broken.Parts.Select(p => p.Transform.Position).ToArray();
        Assert.Equal(8, bodies.Length);

        f.Seconds(0.25f);
        for (var i = 0; i < bodies.Length; i++)
        {
            // Offsets are taken from the break's centre and compared in X and Z alone, so falling
            // or bouncing does not count as flying outward.
            var before = start[i] - At;
            var now = broken.Parts[i].Transform.Position - At;
            Assert.True(new Vector2(now.X, now.Z).Length() > new Vector2(before.X, before.Z).Length() + 0.2f, $"piece {i} did not fly outward: {before} -> {now}");
        }
        Assert.All(bodies, b => Assert.False(b.IsKinematic));

        // This brings the total to 1.85 s, just short of the freeze; the next 0.2 s takes it to
        // 2.05 s, just past it.
        f.Seconds(1.6f);
        Assert.All(bodies, b => Assert.False(b.IsKinematic));
        f.Seconds(0.2f);
        Assert.All(bodies, b => Assert.True(b.IsKinematic));

        var frozen = broken.Parts.Select(p => p.Transform.Position).ToArray();
        f.Seconds(1f);
        // The comparison is exact: after a further second a frozen piece must not have moved at
        // all.
        Assert.Equal(frozen, broken.Parts.Select(p => p.Transform.Position));
    }

    [Fact]
    public void ADestroyedBrokenObjectNeverFreezesItsPieces()
    {
        using var f = new DestructibleFixture();
        // Pieces that live outside the broken object, so they outlast it.
        var pieces = Enumerable.Range(0, 3).Select(i =>
        {
            var piece = f.World.CreateObject($"Loose {i}");
            piece.Transform.Position = At + new Vector3(i - 1, 0.5f, 0.5f);
            piece.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
            piece.AddComponent<Rigidbody>().Mass = 10;
            return piece;
        }).ToArray();
        f.Bare(At, pieces).CreateDestructObject();

        f.Seconds(1f);
        // Destroyed at 1 s, while the freeze is still pending. The next 1.5 s runs past the moment
        // it was due.
        f.Broken.Single().SceneObject.Destroy();
        f.Seconds(1.5f);

        Assert.Empty(f.Broken);
        // Bodies that are still dynamic show that the pending freeze ended with its owner,
        // although the pieces themselves live on.
        Assert.All(pieces, p => Assert.False(p.GetComponent<Rigidbody>()!.IsKinematic));
    }

    [Fact]
    public void TheDebrisGoesWithTheLevelAndTheCancelledFreezeDoesNoHarm()
    {
        using var f = new DestructibleFixture();
        f.Crate(At).CreateDestructObject();
        var broken = f.Broken.Single();
        // Half a second leaves the freeze pending when the level is replaced; the 2 s that follow
        // pass its due time.
        f.Seconds(0.5f);

        f.Game.OnContinue();   // a new level replaces the old one at the end of the frame
        f.Seconds(2f);

        Assert.False(broken.IsAlive);
        Assert.All(broken.Parts, p => Assert.False(p.IsAlive));
        Assert.Empty(f.Broken);
    }

    [Fact]
    public void TheSpaceKeyExplodesTheDebrisAgainAndSchedulesAnotherFreeze()
    {
        using var f = new DestructibleFixture();
        f.Crate(At).CreateDestructObject();
        var broken = f.Broken.Single();
        var body = broken.Parts[0].GetComponent<Rigidbody>()!;
        // Late enough for the first puffs to be gone, yet half a second before the freeze, so the
        // body can still be pushed.
        f.Seconds(1.5f);
        var settled = body.Velocity.Length();
        Assert.Empty(f.Puffs);   // the first puffs have faded and gone

        f.World.Input.StageKey(Key.Space);
        f.Frames(2);   // the press explodes in its update; the push shows after the next physics step
        Assert.Equal(3, f.Puffs.Count);
        Assert.True(body.Velocity.Length() > settled + 1f, $"speed {settled} -> {body.Velocity.Length()}");

        // The first freeze still comes two seconds after the first explosion; the second one later.
        f.Seconds(0.6f);
        Assert.True(body.IsKinematic);
        // One freeze has run and another is still waiting, so the second explosion adds its own
        // call and does not move the first.
        Assert.True(broken.IsScheduled("SetRigidBodiesKinematic"));
        // Now about 3.6 s after the first explosion and 2.1 s after the second, so both freezes
        // have run.
        f.Seconds(1.5f);
        Assert.False(broken.IsScheduled("SetRigidBodiesKinematic"));
    }

    /// <summary>
    /// Debris, smoke and hiding are asserted alike for both modes; the expected pulses are the one
    /// difference.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { HapticKind.ImpactMedium })]
    [InlineData(0, new HapticKind[0])]
    public void VibrationSwitchedOffTakesThePulseAndNothingElse(int vibrationMode, HapticKind[] pulses)
    {
        using var f = new DestructibleFixture(vibrationMode);
        var crate = f.Crate(At);
        crate.CreateDestructObject();

        Assert.Equal(pulses, f.Haptics.Kinds);
        Assert.Single(f.Broken);
        Assert.Equal(3, f.Puffs.Count);
        Assert.False(crate.SceneObject.ActiveSelf);
    }

    [Fact]
    public void WithNoPartsBreakingStillPuffsPulsesAndHides()
    {
        using var f = new DestructibleFixture();
        var intact = f.Bare(At, [], new Vector3(0, 1, 0), new Vector3(1, 0, 0));

        intact.CreateDestructObject();
        // Runs past two seconds so that the freeze also meets the empty part list. The puffs can
        // still be counted because Bare keeps them from being removed.
        f.Seconds(2.5f);

        Assert.Equal(2, f.Puffs.Count);
        Assert.Equal([HapticKind.ImpactMedium], f.Haptics.Kinds);
        Assert.False(intact.SceneObject.ActiveSelf);
    }

    [Fact]
    public void PartsWithoutABodyOrAlreadyGoneAreSkippedByTheExplosionAndTheFreeze()
    {
        using var f = new DestructibleFixture();
        var plain = f.World.CreateObject("No body");
        var gone = f.World.CreateObject("Gone");
        var piece = f.World.CreateObject("Piece");
        // Offset towards +X from the centre, so the explosion must give the body a positive X
        // velocity.
        piece.Transform.Position = At + new Vector3(0.5f, 0.5f, 0);
        piece.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
        var body = piece.AddComponent<Rigidbody>();
        body.Mass = 10;
        var intact = f.Bare(At, [plain, gone, piece]);
        // Destroyed after the part list was handed over, so the list holds a dead entry ahead of
        // the valid piece. The piece must still be pushed and frozen, which shows that the loops
        // go on past the bad entries.
        gone.DestroyImmediate();

        intact.CreateDestructObject();
        f.Seconds(0.2f);
        Assert.True(body.Velocity.X > 1f, $"velocity {body.Velocity}");
        f.Seconds(2f);
        Assert.True(body.IsKinematic);
    }

    [Fact]
    public void AboutThreeBreaksInTenDropEightGemsAtTheIntactObject()
    {
        using var f = new DestructibleFixture();
        // Remembers gems from earlier breaks. Add returns true for a new gem alone, so the filter
        // below yields the fresh ones; ToList makes it run once, as a second pass would find none.
        var seen = new HashSet<CurrencyAnimator>();
        var drops = 0;
        const int breaks = 100;
        for (var i = 0; i < breaks; i++)
        {
            // Breaks lie 10 apart, so a gem within 3 of its own break is at least 7 from any
            // other.
            var position = new Vector3(i * 10, 0, 0);
            f.Bare(position, []).CreateDestructObject();
            f.Seconds(0.35f);   // every gem of a drop appears within 0.3 s

            var fresh = f.Gems.Where(seen.Add).ToList();
            Assert.True(fresh.Count is 0 or 8, $"break {i} dropped {fresh.Count} gems");
            Assert.All(fresh, g => Assert.True(Vector3.Distance(g.Transform.Position, position) < 3f, $"gem at {g.Transform.Position}, break at {position}"));
            if (fresh.Count > 0) drops++;
        }
        // At a chance of 0.3, 100 breaks give 30 drops on average with a standard deviation of
        // about 4.6, so the range allows roughly 2.6 deviations either way.
        Assert.InRange(drops, 18, 42);
    }

    [Fact]
    public void WithNoLevelLoadedTheDebrisStaysAtTheTopOfTheScene()
    {
        // A plain world without the game fixture, so no level manager exists to offer a parent.
        var world = new World(new WorldOptions { LogToConsole = false, ThrowCallbackExceptions = true });
        var template = world.CreateTemplate("Broken");
        var broken = template.AddComponent<DestructObject>();
        var piece = world.CreateObject("Piece", template.Transform);
        piece.Transform.LocalPosition = new Vector3(1, 0, 0);
        piece.AddComponent<BoxCollider>();
        // With gravity off and nothing to hit, the velocity measured below comes from the
        // explosion.
        piece.AddComponent<Rigidbody>().UseGravity = false;
        broken.Parts = [piece];

        var copy = world.Instantiate(broken, Vector3.Zero, Quaternion.Identity);
        copy.Destruct();
        world.RunFrame(1 / 60f);

        Assert.Null(copy.Transform.Parent);
        Assert.False(LevelManager.HasInstance);
        Assert.True(copy.Parts[0].GetComponent<Rigidbody>()!.Velocity.X > 1f);
    }

    [Fact]
    public void BreakingWithoutABrokenTemplateSaysWhichObjectAndChangesNothing()
    {
        using var f = new DestructibleFixture();
        // DestructPrefab is left unset on purpose, and the object's name must appear in the error.
        var intact = f.World.CreateObject("Barrel").AddComponent<DestructionAdaptor>();

        var error = Assert.Throws<InvalidOperationException>(intact.CreateDestructObject);
        Assert.Contains("'Barrel'", error.Message);
        // Still active and without a pulse: the error comes before any visible effect.
        Assert.True(intact.SceneObject.ActiveSelf);
        Assert.Empty(f.Haptics.Kinds);
    }
}
