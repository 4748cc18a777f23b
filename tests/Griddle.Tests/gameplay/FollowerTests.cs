/*
 * Tests two components that follow another object: PlayerGhost, which ends up exactly on its
 * target, and FollowTarget, which eases towards it in x and y. Both run inside a started
 * RunFixture, since the ghost is driven through the GameManager and the trail takes its lag from
 * the run's carriage.
 */
using System.Numerics;

namespace Griddle.Tests.Gameplay;

public class FollowerTests
{
    [Fact]
    public void The_ghost_renames_itself_and_copies_its_targets_world_position_once_it_has_one()
    {
        using var run = new RunFixture().Start();
        var ghost = run.World.CreateObject("Ghost").AddComponent<PlayerGhost>();
        ghost.Transform.Position = new Vector3(5f, 5f, 5f);
        run.Frames(2);
        Assert.Equal(PlayerGhost.GhostName, ghost.Name);
        Assert.Equal(new Vector3(5f, 5f, 5f), ghost.Transform.Position);

        ghost.SetTarget(run.Hand.Transform);
        GameManager.Instance.OnGameStartState();
        run.Seconds(0.5f);
        Assert.Equal(run.Hand.Transform.Position, ghost.Transform.Position);
    }

    [Fact]
    public void A_follow_target_trails_its_target_sideways_and_upwards_with_the_carriages_lag_and_keeps_its_own_z()
    {
        using var run = new RunFixture().Start();
        var target = run.World.CreateObject("Target");
        var follower = run.World.CreateObject("Trail").AddComponent<FollowTarget>();
        follower.followTarget = target.Transform;
        follower.Transform.Position = new Vector3(0f, 0f, 7f);
        run.Frames(2);
        Assert.Equal(run.Carriage.lerpRatio, follower._lerpRatio);

        // The target's z is far from the follower's 7, so a follower that copied z as well would
        // be plain to see.
        target.Transform.Position = new Vector3(2f, 1f, -30f);
        run.Frames(2);
        var moving = follower.Transform.Position;
        // After two frames it must have left 0 but not yet reached 2, which rules out both
        // standing still and snapping.
        Assert.InRange(moving.X, 0.01f, 1.99f);
        run.Seconds(0.3f);
        Assert.True(Vector3.Distance(new Vector3(2f, 1f, 7f), follower.Transform.Position) < 1e-4f);

        // Switched off, it stops where it is.
        target.Transform.Position = new Vector3(-2f, 0f, 0f);
        // One frame is too short to catch up, so the follower is switched off while it still has
        // way to go and any further movement would show.
        run.Frames(1);
        follower.Enabled = false;
        var stopped = follower.Transform.Position;
        run.Seconds(0.3f);
        Assert.Equal(stopped, follower.Transform.Position);
    }
}
