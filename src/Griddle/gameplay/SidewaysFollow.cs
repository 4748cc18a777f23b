using Griddle.Engine;
using Griddle.Engine.Tweening;

namespace Griddle;

/// <summary>
/// How an entry of the stack or the row keeps up with the one before it: right behind the hand's
/// base entry it matches the leader's x at once; further along it eases toward it, which gives
/// the row and the stack their lag.
/// </summary>
internal static class SidewaysFollow
{
    public static void Follow(Transform follower, Transform leader, float lerpRatio)
    {
        if (leader.SceneObject.Name == Beef.PlayerName)
        {
            var position = follower.Position;
            position.SetX(leader.Position.X);
            follower.Position = position;
        }
        else
        {
            follower.TweenMoveX(leader.Position.X, lerpRatio);
        }
    }
}
