/*
 * Tests a watcher's two jobs: the timed scan that fills visibleTargets, and the fan mesh redrawn
 * every frame. Scan tests count frames against the 0.2 s interval, which is 12 frames at the
 * fixture's step. Fan tests compare vertex counts, triangles and world positions with values
 * worked out from the angle, radius and resolution. The edge tests add the extra points found
 * between two rays that see different things.
 */
using System.Numerics;
using Griddle.Engine.Rendering;

namespace Griddle.Tests.Toolkit;

public class FieldOfViewTests
{
    /// <summary>
    /// The opening is 90 degrees, so the limit is 45 to either side and is itself excluded: (3, 0,
    /// 3) lies at exactly 45 and is unseen, while (2.9, 0, 3) lies at about 44 and is seen. The
    /// point (1, 0, 11) is about 11.05 away, beyond the radius of 10.
    /// </summary>
    public static TheoryData<string, Vector3, bool> TargetCases => new()
    {
        { "straight ahead", new Vector3(0, 0, 3), true },
        { "ahead behind a wall", new Vector3(0, 0, 6), false },
        { "inside the cone, off to the side", new Vector3(2.9f, 0, 3), true },
        { "exactly at half the opening", new Vector3(3, 0, 3), false },
        { "exactly at half the opening, other side", new Vector3(-4, 0, 4), false },
        { "behind", new Vector3(0, 0, -5), false },
        { "out of reach", new Vector3(1, 0, 11), false },
        { "behind a wall that does not block sight", new Vector3(-3, 0, 6), true },
    };

    [Theory]
    [MemberData(nameof(TargetCases))]
    public void ATargetIsSeenInsideTheConeWhenNoObstacleHidesIt(string _, Vector3 position, bool seen)
    {
        var f = new FieldOfViewFixture();
        // A wall across the middle, and a wall on a layer that does not block sight on the left.
        f.Wall(new Vector3(-0.5f, -1, 4.8f), new Vector3(0.5f, 1, 5.2f));
        // Layer 0 is not in the obstacle mask, so the target behind this wall stays visible.
        f.Wall(new Vector3(-4, -1, 4.8f), new Vector3(-2, 1, 5.2f), layer: 0);
        var target = f.Target(position);

        // 14 frames are about 0.23 s, after the first scan and before the second.
        f.Frames(14);   // the first scan runs 0.2 s after the first frame

        Assert.Equal(seen ? [target] : [], f.Fov.visibleTargets);
    }

    [Fact]
    public void TheTargetListChangesOnlyAtTheScansEveryFifthOfASecond()
    {
        var f = new FieldOfViewFixture(viewAngle: 60f);
        f.Target(new Vector3(0, 0, 5));
        var counts = new List<int>();
        // 240 frames are 4 s, or 800 degrees: a little over two turns, enough for the target to
        // enter and leave the cone twice.
        for (var frame = 0; frame < 240; frame++)
        {
            // Spinning 40 degrees between two scans, two thirds of the cone's opening.
            f.Fov.Transform.Rotate(new Vector3(0, 200f * FieldOfViewFixture.Step, 0));
            f.Frames();
            counts.Add(f.Fov.visibleTargets.Count);
        }

        // No scan has run in the first 11 frames, so the list must still be empty.
        Assert.All(counts.Take(11), c => Assert.Equal(0, c));
        var changes = Enumerable.Range(1, counts.Count - 1).Where(i => counts[i] != counts[i - 1]).ToList();
        Assert.True(changes.Count >= 4, $"changes at frames {string.Join(", ", changes)}");
        // Scans are 12 frames apart, so all changes must share the same remainder modulo 12; a
        // change between scans would break this.
        Assert.All(changes, c => Assert.Equal(changes[0] % 12, c % 12));
        Assert.Contains(1, counts);
    }

    [Theory]
    [InlineData("deactivated", true)]
    [InlineData("disabled", false)]
    public void SwitchedOffAndOnAgainTheWatcherScansAgain(string _, bool deactivate)
    {
        var f = new FieldOfViewFixture();
        var target = f.Target(new Vector3(0, 0, 4));
        f.Frames(14);
        Assert.Equal([target], f.Fov.visibleTargets);

        void Switch(bool on)
        {
            if (deactivate) f.Fov.SceneObject.SetActive(on);
            else f.Fov.Enabled = on;
        }
        Switch(false);
        // 20 frames are longer than a scan interval.
        f.Frames(20);
        target.Position = new Vector3(0, 0, -4);
        Switch(true);
        f.Frames(11);
        // 11 frames after switching on, no new scan has run, so the list still holds the old
        // result although the target now stands behind the watcher.
        Assert.Equal([target], f.Fov.visibleTargets);
        // 14 frames after switching on, the first new scan has run and found nothing in the cone.
        f.Frames(3);
        Assert.Empty(f.Fov.visibleTargets);
    }

