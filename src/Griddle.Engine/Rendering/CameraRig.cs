using System.Numerics;
using Griddle.Engine.Mathematics;

namespace Griddle.Engine.Rendering;

/// <summary>
/// A placed viewpoint that the game switches on and off. While active and enabled it competes for
/// the main camera: the rig with the highest <see cref="Priority"/> is seen (between equals, the one
/// activated last), and a change of rig blends over <see cref="BlendTime"/>. A rig stands where its
/// object stands, or follows <see cref="Follow"/> at <see cref="FollowOffset"/>; it looks along its
/// object's forward direction, or at <see cref="LookAt"/>.
/// </summary>
public sealed class CameraRig : Behaviour
{
    public int Priority { get; set; } = 10;

    /// <summary>A transform to stay with, or null to stay at the rig's own position.</summary>
    public Transform? Follow { get; set; }

    /// <summary>World-space offset from <see cref="Follow"/>'s position.</summary>
    public Vector3 FollowOffset { get; set; }

    /// <summary>A transform to aim at, or null to keep the rig's own rotation.</summary>
    public Transform? LookAt { get; set; }

    /// <summary>World-space offset from <see cref="LookAt"/>'s position to the aimed point.</summary>
    public Vector3 LookAtOffset { get; set; }

    /// <summary>Vertical field of view in degrees while this rig is seen, or null for the camera's own.</summary>
    public float? FieldOfView { get; set; }

    /// <summary>Seconds the view takes to move over to this rig when it becomes the one seen (0 cuts).</summary>
    public float BlendTime { get; set; } = 0.6f;

    public Ease BlendEase { get; set; } = Ease.InOutCubic;

    /// <summary>The view this rig gives a camera whose own lens is <paramref name="lens"/>.</summary>
    public CameraView ViewFor(CameraView lens)
    {
        Vector3 position = Follow is { IsAlive: true } follow ? follow.Position + FollowOffset : Transform.Position;
        Quaternion rotation = Transform.Rotation;
        if (LookAt is { IsAlive: true } target)
        {
            Vector3 toTarget = target.Position + LookAtOffset - position;
            if (toTarget.LengthSquared() > 1e-12f)
                rotation = Transform.LookRotation(toTarget, Vector3.UnitY);
        }
        return lens with { Position = position, Rotation = rotation, FieldOfView = FieldOfView ?? lens.FieldOfView };
    }

    internal int ActivationOrder { get; set; }

    protected internal override void OnEnable() => CameraDirector.Of(World).Register(this);

    protected internal override void OnDisable() => CameraDirector.Of(World).Unregister(this);
}
