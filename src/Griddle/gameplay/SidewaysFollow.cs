using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Splines;
using Griddle.Engine.Tweening;

namespace Griddle;

/// <summary>
/// How an entry of the stack or the row keeps up with the one before it: right behind the hand's
/// base entry it matches the leader's x at once; further along it eases toward it, which gives
/// the row and the stack their lag. On a curved track the same lag works across the track instead
/// of along world x, and the row bends along the curve ahead of the hand.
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

    /// <summary>
    /// The across-track offset of an entry one frame on: the leader's at once when the leader is the
    /// base entry, else eased toward it as the straight track's sideways tween moves in a frame.
    /// </summary>
    public static float EaseAcross(float across, float leaderAcross, bool leaderIsBase, float lerpRatio, float deltaTime)
    {
        if (leaderIsBase || lerpRatio <= 0f) return leaderAcross;
        float u = Math.Clamp(deltaTime / lerpRatio, 0f, 1f);
        return across + (leaderAcross - across) * u * (2f - u);
    }

    /// <summary>The hand's offset across the track, to the runner's right.</summary>
    public static float HandAcross(SplineFollower hand) => hand.TotalOffset.X;

    /// <summary>
    /// Puts an entry of the carriage <paramref name="ahead"/> of the carriage along the curve and
    /// <paramref name="across"/> the track (to the runner's right), keeping its own height.
    /// </summary>
    public static void PlaceOnCurve(Transform entry, Transform carriage, SplineFollower hand, TrackPath path, float ahead, float across)
    {
        var origin = carriage.Position;
        var forward = carriage.Forward;
        var right = carriage.Right;
        // The carriage sits a little ahead of the hand's own point of the track.
        float along = (float)hand.Percent * path.Length + Vector3.Dot(origin - hand.Transform.Position, forward) + ahead;
        var target = path.PointAt(along) + path.RightAt(along) * across;
        var offset = target - origin;
        var local = entry.LocalPosition;
        entry.LocalPosition = new Vector3(Vector3.Dot(offset, right), local.Y, Vector3.Dot(offset, forward));
    }
}
