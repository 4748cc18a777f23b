using Griddle.Engine;
using Griddle.Engine.Splines;

namespace Griddle;

/// <summary>
/// Ends a running level as won when the hand reaches the end of its track. The level's plates
/// have taken the row by then; a level with a ramp at its end leaves this off.
/// </summary>
public class RunFinish : Behaviour
{
    public PlayerController? player;

    [NonSerialized] private Action<SplineFollower>? _onEnd;

    protected override void OnCreate() => _onEnd = OnTrackEnd;

    protected override void OnEnable()
    {
        if (player is not null && player.follower is not null)
        {
            player.follower.EndReached -= _onEnd;
            player.follower.EndReached += _onEnd;
        }
    }

    protected override void OnDisable()
    {
        if (player is not null && player.follower is not null)
        {
            player.follower.EndReached -= _onEnd;
        }
    }

    private void OnTrackEnd(SplineFollower _)
    {
        var level = LevelManager.Instance.CurrentLevel;
        if (player is not null && level is not null && level.IsActive && player.isRunning)
        {
            player.StopMoving();
            player.Win();
        }
    }
}
