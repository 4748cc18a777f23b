namespace Griddle.Engine.Animation;

/// <summary>One channel of a transform's local pose that a clip can drive. Rotation is in Euler degrees.</summary>
public enum AnimatedProperty
{
    PositionX,
    PositionY,
    PositionZ,
    RotationX,
    RotationY,
    RotationZ,
    ScaleX,
    ScaleY,
    ScaleZ,
}
