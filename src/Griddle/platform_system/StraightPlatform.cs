namespace Griddle.PlatformSystem;

/// <summary>A straight run of scaled visual pieces laid end to end along Z.</summary>
public class StraightPlatform : Platform
{
    protected override float CalculateLength()
    {
        float length = 0f;
        for (int i = 0; i < visuals.Count; i++) length += visuals[i].Transform.LossyScale.Z;
        return length;
    }
}
