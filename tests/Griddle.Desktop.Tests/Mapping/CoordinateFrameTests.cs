using System.Numerics;
using Griddle.Desktop.Mapping;

namespace Griddle.Desktop.Tests.Mapping;

public class CoordinateFrameTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void ForwardInTheEngineIsIntoTheScreenInRaylib()
    {
        Near(new Vector3(1, 2, -3), CoordinateFrame.ToRaylib(new Vector3(1, 2, 3)));
        Near(new Vector3(1, 2, 3), CoordinateFrame.ToEngine(CoordinateFrame.ToRaylib(new Vector3(1, 2, 3))));
    }

    public static TheoryData<Vector3, float, Vector3> Turns => new()
    {
        // axis, degrees, engine point (1, 0, 1) is turned and must land where the mirrored turn puts it
        { Vector3.UnitY, 90f, new Vector3(1, 0, 1) },
        { Vector3.UnitX, 30f, new Vector3(0, 1, 1) },
        { Vector3.UnitZ, 45f, new Vector3(1, 1, 0) },
        { Vector3.Normalize(new Vector3(1, 2, 3)), 123f, new Vector3(-2, 0.5f, 4) },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void RotationsAndModelMatricesAgreeWithTurningThenMirroring(Vector3 axis, float degrees, Vector3 point)
    {
        Quaternion engine = Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f);
        Vector3 expected = CoordinateFrame.ToRaylib(Vector3.Transform(point, engine));

        Near(expected, Vector3.Transform(CoordinateFrame.ToRaylib(point), CoordinateFrame.ToRaylib(engine)));

        // A full pose: vertices stay local, the model matrix places and mirrors them.
        Matrix4x4 world = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateFromQuaternion(engine) * Matrix4x4.CreateTranslation(5, -1, 7);
        Matrix4x4 model = CoordinateFrame.ModelMatrix(world);
        Vector3 placed = CoordinateFrame.ToRaylib(Vector3.Transform(point, world));
        Near(placed, Vector3.Transform(point, Matrix4x4.Transpose(model)));
    }

    [Fact]
    public void EngineRightStaysRightOfTheViewLookingForward()
    {
        // A viewer at the origin looking along engine +Z sees engine +X on its right. In raylib the
        // same viewer looks along -Z, and right is forward x up.
        Vector3 forward = CoordinateFrame.ToRaylib(Vector3.UnitZ);
        Vector3 right = Vector3.Cross(forward, Vector3.UnitY);
        Assert.True(Vector3.Dot(right, CoordinateFrame.ToRaylib(Vector3.UnitX)) > 0.99f);
    }

    [Fact]
    public void ScreenPointsFlipTheirVerticalAxis()
    {
        Assert.Equal(new Vector2(10, 950), CoordinateFrame.ScreenToRaylib(new Vector2(10, 10), 960));
        Assert.Equal(new Vector2(0, 0), CoordinateFrame.ScreenToRaylib(new Vector2(0, 960), 960));
    }
}
