/*
 * Checks the meshes that MeshFactory builds: their size, normals, winding, colours, texture range
 * and volume. The Shapes table holds a recipe and the expected figures for each shape, and four
 * theories run over its names, so a new entry is covered by all of them. Separate tests deal with
 * lathe creases, the limits of box rounding, refused arguments and the merging of parts by
 * Combine. SignedVolume serves as the main check on winding, because a flipped or missing triangle
 * changes the sum.
 */
using System.Numerics;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;

namespace Griddle.Engine.Tests.Rendering;

public class MeshFactoryTests
{
    private static readonly Color Tomato = new(0.9f, 0.2f, 0.1f, 1f);

    /// <param name="Volume">Enclosed volume for closed shapes (null for open ones).</param>
    /// <param name="Inside">A point every normal points away from (convex shapes only).</param>
    /// <param name="Smooth">Vertices at the same place share one normal (no creases).</param>
    /// <param name="Flat">Every triangle's vertices carry the triangle's own normal.</param>
    private sealed record Shape(Func<Mesh> Make, Vector3 Min, Vector3 Max, float? Volume, Vector3? Inside, bool Smooth, bool Flat);

    /// <summary>
    /// Null for Volume or Inside, and false for Smooth or Flat, skip that check; they don't assert
    /// the opposite. Volumes are those of the ideal shapes. The rounded box is a core cube of 1,
    /// six slabs of 0.5 making 3, twelve quarter-cylinder edges making 0.75π, and eight corners
    /// that form one ball of radius 0.5, π/6. The wavy disc reaches ±0.2, half its thickness of 0.1
    /// plus the wave of 0.15, while the waves cancel out in its volume, leaving 0.1π.
    /// </summary>
    private static readonly Dictionary<string, Shape> Shapes = new()
    {
        ["box"] = new(() => MeshFactory.Box(new Vector3(2, 3, 4), Tomato),
            new(-1, -1.5f, -2), new(1, 1.5f, 2), 24f, Vector3.Zero, Smooth: false, Flat: true),
        ["rounded box"] = new(() => MeshFactory.RoundedBox(new Vector3(2, 2, 2), 0.5f, 6, Tomato),
            new(-1), new(1), 1f + 3f + 0.75f * MathF.PI + MathF.PI / 6f, Vector3.Zero, Smooth: true, Flat: false),
        ["sphere"] = new(() => MeshFactory.Sphere(1f, 32, 24, Tomato),
            new(-1), new(1), 4f / 3f * MathF.PI, Vector3.Zero, Smooth: true, Flat: false),
        ["hemisphere"] = new(() => MeshFactory.Hemisphere(1f, 32, 12, Tomato),
            new(-1, 0, -1), new(1), 2f / 3f * MathF.PI, new Vector3(0, 0.3f, 0), Smooth: false, Flat: false),
        ["closed flat dome"] = new(() => MeshFactory.Dome(1f, 0.5f, 32, 12, closedBase: true, Tomato),
            new(-1, 0, -1), new(1, 0.5f, 1), MathF.PI / 3f, new Vector3(0, 0.2f, 0), Smooth: false, Flat: false),
        ["open dome"] = new(() => MeshFactory.Dome(1f, 1.5f, 24, 8, closedBase: false, Tomato),
            new(-1, 0, -1), new(1, 1.5f, 1), null, Vector3.Zero, Smooth: true, Flat: false),
        ["cylinder"] = new(() => MeshFactory.Cylinder(0.5f, 2f, 32, capped: true, Tomato),
            new(-0.5f, -1, -0.5f), new(0.5f, 1, 0.5f), 0.5f * MathF.PI, Vector3.Zero, Smooth: false, Flat: false),
        ["open cylinder"] = new(() => MeshFactory.Cylinder(0.5f, 2f, 24, capped: false, Tomato),
            new(-0.5f, -1, -0.5f), new(0.5f, 1, 0.5f), null, Vector3.Zero, Smooth: true, Flat: false),
        ["disc"] = new(() => MeshFactory.Disc(2f, 32, Tomato),
            new(-2, 0, -2), new(2, 0, 2), null, null, Smooth: true, Flat: true),
        ["capsule"] = new(() => MeshFactory.Capsule(0.5f, 2f, 32, 8, Tomato),
            new(-0.5f, -1, -0.5f), new(0.5f, 1, 0.5f), 0.25f * MathF.PI + MathF.PI / 6f, Vector3.Zero, Smooth: true, Flat: false),
        ["cone"] = new(() => MeshFactory.Cone(1f, 2f, 32, capped: true, Tomato),
            new(-1, 0, -1), new(1, 2, 1), 2f / 3f * MathF.PI, new Vector3(0, 0.5f, 0), Smooth: false, Flat: false),
        ["torus"] = new(() => MeshFactory.Torus(1f, 0.25f, 48, 16, Tomato),
            new(-1.25f, -0.25f, -1.25f), new(1.25f, 0.25f, 1.25f), 2f * MathF.PI * MathF.PI * 0.0625f, null, Smooth: true, Flat: false),
        ["plane"] = new(() => MeshFactory.Plane(2f, 3f, 4, 5, Tomato),
            new(-1, 0, -1.5f), new(1, 0, 1.5f), null, null, Smooth: true, Flat: true),
        ["wavy disc"] = new(() => MeshFactory.WavyDisc(1f, 0.1f, 0.15f, 6, 48, 6, Tomato),
            new(-1, -0.2f, -1), new(1, 0.2f, 1), 0.1f * MathF.PI, null, Smooth: false, Flat: false),
        ["rounded cylinder"] = new(() => MeshFactory.RoundedCylinder(1f, 0.5f, 0.1f, 48, 6, Tomato),
            new(-1, -0.25f, -1), new(1, 0.25f, 1), RoundedCylinderVolume(1f, 0.5f, 0.1f), Vector3.Zero, Smooth: true, Flat: false),
        // A plate: flat underside, a sharp rim at the top edge, a shallow well.
        ["lathe with creases"] = new(() => MeshFactory.Lathe([new(0, 0), new(0.8f, 0), new(1, 0.1f), new(1, 0.1f), new(0.9f, 0.1f), new(0.6f, 0.04f), new(0, 0.04f)], 32, Tomato),
            new(-1, 0, -1), new(1, 0.1f, 1), null, null, Smooth: false, Flat: false),
    };

