using System.Numerics;

namespace Griddle.Engine.Splines;

/// <summary>
/// Moves its scene object along a spline at <see cref="FollowSpeed"/> world units per second of
/// game time (negative runs backwards; 0 stands still), facing along the spline, shifted by the
/// sum of its <see cref="OffsetKeys"/>. It places the object every frame, also while standing, so
/// offset changes show at once; at either end it stops there and raises <see cref="EndReached"/> once.
/// </summary>
public sealed class SplineFollower : Behaviour
{
    public SplineComponent? Spline;
    public float FollowSpeed;
    /// <summary>Offsets from the spline; all of them add up.</summary>
    public List<SplineOffsetKey> OffsetKeys = [];
    /// <summary>Turn the object to face along the spline (its up the spline's up).</summary>
    public bool FaceDirection = true;
    /// <summary>Where on the spline it is (0..1).</summary>
    public double Percent;

    [NotCloned] bool atEnd;
    [NotCloned] SplineSample result;

    /// <summary>Raised once each time the follower arrives at an end of the spline.</summary>
    public event Action<SplineFollower>? EndReached;

    /// <summary>The sample it was last placed at (before offsets).</summary>
    public SplineSample Result => result;

    /// <summary>The sum of the offset keys.</summary>
    public Vector2 TotalOffset
    {
        get
        {
            var sum = Vector2.Zero;
            var keys = OffsetKeys;
            for (int i = 0; i < keys.Count; i++) sum += keys[i].Offset;
            return sum;
        }
    }

    /// <summary>Puts the follower at <paramref name="percent"/> and places the object there now.</summary>
    public void SetPercent(double percent)
    {
        Percent = Math.Clamp(percent, 0.0, 1.0);
        atEnd = false;
        Place();
    }

    protected internal override void OnStart() => Place();

    protected internal override void OnUpdate()
    {
        var spline = Spline;
        if (spline is null || !spline.IsAlive || spline.PointCount == 0) return;
        float step = FollowSpeed * World.Clock.DeltaTime;
        if (step != 0f)
        {
            Percent = spline.Travel(Percent, step);
            bool end = step > 0f ? Percent >= 1.0 : Percent <= 0.0;
            if (end && !atEnd)
            {
                atEnd = true;
                Place();
                EndReached?.Invoke(this);
                return;
            }
            if (!end) atEnd = false;
        }
        Place();
    }

    /// <summary>Places the object on the spline at <see cref="Percent"/> with the current offsets.</summary>
    public void Place()
    {
        var spline = Spline;
        if (spline is null || !spline.IsAlive || spline.PointCount == 0) return;
        result = spline.Evaluate(Percent);
        var offset = TotalOffset;
        var position = result.Position + result.Right * offset.X + result.Up * offset.Y;
        if (FaceDirection) Transform.SetPositionAndRotation(position, result.Rotation);
        else Transform.Position = position;
    }
}
