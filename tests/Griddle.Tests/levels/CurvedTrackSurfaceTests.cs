using System.Numerics;
using Griddle.Engine.Rendering;
using Griddle.Levels;
using Griddle.Tests.Gameplay;

namespace Griddle.Tests.Levels;

/// <summary>
/// The curved road, its side walls and the embankment under it are built without the faces no
/// one can see (where one piece meets the next, the embankment's top under the road). These check
/// that what is left still closes the track to every view from outside: a ray from outside must
/// first meet a face turned towards it, or the renderer, which culls back faces, would show a hole.
/// </summary>
public class CurvedTrackSurfaceTests
{
    private static readonly string Turn = RunFixture.SharpTurn(burgers: """[ { "across": -2, "along": 90 } ]""");

    private readonly record struct Face(Vector3 A, Vector3 B, Vector3 C, Vector3 Normal, string Part);

    // The embankment's half width in the fixture: half the road, the wall, its margin.
    private const float BankHalfWidth = 2.5f + 0.3f + RunLevelBuilder.EmbankmentMargin;

    [Fact]
    public void Seen_from_above_every_point_of_the_track_shows_a_face_turned_up()
    {
        using var run = new RunFixture(Turn).Start();
        var path = run.Level.trackPath!;
        var faces = TrackFaces(run);
        float leadIn = RunLevelBuilder.LeadInFor(path, 5f);
        int rays = 0;
        for (float along = -leadIn + 0.25f; along < path.Length - 0.1f; along += 0.5f)
        {
            // Across the embankment's width, the strips beside the walls included.
            for (float across = -BankHalfWidth + 0.04f; across < BankHalfWidth; across += 0.1f)
            {
                var origin = path.PointAt(along) + path.RightAt(along) * across + new Vector3(0f, 10f, 0f);
                AssertFirstHitFaces(faces, origin, -Vector3.UnitY, $"from above at {along:0.00} m along, {across:0.00} m across");
                rays++;
            }
        }
        Assert.True(rays > 10000, $"only {rays} rays");
    }

    public static TheoryData<string> Views => new() { "from behind the lead-in", "from beyond the end", "from the left", "from the right" };

    [Theory]
    [MemberData(nameof(Views))]
    public void Seen_from_either_end_or_either_side_the_track_shows_only_faces_turned_to_the_eye(string view)
    {
        using var run = new RunFixture(Turn).Start();
        var path = run.Level.trackPath!;
        var faces = TrackFaces(run);
        float leadIn = RunLevelBuilder.LeadInFor(path, 5f);
        float top = path.PointAt(0f).Y + 0.4f;
        int hits = 0;
        // Heights and distances off the planes of the faces and the joints, so no ray grazes one.
        for (float height = 0.03f; height < top; height += 0.1f)
        {
            if (view.StartsWith("from behind") || view.StartsWith("from beyond"))
            {
                bool behind = view.StartsWith("from behind");
                float along = behind ? -leadIn - 3f : path.Length + 3f;
                // The ends are straight: look along the path, across the whole section.
                var forward = path.ForwardAt(behind ? 0f : path.Length);
                var direction = behind ? forward : -forward;
                for (float across = -BankHalfWidth + 0.04f; across < BankHalfWidth; across += 0.1f)
                {
                    var origin = path.PointAt(along) + path.RightAt(along) * across;
                    origin.Y = height;
                    if (AssertFirstHitFaces(faces, origin, direction, $"{view} at {across:0.00} m across, {height:0.00} m up")) hits++;
                }
            }
            else
            {
                float side = view == "from the left" ? -1f : 1f;
                for (float along = -leadIn + 0.3f; along < path.Length; along += 0.5f)
                {
                    var right = path.RightAt(along);
                    var origin = path.PointAt(along) + right * side * (BankHalfWidth + 2f);
                    origin.Y = height;
                    if (AssertFirstHitFaces(faces, origin, -right * side, $"{view} at {along:0.00} m along, {height:0.00} m up")) hits++;
                }
            }
        }
        Assert.True(hits > 100, $"only {hits} rays met the track");
    }