    // Pappus: the core cylinder, the ring beside it, and two quarter-round rims.
    private static float RoundedCylinderVolume(float r, float h, float e)
        => MathF.PI * (r - e) * (r - e) * h
            + MathF.PI * (r * r - (r - e) * (r - e)) * (h - 2f * e)
            + 2f * 2f * MathF.PI * (r - e + 4f * e / (3f * MathF.PI)) * MathF.PI * e * e / 4f;

    /// <summary>
    /// The theories get names rather than shapes, so each case has a readable label, and each test
    /// builds its own mesh through Make.
    /// </summary>
    public static TheoryData<string> ShapeNames => [.. Shapes.Keys];

    [Theory]
    [MemberData(nameof(ShapeNames))]
    public void Every_shape_has_unit_normals_that_its_triangles_agree_with(string name)
    {
        Mesh mesh = Shapes[name].Make();
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var triangles = mesh.Triangles;
        // Normals, texture coordinates and colours run parallel to the vertices, one entry each,
        // so a single index has to work for all of them.
        Assert.Equal(mesh.VertexCount, normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.UV.Length);
        Assert.Equal(mesh.VertexCount, mesh.Colors.Length);
        Assert.True(triangles.Length >= 3);

        foreach (Vector3 n in normals)
            Assert.Equal(1f, n.Length(), 4);
        for (int i = 0; i < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            // The order of a, b and c decides which side this cross product points to. Its length
            // is twice the triangle's area, so triangles that collapse, as they can where a ring
            // shrinks to a pole, must be left out of the mesh.
            Vector3 face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            Assert.True(face.Length() > 1e-7f, $"{name}: triangle {i / 3} has no area");
            Vector3 faceNormal = Vector3.Normalize(face);
            foreach (int v in (ReadOnlySpan<int>)[a, b, c])
            {
                // The bound of 0.2 allows up to about 78° between face and vertex normal. Smooth
                // normals on coarse shapes tilt away from their flat triangles, so equality can't
                // be asked for, but a reversed triangle gives a negative value and fails.
                Assert.True(Vector3.Dot(faceNormal, normals[v]) > 0.2f,
                    $"{name}: triangle {i / 3} faces {faceNormal} but vertex {v} has normal {normals[v]}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(ShapeNames))]
    public void Every_shape_has_its_size_colour_and_texture_range(string name)
    {
        Shape shape = Shapes[name];
        Mesh mesh = shape.Make();
        // A many-sided ring reaches its full radius along both X and Z only if vertices lie on
        // those axes. The segment counts in the table, such as 24, 32 and 48, divide by four for
        // that reason to hold; a count of 30 would miss one axis. The wavy disc also needs columns
        // on its crests: 48 columns over 6 waves give 8 per wave.
        AssertClose(shape.Min, mesh.Bounds.Min, 1e-3f, name);
        AssertClose(shape.Max, mesh.Bounds.Max, 1e-3f, name);
        foreach (Color color in mesh.Colors)
            Assert.Equal(Tomato, color);
        // The small margin on both sides of 0 to 1 absorbs float rounding at the seam and the
        // rims.
        foreach (Vector2 uv in mesh.UV)
            Assert.True(uv.X is >= -1e-5f and <= 1.00001f && uv.Y is >= -1e-5f and <= 1.00001f, $"{name}: uv {uv}");
    }

    [Theory]
    [MemberData(nameof(ShapeNames))]
    public void Closed_shapes_enclose_their_volume_facing_outward(string name)
    {
        Shape shape = Shapes[name];
        Mesh mesh = shape.Make();
        if (shape.Volume is float expected)
        {
            // A closed surface whose faces all face outward encloses a positive volume; a missing or
            // flipped face shows up as a volume that is off.
            float volume = SignedVolume(mesh);
            // Flat facets cut inside the curved surface, so a round mesh holds a little less than
            // the ideal shape. A 32-sided cylinder loses about 0.6%, well within the 3% allowed,
            // while a missing cap would shift the result much further.
            Assert.True(MathF.Abs(volume - expected) <= 0.03f * expected, $"{name}: volume {volume}, expected about {expected}");
        }
        // The point has to lie strictly inside. For the hemisphere it is raised to Y = 0.3,
        // because seen from the origin the vertices of its base lie in the base plane and would
        // give a dot product of exactly zero. The torus has no such point, as the normals on the
        // inner side of its tube face the axis.
        if (shape.Inside is Vector3 inside)
        {
            var vertices = mesh.Vertices;
            var normals = mesh.Normals;
            for (int v = 0; v < vertices.Length; v++)
            {
                Assert.True(Vector3.Dot(normals[v], vertices[v] - inside) > 0f,
                    $"{name}: vertex {v} at {vertices[v]} has inward normal {normals[v]}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(ShapeNames))]
    public void Round_shapes_are_smooth_and_faceted_ones_flat(string name)
    {
        Shape shape = Shapes[name];
        Mesh mesh = shape.Make();
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        if (shape.Smooth)
        {
            var byPlace = new Dictionary<(int, int, int), Vector3>();
            for (int v = 0; v < vertices.Length; v++)
            {
                // Floats are rounded to steps of 0.0001 so that vertices in the same place share a
                // key despite rounding errors; 0.70711 becomes 7071. Such doubles occur along the
                // seam of a round shape, where the first and last column coincide but differ in
                // texture coordinates.
                var key = ((int)MathF.Round(vertices[v].X * 1e4f), (int)MathF.Round(vertices[v].Y * 1e4f), (int)MathF.Round(vertices[v].Z * 1e4f));
                // The first normal found at a place is the reference that later ones there are
                // compared with.
                if (byPlace.TryGetValue(key, out Vector3 seen))
                    AssertClose(seen, normals[v], 1e-3f, $"{name}: crease at {vertices[v]}");
                else
                    byPlace[key] = normals[v];
            }
        }
        // Disc and plane pass both checks, since all their normals are the same.
        if (shape.Flat)
        {
            var triangles = mesh.Triangles;
            for (int i = 0; i < triangles.Length; i += 3)
            {
                // Normalising relies on triangles having an area, which the test of normals above
                // checks for the same shapes.
                Vector3 face = Vector3.Normalize(Vector3.Cross(
                    vertices[triangles[i + 1]] - vertices[triangles[i]], vertices[triangles[i + 2]] - vertices[triangles[i]]));
                for (int k = 0; k < 3; k++)
                    AssertClose(face, normals[triangles[i + k]], 1e-4f, $"{name}: triangle {i / 3}");
            }
        }
    }

    [Fact]
    public void A_sphere_has_the_normals_of_a_true_sphere()
    {
        // Deliberately coarse: with 16 by 12 segments, normals averaged from the facets would
        // differ visibly from the radial direction, so the factory has to derive them from the
        // sphere itself.
        Mesh sphere = MeshFactory.Sphere(2f, 16, 12);
        for (int v = 0; v < sphere.VertexCount; v++)
        {
            Assert.Equal(2f, sphere.Vertices[v].Length(), 4);
            AssertClose(Vector3.Normalize(sphere.Vertices[v]), sphere.Normals[v], 1e-4f, "sphere");
        }
    }

    [Fact]
    public void A_repeated_lathe_point_makes_a_crease_and_a_single_one_stays_smooth()
    {
        // A cylinder side with a sharp top rim: the repeated point at (1, 1) carries two normals.
        Mesh mesh = MeshFactory.Lathe([new(1, 0), new(1, 1), new(1, 1), new(0, 1)], 8);
        // Eight segments give nine columns, because the last repeats the first to close the
        // texture. Vertices are stored ring by ring, so ring * columns is the first vertex of a
        // ring, and that one lies on +X, where the profile's two coordinates are the world X and
        // Y.
        int columns = 9;
        AssertClose(Vector3.UnitX, mesh.Normals[1 * columns], 1e-5f, "side below the rim");
        AssertClose(Vector3.UnitY, mesh.Normals[2 * columns], 1e-5f, "top beside the rim");

        Mesh smooth = MeshFactory.Lathe([new(1, 0), new(1, 1), new(0, 1)], 8);
        // Without the repeat, the side's +X and the top's +Y are blended into the diagonal. Both
        // profile segments have length 1, so weighting by length would give the same answer.
        AssertClose(Vector3.Normalize(new Vector3(1, 1, 0)), smooth.Normals[1 * columns], 1e-5f, "rounded rim");
    }

    [Fact]
    public void A_rounding_as_large_as_the_box_gives_a_sphere_and_none_gives_a_box()
    {
        // The rounding of 5 is limited to half the box's size, 1, which leaves a ball of radius 1.
        Mesh ball = MeshFactory.RoundedBox(new Vector3(2), 5f, 8);
        foreach (Vector3 v in ball.Vertices)
            Assert.Equal(1f, v.Length(), 4);
        Mesh box = MeshFactory.RoundedBox(new Vector3(2), 0f);
        // Six faces with four vertices of their own each, since sharp edges need a separate normal
        // per face.
        Assert.Equal(24, box.VertexCount);
        Assert.Equal(8f, SignedVolume(box), 4);
    }

    /// <summary>
    /// Each call is wrapped in an Action so that it runs inside Assert.Throws and not while the
    /// table is built. NaN has a case of its own because a comparison such as height &lt;= 0 is
    /// false for it, so a plain lower bound lets it through. The capsule's height of 1.5 is less
    /// than the 2 its two end caps need.
    /// </summary>
    public static TheoryData<string, Action> BadArguments => new()
    {
        { "box of zero width", () => MeshFactory.Box(new Vector3(0, 1, 1)) },
        { "sphere of negative radius", () => MeshFactory.Sphere(-1f) },
        { "sphere of two longitudes", () => MeshFactory.Sphere(1f, 2, 8) },
        { "cylinder of NaN height", () => MeshFactory.Cylinder(1f, float.NaN) },
        { "capsule shorter than its ends", () => MeshFactory.Capsule(1f, 1.5f) },
        { "torus without a tube", () => MeshFactory.Torus(1f, 0f) },
        { "plane of no segments", () => MeshFactory.Plane(1f, 1f, 0, 1) },
        { "wavy disc of negative waves", () => MeshFactory.WavyDisc(1f, 0.1f, 0.1f, -1) },
        { "lathe of one point", () => MeshFactory.Lathe([new(1, 0)]) },
        { "lathe point behind the axis", () => MeshFactory.Lathe([new(0, 0), new(-1, 1)]) },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void Bad_dimensions_are_refused(string what, Action make)
    {
        // Assert.Throws wants this exact exception type; a base or derived one fails the test.
        Assert.Throws<ArgumentOutOfRangeException>(make);
        _ = what;
    }

    [Fact]
    public void Combining_moves_tints_and_merges_the_parts()
    {
        // The cube has a colour of its own so that the tint can be seen to multiply it: (1, 0.5,
        // 1, 1) times (0.5, 1, 1, 0.5) gives (0.5, 0.5, 1, 0.5).
        Mesh cube = MeshFactory.Box(Vector3.One, new Color(1f, 0.5f, 1f, 1f));
        Mesh ball = MeshFactory.Sphere(0.5f, 12, 8);
        Mesh combined = MeshFactory.Combine("burger",
        [
            MeshPart.At(cube, new Vector3(0, 0, 0), new Color(0.5f, 1f, 1f, 0.5f)),
            MeshPart.At(ball, new Vector3(0, 2, 0), Tomato, scale: new Vector3(2f)),
        ]);

        Assert.Equal(cube.VertexCount + ball.VertexCount, combined.VertexCount);
        Assert.Equal(cube.IndexCount + ball.IndexCount, combined.IndexCount);
        // The ball's radius grows from 0.5 to 1 around Y = 2, so it sets the top at 3 and the
        // sides at ±1, while the cube sets the bottom at -0.5.
        AssertClose(new Vector3(-1, -0.5f, -1), combined.Bounds.Min, 1e-4f, "min");
        AssertClose(new Vector3(1, 3, 1), combined.Bounds.Max, 1e-4f, "max");
        Assert.Equal(new Color(0.5f, 0.5f, 1f, 0.5f), combined.Colors[0]);
        // Parts are appended in the order given, so the ball's vertices begin right after the
        // cube's.
        Assert.Equal(Tomato, combined.Colors[cube.VertexCount]);
        // Doubling the scale multiplies the ball's volume by 2³ = 8. Moving a closed mesh doesn't
        // change its signed volume, so the offsets play no part.
        Assert.Equal(SignedVolume(cube) + 8f * SignedVolume(ball), SignedVolume(combined), 3);
    }

    [Fact]
    public void Combining_keeps_normals_right_under_stretching_and_mirroring()
    {
        Mesh ball = MeshFactory.Sphere(1f, 24, 16);
        // A mirror in x squashed in y: an ellipsoid whose faces must still face outward.
        var part = new MeshPart(ball, Matrix4x4.CreateScale(-2f, 0.5f, 1f), Color.White);
        Mesh stretched = MeshFactory.Combine("ellipsoid", [part]);

        // The scale factors multiply to -1, so the size of the volume stays that of the unit ball.
        // The minus sign reverses the winding, and Combine has to turn the triangles round again
        // or the sum comes out near -4.19.
        float expected = 4f / 3f * MathF.PI;
        Assert.True(MathF.Abs(SignedVolume(stretched) - expected) < 0.03f * expected, $"volume {SignedVolume(stretched)}");
        for (int v = 0; v < stretched.VertexCount; v++)
        {
            Vector3 p = stretched.Vertices[v];
            // The surface is x²/4 + y²/0.25 + z² = 1, and its normal follows the gradient, here
            // without the common factor 2. Normals put through the part's matrix like points would
            // lean the wrong way, as stretching needs the inverse transpose.
            Vector3 gradient = Vector3.Normalize(new Vector3(p.X / 4f, p.Y / 0.25f, p.Z));
            AssertClose(gradient, stretched.Normals[v], 1e-3f, $"vertex {v}");
        }
    }

    /// <summary>
    /// Adds up the signed tetrahedra between the origin and each triangle, a · (b × c) / 6, which
    /// is positive where the face looks away from the origin. In a closed mesh the parts outside
    /// cancel, so the origin needn't lie inside. For a box of side 2, each of the 12 triangles
    /// gives 4, and 48 / 6 = 8.
    /// </summary>
    private static float SignedVolume(Mesh mesh)
    {
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        // Summed as a double so that rounding doesn't build up over the many small terms.
        double volume = 0;
        for (int i = 0; i < triangles.Length; i += 3)
            volume += Vector3.Dot(vertices[triangles[i]], Vector3.Cross(vertices[triangles[i + 1]], vertices[triangles[i + 2]]));
        return (float)(volume / 6.0);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance, string what)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{what}: expected {expected}, got {actual}");
}
