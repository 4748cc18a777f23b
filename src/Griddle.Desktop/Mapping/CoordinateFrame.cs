using System.Numerics;

namespace Griddle.Desktop.Mapping;

/// <summary>
/// Converts between the engine's frame (+X right, +Y up, +Z forward: left-handed) and raylib's
/// (+X right, +Y up, +Z toward the viewer: right-handed). The two differ by a mirror of Z.
/// Matrices follow System.Numerics' row-vector convention; raylib wants the transpose.
/// </summary>
public static class CoordinateFrame
{
    /// <summary>The mirror that takes one frame into the other (its own inverse).</summary>
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToRaylib(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    public static Vector3 ToEngine(Vector3 raylib) => new(raylib.X, raylib.Y, -raylib.Z);

    /// <summary>
    /// A rotation seen through the mirror: the same turn about X and Y goes the other way,
    /// the turn about Z keeps its sense.
    /// </summary>
    public static Quaternion ToRaylib(Quaternion engine) => new(-engine.X, -engine.Y, engine.Z, engine.W);

    /// <summary>
    /// Model matrix for raylib: mesh vertices stay in the engine's local frame, the engine's
    /// local-to-world matrix places them, and the mirror takes the result into raylib's frame.
    /// Returned transposed, ready for DrawMesh. The mirror flips triangle winding, so the
    /// renderer culls with the opposite face.
    /// </summary>
    public static Matrix4x4 ModelMatrix(in Matrix4x4 engineLocalToWorld) =>
        Matrix4x4.Transpose(engineLocalToWorld * MirrorZ);

    /// <summary>Engine screen point (bottom-left origin) to raylib window point (top-left origin).</summary>
    public static Vector2 ScreenToRaylib(Vector2 screen, float screenHeight) => new(screen.X, screenHeight - screen.Y);
}