    [Fact]
    public void Where_one_piece_of_the_curved_road_meets_the_next_only_a_rim_is_built_across_it()
    {
        using var run = new RunFixture(Turn).Start();
        var path = run.Level.trackPath!;
        var faces = TrackFaces(run);
        int pieces = (int)MathF.Ceiling(path.Length / RunLevelBuilder.CurvedPieceLength);
        Assert.True(pieces > 3);
        for (int i = 1; i < pieces; i++)
        {
            float joint = path.Length * i / pieces;
            var point = path.PointAt(joint);
            var forward = path.ForwardAt(joint);
            float across = 0f;
            foreach (var face in faces)
            {
                bool inJoint = MathF.Abs(Vector3.Dot(face.Normal, forward)) > 0.99f
                    && MathF.Abs(Vector3.Dot(face.A - point, forward)) < 1e-3f
                    && MathF.Abs(Vector3.Dot(face.B - point, forward)) < 1e-3f
                    && MathF.Abs(Vector3.Dot(face.C - point, forward)) < 1e-3f;
                if (inJoint) across += Vector3.Cross(face.B - face.A, face.C - face.A).Length() / 2f;
            }
            // The section of the embankment alone, its width by its height: whole end faces on both
            // pieces, as before, come to twice all the sections, more than twice this.
            float section = 2f * BankHalfWidth * (point.Y - 0.25f);
            Assert.True(across < section, $"{across:0.00} m² of faces across the track where two pieces meet, {joint:0.00} m along (the sections: {section:0.00} m²)");
        }
    }

    // Every face of the road, the walls and the embankment (the curved pieces and the lead-in), in the world.
    private static List<Face> TrackFaces(RunFixture run)
    {
        var faces = new List<Face>();
        var track = run.Level.LevelParent!.Find("Track")!;
        for (int c = 0; c < track.ChildCount; c++)
        {
            var piece = track.GetChild(c);
            if (piece.Name != "Road" && piece.Name != RunLevelBuilder.LeadInName) continue;
            for (int p = 0; p < piece.ChildCount; p++)
            {
                var part = piece.GetChild(p);
                var mesh = part.GetComponent<MeshFilter>()?.SharedMesh;
                if (mesh is null) continue;
                var toWorld = part.LocalToWorld;
                var vertices = mesh.Vertices;
                var normals = mesh.Normals;
                var indices = mesh.Triangles;
                for (int t = 0; t < indices.Length; t += 3)
                {
                    var normal = Vector3.Normalize(Vector3.TransformNormal(normals[indices[t]] + normals[indices[t + 1]] + normals[indices[t + 2]], toWorld));
                    faces.Add(new Face(Vector3.Transform(vertices[indices[t]], toWorld), Vector3.Transform(vertices[indices[t + 1]], toWorld),
                        Vector3.Transform(vertices[indices[t + 2]], toWorld), normal, piece.Name + " " + part.Name));
                }
            }
        }
        Assert.NotEmpty(faces);
        return faces;
    }

    // The nearest face the ray meets must be turned towards it; a ray that meets nothing passes.
    private static bool AssertFirstHitFaces(List<Face> faces, Vector3 origin, Vector3 direction, string where)
    {
        float nearest = float.PositiveInfinity;
        Face first = default;
        foreach (var face in faces)
        {
            if (Hit(origin, direction, face, out float distance) && distance < nearest)
            {
                nearest = distance;
                first = face;
            }
        }
        if (float.IsPositiveInfinity(nearest)) return false;
        Assert.True(Vector3.Dot(first.Normal, direction) < 0f,
            $"{where}: the first face met ({first.Part}, {nearest:0.000} m away) is turned away, so the inside shows");
        return true;
    }

    // Möller–Trumbore, both sides of the triangle.
    private static bool Hit(Vector3 origin, Vector3 direction, in Face face, out float distance)
    {
        distance = 0f;
        var e1 = face.B - face.A;
        var e2 = face.C - face.A;
        var p = Vector3.Cross(direction, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-9f) return false;
        float inv = 1f / det;
        var s = origin - face.A;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(direction, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        distance = Vector3.Dot(e2, q) * inv;
        return distance > 1e-4f;
    }
}