    /// <summary>
    /// n is the angle times the resolution, rounded with halves going to the even number: 90 x 0.1
    /// = 9, and 10 x 0.25 = 2.5 gives 2.
    /// </summary>
    [Theory]
    [InlineData(90f, 0.1f, 9)]
    [InlineData(90f, 0.5f, 45)]
    [InlineData(10f, 0.25f, 2)]    // 2.5 rounds to the even 2
    [InlineData(30f, 0.25f, 8)]    // 7.5 rounds to the even 8
    [InlineData(360f, 0.05f, 18)]
    public void WithNoObstacleTheFanIsTheArcOfNPlusOneRaysAndNTriangles(float viewAngle, float meshResolution, int n)
    {
        var f = new FieldOfViewFixture(viewAngle: viewAngle, meshResolution: meshResolution);
        f.Fov.Transform.Position = new Vector3(2, 1, -3);
        f.Fov.Transform.EulerAngles = new Vector3(0, 30, 0);
        f.Frames();

        Assert.Equal(FieldOfView.ViewMeshName, f.Mesh.Name);
        Assert.Same(f.Mesh, f.View.SharedMesh);
        // n steps need n + 1 rays, and the origin adds one vertex: n = 9 gives 11 vertices and 27
        // indices.
        Assert.Equal(n + 2, f.Mesh.VertexCount);
        Assert.Equal(n * 3, f.Mesh.IndexCount);
        Assert.Equal(Vector3.Zero, f.Mesh.Vertices[0]);
        // Each triangle joins the origin to two neighbouring outline points: (0, 1, 2), (0, 2, 3)
        // and so on.
        var expected = Enumerable.Range(0, n).SelectMany(k => new[] { 0, k + 1, k + 2 });
        Assert.Equal(expected, f.Mesh.Triangles.ToArray());
        Assert.All(f.Mesh.Normals.ToArray(), normal => Assert.True(Vector3.Distance(normal, Vector3.UnitY) < 1e-4f, $"normal {normal}"));

        var outline = f.Outline();
        for (var i = 0; i <= n; i++)
        {
            // Ray 0 lies at minus half the opening and ray n at plus half; unobstructed, each ends
            // at the radius of 10.
            var expectedPoint = f.Fov.Transform.Position + f.Fov.DirFromAngle(-viewAngle / 2 + viewAngle / n * i, false) * 10f;
            Assert.True(Vector3.Distance(expectedPoint, outline[i]) < 1e-3f, $"point {i}: {outline[i]}, expected {expectedPoint}");
        }
    }

    [Fact]
    public void TheFanFollowsTheObjectEveryFrame()
    {
        var f = new FieldOfViewFixture();
        // The outer rays at 45 degrees meet z = 5 at x = -5 and 5, well inside the wall, so the
        // whole outline lies on its near face.
        f.Wall(new Vector3(-10, -1, 5), new Vector3(10, 1, 6));
        f.Frames();
        Assert.All(f.Outline(), p => Assert.Equal(5f, p.Z, 3));

        // Turned to face +X, the wall is out of the cone and the fan reaches its full radius.
        f.Fov.Transform.EulerAngles = new Vector3(0, 90, 0);
        f.Fov.Transform.Position = new Vector3(0, 0, -20);
        f.Frames();
        Assert.All(f.Outline(), p => Assert.Equal(10f, Vector3.Distance(p, f.Fov.Transform.Position), 3));
        // Facing yaw 90 with 45 to either side, the leftmost ray points at yaw 45.
        Assert.Equal(90f - 45f, FieldOfViewFixture.Yaw(f.Outline()[0], f.Fov.Transform.Position), 3);
    }

    [Fact]
    public void WithNoStepTheFanIsEmpty()
    {
        // 90 x 0.001 = 0.09 rounds to zero steps, which must give an empty mesh and not a division
        // by zero.
        var f = new FieldOfViewFixture(meshResolution: 0.001f);
        f.Frames();
        Assert.Equal(0, f.Mesh.VertexCount);
        Assert.Equal(0, f.Mesh.IndexCount);
    }

