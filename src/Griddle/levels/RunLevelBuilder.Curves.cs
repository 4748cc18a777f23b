using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Physics;
using Griddle.Engine.Rendering;
using Griddle.Engine.Splines;
using Griddle.PlatformSystem;

namespace Griddle.Levels;

internal sealed partial class RunLevelBuilder
{
    /// <summary>Length of one piece of a curved road: short enough to batch by ground cell and to keep its clear space tight.</summary>
    public const float CurvedPieceLength = 8f;

    /// <summary>Spacing of the hand's spline points and of the road's cross-sections along a curve.</summary>
    public const float CurveStep = 1f;

    /// <summary>The length of a hole in the road along it, with room for what drops through it.</summary>
    public const float HoleLength = 2.4f;

    /// <summary>How far the embankment under a curved road reaches past its side walls.</summary>
    public const float EmbankmentMargin = 0.55f;

    /// <summary>Pieces of a curved road built in one part of the level's build.</summary>
    public const int CurvedPiecesPerPart = 6;

    // A curved track: the hand's spline through points a metre apart and the platform the scenery
    // is scattered along; the road is laid on it by BuildCurvedRoad.
    private SplineComponent BuildCurvedTrack(TrackPath path, Transform parent)
    {
        var trackObject = _world.CreateObject("Track", parent);
        var spline = trackObject.AddComponent<SplineComponent>();
        spline.Type = SplineType.CatmullRom;
        int steps = Math.Max(2, (int)MathF.Ceiling(path.Length / CurveStep));
        var points = new SplinePoint[steps + 1];
        for (int i = 0; i <= steps; i++) points[i] = new SplinePoint(path.PointAt(path.Length * i / steps));
        spline.SetPoints(points);
        // Scenery is scattered in two rows along it.
        var platform = trackObject.AddComponent<SplinePlatform>();
        platform.spline = spline;
        return spline;
    }

    // The road of a curved track, its sides and the embankment under it as meshes bent along the
    // path in pieces, then solid ground under the road (cut at the holes) and the lead-in behind
    // its start; each yield ends a part of a few pieces, the heaviest of a level's build.
    private IEnumerable<bool> BuildCurvedRoad(LevelLayout layout, TrackPath path, Transform trackObject)
    {
        float half = layout.RoadWidth / 2f;
        float sideX = half + 0.15f;
        float bankX = sideX + 0.15f + EmbankmentMargin;
        int pieces = Math.Max(1, (int)MathF.Ceiling(path.Length / CurvedPieceLength));
        for (int i = 0; i < pieces; i++)
        {
            float from = path.Length * i / pieces;
            float to = path.Length * (i + 1) / pieces;
            float middle = (from + to) / 2f;
            var piece = _world.CreateObject("Road", trackObject);
            var origin = path.PointAt(middle);
            var rotation = path.RotationAt(path.UnrolledZ(middle));
            piece.Transform.SetPositionAndRotation(origin, rotation);
            var toLocal = Matrix4x4.CreateTranslation(-origin) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation));

            // The pieces' sections meet face to face: only the run's two ends get an end face.
            bool first = i == 0, last = i == pieces - 1;
            var road = new MeshBuilder();
            Extrude(road, path, from, to, -half, half, -0.2f, 0f, toLocal, first, last);
            Part(piece.Transform, "Surface", road.ToMesh("Curved Road"), _art.Road);
            var sides = new MeshBuilder();
            Extrude(sides, path, from, to, -sideX - 0.15f, -sideX + 0.15f, -0.3f, layout.SideHeight + 0.1f, toLocal, first, last);
            Extrude(sides, path, from, to, sideX - 0.15f, sideX + 0.15f, -0.3f, layout.SideHeight + 0.1f, toLocal, first, last);
            Part(piece.Transform, "Side", sides.ToMesh("Curved Sides"), _art.Side);
            // The embankment reaches from the ground (below the lowest point of the piece) up under the road.
            // Its top shows only beside the side walls: under the road and the walls (which reach
            // below it) it is left out, from the walls' middle in, except at the run's ends, where
            // the gap under the road's surface looks in.
            var bank = new MeshBuilder();
            float lowest = MathF.Min(path.PointAt(from).Y, MathF.Min(origin.Y, path.PointAt(to).Y));
            float covered = first || last ? 0f : sideX;
            Extrude(bank, path, from, to, -bankX, bankX, -lowest - 0.05f, -0.25f, toLocal, first, last, groundLevel: true, coveredHalfWidth: covered);
            Part(piece.Transform, "Embankment", bank.ToMesh("Curved Embankment"), _art.Side);

