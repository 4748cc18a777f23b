namespace Griddle.Engine.Physics;

/// <summary>One limit of a joint: the angle in degrees, how much it bounces back (0: none) and the distance at which it starts to act.</summary>
public struct SoftJointLimit
{
    public float Limit;
    public float Bounciness;
    public float ContactDistance;

    public SoftJointLimit(float limit, float bounciness = 0f, float contactDistance = 0f)
    {
        Limit = limit;
        Bounciness = bounciness;
        ContactDistance = contactDistance;
    }
}
