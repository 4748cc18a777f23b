/*
 * Tells three shapes apart in one byte; a zeroed value reads as Box.
 */
namespace Griddle.Engine.Physics;

internal enum ShapeKind : byte
{
    Box,
    Sphere,
    Capsule,
}
