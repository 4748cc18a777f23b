using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Splines;

namespace Griddle;

/// <summary>
/// Keeps the run camera behind the hand on a curved track: the offset and the look-ahead are held
/// in a frame that turns with the track, and that frame's heading eases toward the track's, so
/// the view swings smoothly through a turn instead of snapping to every bend. It moves its own
/// object and lets its <see cref="Engine.Rendering.CameraRig"/> stand there and look where this object looks.
/// </summary>
public class TrackCamera : Behaviour
{
    /// <summary>Seconds the heading takes to close most of the way (63%) to the track's.</summary>
    public const float HeadingLag = 0.35f;

    public SplineFollower hand = null!;
    public TrackPath path = null!;

    /// <summary>Where the camera stands from the hand: x to the left, y up, z behind, as on a straight track.</summary>
    public Vector3 offset;

    /// <summary>How far ahead of the hand along its heading the camera looks.</summary>
    public float lookAhead;

    [NonSerialized] private float _heading;
    [NonSerialized] private bool _placed;

    /// <summary>The heading the camera looks along now (radians turned to the right from −z).</summary>
    public float Heading => _heading;

    protected override void OnStart() => Place(0f);

    protected override void OnLateUpdate() => Place(World.Clock.DeltaTime);

    private void Place(float deltaTime)
    {
        if (hand is null || !hand.IsAlive || path is null) return;
        var target = hand.Transform.Position;
        float along = (float)hand.Percent * path.Length;
        float heading = path.HeadingAt(along);
        if (!_placed)
        {
            _heading = heading;
            _placed = true;
        }
        else if (deltaTime > 0f)
        {
            _heading += (heading - _heading) * (1f - MathF.Exp(-deltaTime / HeadingLag));
        }
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _heading);
        var position = target + Vector3.Transform(offset, turn);
        var look = target + Vector3.Transform(new Vector3(0f, 0f, -lookAhead), turn) - position;
        Transform.SetPositionAndRotation(position, Transform.LookRotation(look, Vector3.UnitY));
    }
}