    public static TheoryData<string, Vector3[], int> EdgeCases => new()
    {
        // wall corners (min, max pairs), refined points added to the outline
        { "a wall ending inside the cone", [new(-6, -1, 3.75f), new(0.8f, 1, 4.25f)], 2 },
        { "a near wall in front of a far one", [new(-6, -1, 3.75f), new(0.8f, 1, 4.25f), new(0.8f, -1, 7), new(8, 1, 7.5f)], 2 },
        { "one flat wall across the cone", [new(-20, -1, 3.75f), new(20, 1, 4.25f)], 0 },
    };

    [Theory]
    [MemberData(nameof(EdgeCases))]
    public void AnEdgeBetweenTwoRaysIsRefinedToPointsOnEitherSide(string _, Vector3[] walls, int refined)
    {
        // With a threshold of 1.5 the flat wall adds no points: its hit distances at 35 and 45
        // degrees are about 4.58 and 5.30, a difference of 0.72. The jump from the near wall to
        // the far one exceeds it.
        var f = new FieldOfViewFixture(viewAngle: 90f, meshResolution: 0.1f, edgeResolveIterations: 6, edgeDstThreshold: 1.5f);
        for (var i = 0; i < walls.Length; i += 2) f.Wall(walls[i], walls[i + 1]);
        f.Frames();

        // The plain fan has 9 + 2 vertices; two refined points make 13 vertices and 33 indices.
        Assert.Equal(9 + 2 + refined, f.Mesh.VertexCount);
        Assert.Equal((9 + refined) * 3, f.Mesh.IndexCount);
        if (refined == 0) return;

        // The rays at 5 and 15 degrees straddle the near wall's corner at x = 0.8, z = 3.75.
        var outline = f.Outline();
        var cornerYaw = MathF.Atan2(0.8f, 3.75f) * 180f / MathF.PI;
        // The first point past the 5 degree ray is the refined one on the near wall; the next is
        // its partner just past the corner.
        int a = Array.FindIndex(outline, p => FieldOfViewFixture.Yaw(p, Vector3.Zero) > 5.01f);
        var (pointA, pointB) = (outline[a], outline[a + 1]);
        Assert.Equal(3.75f, pointA.Z, 3);
        Assert.InRange(pointA.X, 0.8f - 0.02f, 0.8f);
        // Six halvings of the 10 degree gap leave 10 / 64, about 0.16 degrees, so the far point
        // must lie within that of the corner's yaw of about 12.
        Assert.InRange(FieldOfViewFixture.Yaw(pointB, Vector3.Zero), cornerYaw, cornerYaw + 10f / 64f + 1e-3f);
        Assert.True(pointB.Z > 6.9f, $"the point past the corner lies beyond the near wall: {pointB}");
        // The outline runs from left to right around the cone.
        var yaws = outline.Select(p => FieldOfViewFixture.Yaw(p, Vector3.Zero)).ToArray();
        Assert.Equal(yaws.OrderBy(y => y), yaws);
    }

    [Fact]
    public void ClonesOfAWatcherTemplateEachDrawTheirOwnFan()
    {
        var f = new FieldOfViewFixture();
        var template = f.World.CreateTemplate("Watcher Template");
        // The filter is a child of the template, so each clone receives its own filter to draw
        // into.
        var filter = f.World.CreateObject("View", template.Transform).AddComponent<MeshFilter>();
        var fov = template.AddComponent<FieldOfView>();
        fov.viewAngle = 60;
        fov.viewRadius = 4;
        fov.meshResolution = 0.1f;
        fov.viewMeshFilter = filter;

        var one = f.World.Instantiate(fov, new Vector3(0, 0, 0), Quaternion.Identity);
        var two = f.World.Instantiate(fov, new Vector3(50, 0, 0), Quaternion.Identity);
        f.Frames();

        Assert.NotSame(one.ViewMesh, two.ViewMesh);
        Assert.Same(one.ViewMesh, one.viewMeshFilter!.SharedMesh);
        Assert.Same(two.ViewMesh, two.viewMeshFilter!.SharedMesh);
        Assert.NotSame(one.viewMeshFilter, two.viewMeshFilter);
        // The template draws nothing itself; a mesh here would mean a clone still pointed at the
        // template's filter.
        Assert.Null(filter.SharedMesh);
    }
}