            KeepSceneryClear(piece, new Vector3(0f, ClearHeight / 2f - 1f, 0f),
                new Vector3(2f * (sideX + 0.15f + SceneryMargin), ClearHeight, to - from + 2f * SceneryMargin));
            if (i % CurvedPiecesPerPart == CurvedPiecesPerPart - 1) yield return true;
        }
        BuildCurvedSolids(layout, path, trackObject);
        BuildLeadIn(layout, path, bankX, trackObject);
        yield return true;
    }

    /// <summary>The longest straight lead-in laid behind the start of a curved road.</summary>
    public const float LeadInLength = 60f;

    /// <summary>How far below the road the lead-in's top lies: the road's end stands a little proud of it, as it does over a straight level's embankment.</summary>
    public const float LeadInDrop = 0.02f;

    /// <summary>
    /// How long the straight lead-in behind a curved road's start can be: <see cref="LeadInLength"/>,
    /// or shorter where running straight back from the start would bring it over the road further on
    /// or off the ground. Whole metres; 0 when there is no room at all.
    /// </summary>
    public static float LeadInFor(TrackPath path, float roadWidth)
    {
        ArgumentNullException.ThrowIfNull(path);
        float clearance = roadWidth + LevelLayout.CrossingMargin;
        // Points of the road closer to the start than this along it are near the lead-in by being next to it, not by coming back.
        float apart = clearance * MathF.PI;
        for (int t = 1; t <= (int)LeadInLength; t++)
        {
            var p = path.PointAt(-t);
            if (MathF.Abs(p.X) > LevelLayout.GroundReach || p.Z < LevelLayout.GroundBefore || p.Z > LevelLayout.GroundBeyond) return t - 1;
            for (float along = MathF.Max(0f, apart - t); along <= path.Length; along += CurveStep)
            {
                var q = path.PointAt(along);
                float dx = q.X - p.X, dz = q.Z - p.Z;
                if (dx * dx + dz * dz < clearance * clearance) return t - 1;
            }
        }
        return LeadInLength;
    }

    // The ground behind the start, as a straight level has it: the embankment runs straight back
    // from the road's start, in the road's colour just under its surface, solid so that what falls
    // there lands on it. It lies before the track's distance 0, so nothing of the level file stands
    // on it and nothing along the track moves.
    private void BuildLeadIn(LevelLayout layout, TrackPath path, float bankX, Transform parent)
    {
        float length = LeadInFor(path, layout.RoadWidth);
        if (length <= 0f) return;
        int pieces = Math.Max(1, (int)MathF.Ceiling(length / CurvedPieceLength));
        float ground = -path.PointAt(0f).Y;
        for (int i = 0; i < pieces; i++)
        {
            float from = -length + length * i / pieces;
            float to = -length + length * (i + 1) / pieces;
            float middle = (from + to) / 2f;
            var piece = _world.CreateObject(LeadInName, parent);
            var origin = path.PointAt(middle);
            var rotation = path.RotationAt(path.UnrolledZ(middle));
            piece.Transform.SetPositionAndRotation(origin, rotation);
            var toLocal = Matrix4x4.CreateTranslation(-origin) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation));
            var bank = new MeshBuilder();
            Extrude(bank, path, from, to, -bankX, bankX, ground - 0.05f, -LeadInDrop, toLocal, i == 0, i == pieces - 1, groundLevel: true);
            Part(piece.Transform, "Embankment", bank.ToMesh("Lead-in Embankment"), _art.Road);
            float thickness = 0.3f;
            var box = piece.AddComponent<BoxCollider>();
            box.Size = new Vector3(2f * bankX, thickness, to - from + 0.1f);
            box.Center = new Vector3(0f, -LeadInDrop - thickness / 2f, 0f);
            KeepSceneryClear(piece, new Vector3(0f, ClearHeight / 2f - 1f, 0f),
                new Vector3(2f * (bankX + SceneryMargin), ClearHeight, to - from + 2f * SceneryMargin));
        }
    }

    /// <summary>The name of each piece of the lead-in behind a curved road's start.</summary>
    public const string LeadInName = "Lead-in";

    // Solid ground a little under the road, so that what falls off the run lands on it; none under a hole.
    private void BuildCurvedSolids(LevelLayout layout, TrackPath path, Transform parent)
    {
        const float pieceLength = 2f;
        int count = Math.Max(1, (int)MathF.Ceiling(path.Length / pieceLength));
        var solids = _world.CreateObject(Griddle.Levels.Track.RoadSolids.SolidName, parent);
        for (int i = 0; i < count; i++)
        {
            float from = path.Length * i / count, to = path.Length * (i + 1) / count;
            if (OverHole(layout, path, from, to)) continue;
            float middle = (from + to) / 2f;
            var solid = _world.CreateObject("Solid Piece", solids.Transform);
            // Level along the piece: the road's slope over two metres is a few centimetres at most.
            solid.Transform.SetPositionAndRotation(path.PointAt(middle), path.RotationAt(path.UnrolledZ(middle)));
            var box = solid.AddComponent<BoxCollider>();
            box.Size = new Vector3(layout.RoadWidth, 0.3f, to - from + 0.1f);
            box.Center = new Vector3(0f, -0.17f, 0f);
            box.ContactCapacity = Griddle.Levels.Track.RoadSolids.GroundContacts;
        }
    }

    private static bool OverHole(LevelLayout layout, TrackPath path, float from, float to)
    {
        foreach (var hazard in layout.Hazards)
        {
            if (hazard.Type != Beef.FallTag) continue;
            float along = path.AlongOf(hazard.Z);
            if (along + HoleLength / 2f > from && along - HoleLength / 2f < to) return true;
        }
        return false;
    }

    // A box section (x across to the runner's right, y up from the road's surface) swept along the
    // path from one distance to another, into the local space of the piece that holds it. With
    // groundLevel the section's bottom stays on the ground (y = 0 in the world) instead of following the road.
    // An end face is made whole only at the ends asked for (endFrom, endTo): where the next piece
    // goes on, the two sections coincide and the face could only show in a pixel that falls
    // between the two pieces' faces at the edge, yet a software renderer would still fill all of
    // it for every piece down the road. The top leaves out the middle coveredHalfWidth either side of the
    // path, where something standing on it covers it.
    private static void Extrude(MeshBuilder mesh, TrackPath path, float from, float to, float left, float right, float bottom, float top, Matrix4x4 toLocal, bool endFrom, bool endTo, bool groundLevel = false, float coveredHalfWidth = 0f)
    {
        int steps = Math.Max(1, (int)MathF.Ceiling((to - from) / CurveStep));
        var white = Engine.Mathematics.Color.White;
        float BottomAt(float along) => groundLevel ? -path.PointAt(along).Y : bottom;
        Vector3 At(float along, float x, float height) =>
            Vector3.Transform(path.PointAt(along) + path.RightAt(along) * x + new Vector3(0f, height, 0f), toLocal);
        Vector3 Corner(float along, float x, float y) => At(along, x, y == bottom ? BottomAt(along) : y);
        // The four long faces: top (whole, or its two uncovered strips), right, bottom, left, each
        // with its own vertices for flat shading.
        bool split = coveredHalfWidth > 0f && -coveredHalfWidth > left && coveredHalfWidth < right;
        (float X0, float Y0, float X1, float Y1, Vector3 Normal)[] faces = split
            ?
            [
                (left, top, -coveredHalfWidth, top, Vector3.UnitY),
                (coveredHalfWidth, top, right, top, Vector3.UnitY),
                (right, top, right, bottom, Vector3.UnitX),
                (right, bottom, left, bottom, -Vector3.UnitY),
                (left, bottom, left, top, -Vector3.UnitX),
            ]
            :
            [
                (left, top, right, top, Vector3.UnitY),
                (right, top, right, bottom, Vector3.UnitX),
                (right, bottom, left, bottom, -Vector3.UnitY),
                (left, bottom, left, top, -Vector3.UnitX),
            ];
        foreach (var face in faces)
        {
            int start = mesh.VertexCount;
            for (int s = 0; s <= steps; s++)
            {
                float along = from + (to - from) * s / steps;
                var normal = NormalAt(path, along, face.Normal, toLocal);
                mesh.AddVertex(Corner(along, face.X0, face.Y0), normal, new Vector2(0f, along), white);
                mesh.AddVertex(Corner(along, face.X1, face.Y1), normal, new Vector2(1f, along), white);
            }
            for (int s = 0; s < steps; s++)
            {
                int a = start + s * 2;
                mesh.AddQuadFacingNormals(a, a + 1, a + 3, a + 2);
            }
        }
        // The two ends: whole where asked for; elsewhere only a rim round the edge, where the
        // neighbour's faces meet this piece's and a pixel may fall between them.
        foreach (float along in (float[])[from, to])
        {
            var forward = Vector3.TransformNormal(path.ForwardAt(along), toLocal);
            var normal = along == from ? -forward : forward;
            float low = BottomAt(along);
            int a = mesh.AddVertex(At(along, left, low), normal, Vector2.Zero, white);
            int b = mesh.AddVertex(At(along, right, low), normal, Vector2.UnitX, white);
            int c = mesh.AddVertex(At(along, right, top), normal, Vector2.One, white);
            int d = mesh.AddVertex(At(along, left, top), normal, Vector2.UnitY, white);
            bool whole = along == from ? endFrom : endTo;
            if (whole || right - left <= 2f * JointRim || top - low <= 2f * JointRim)
            {
                mesh.AddQuadFacingNormals(a, b, c, d);
                continue;
            }
            int ia = mesh.AddVertex(At(along, left + JointRim, low + JointRim), normal, Vector2.Zero, white);
            int ib = mesh.AddVertex(At(along, right - JointRim, low + JointRim), normal, Vector2.UnitX, white);
            int ic = mesh.AddVertex(At(along, right - JointRim, top - JointRim), normal, Vector2.One, white);
            int id = mesh.AddVertex(At(along, left + JointRim, top - JointRim), normal, Vector2.UnitY, white);
            mesh.AddQuadFacingNormals(a, b, ib, ia);
            mesh.AddQuadFacingNormals(b, c, ic, ib);
            mesh.AddQuadFacingNormals(c, d, id, ic);
            mesh.AddQuadFacingNormals(d, a, ia, id);
        }
    }

    /// <summary>Width of the rim left of an end face where one piece of a curved road meets the next.</summary>
    public const float JointRim = 0.05f;

    // A face normal of the section (x to the runner's right, y up) where the path runs at a distance.
    private static Vector3 NormalAt(TrackPath path, float along, Vector3 sectionNormal, Matrix4x4 toLocal)
    {
        var world = path.RightAt(along) * sectionNormal.X + Vector3.UnitY * sectionNormal.Y;
        return Vector3.Normalize(Vector3.TransformNormal(world, toLocal));
    }

    private SceneObject Part(Transform parent, string name, Mesh mesh, Material material)
    {
        var part = _world.CreateObject(name, parent);
        part.AddComponent<MeshFilter>().SharedMesh = mesh;
        part.AddComponent<MeshRenderer>().SharedMaterial = material;
        return part;
    }
}
