namespace Griddle.Engine.Physics;

/// <summary>
/// How <see cref="Rigidbody.AddForce"/> reads its vector: a force (mass × distance / s², over the
/// step), an acceleration (over the step, whatever the mass), an impulse (mass × distance / s, at
/// once) or a velocity change (at once, whatever the mass).
/// </summary>
public enum ForceMode
{
    Force,
    Acceleration,
    Impulse,
    VelocityChange,
}
