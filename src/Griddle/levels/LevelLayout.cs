using System.Numerics;
using Griddle.Content;

namespace Griddle.Levels;

/// <summary>
/// The layout of one run level, read from "content/levels/*.json": the track spline (from z = +L
/// toward the origin), the patties of the beef phase, the grill, the burgers, the machines and
/// hazards by type and position, and the plates at the end. Every mistake names the file, the
/// field and the value.
/// </summary>
internal sealed class LevelLayout
{
    public const string DefaultFailHint = "Bring burgers to the restaurant!";
    public const string DefaultFailHintWithoutRestaurant = "Bring burgers to the plates!";

    public string File { get; private init; } = "";
    public string Name { get; private init; } = "";

    /// <summary>The id of the theme the level is dressed in, or null for the scene's own look.</summary>
    public string? Theme { get; private init; }

    /// <summary>The track file's obstacle templates scattered over this level, by id; null for the track file's own list.</summary>
    public string[]? Scatter { get; private init; }

    /// <summary>The world z where the track's scattered obstacles begin (they go on toward +z); null for the track file's offset.</summary>
    public float? ScatterFrom { get; private init; }
    public Vector3[] TrackPoints { get; private init; } = [];

    /// <summary>The curved centre line of a track given as a path; null for a straight track of points.</summary>
    public TrackPath? Path { get; private init; }
    public float RoadWidth { get; private init; }

    /// <summary>World height of the road's surface, where loose patties and burgers lie.</summary>
    public float RoadHeight { get; private init; }
    public float SideHeight { get; private init; }
    public float SteeringHalfWidth { get; private init; }
    public float LerpRatio { get; private init; }
    public float ThrowPos { get; private init; }
    public Vector2[] Patties { get; private init; } = [];
    public float GrillZ { get; private init; }
    public Vector2[] Burgers { get; private init; } = [];
    public TrackFeature[] Machines { get; private init; } = [];
    public TrackFeature[] Hazards { get; private init; } = [];
    public float LevelEndZ { get; private init; }
    public int Plates { get; private init; }

    /// <summary>Scenery beside the road; x may lie past the road's sides.</summary>
    public TrackFeature[] Decor { get; private init; } = [];

    /// <summary>Where the restaurant's trigger lies across the road; null when the level has no restaurant.</summary>
    public float? RestaurantZ { get; private init; }

    /// <summary>The base bonus of each restaurant table, by table id.</summary>
    public int[] TableBonuses { get; private init; } = [];

    /// <summary>The number of score cubes of the level-end ramp, bottom to top.</summary>
    public int RampCubes { get; private init; }

    /// <summary>The height of one score cube.</summary>
    public float RampCubeHeight { get; private init; }
    public Vector3 CameraOffset { get; private init; }
    public float CameraLookAhead { get; private init; }

    /// <summary>Shares of <see cref="BestRowSteps"/> that earn the second and the third star.</summary>
    public float TwoStarShare { get; private init; } = LevelStars.DefaultTwoStarShare;
    public float ThreeStarShare { get; private init; } = LevelStars.DefaultThreeStarShare;

    /// <summary>What the fail screen tells the player who lost this level.</summary>
    public string FailHint { get; private init; } = "";

    /// <summary>
    /// The most price steps the row can be worth: every patty (grilled into a burger at the grill)
    /// and every loose burger, each driven through every machine that lies after its starting
    /// place and before the plates (one of the machines that stand side by side). Machines that
    /// only take burgers or throw extra ones add nothing.
    /// </summary>
    public int BestRowSteps
    {
        get
        {
            int steps = Patties.Length * StepsFrom(GrillZ);
            foreach (var burger in Burgers) steps += StepsFrom(burger.Y);
            return steps;
        }
    }

    /// <summary>Machines closer than this along the road, with their widths apart across it, stand side by side.</summary>
    public const float SideBySide = 0.5f;

    /// <summary>
    /// The price steps of a burger that starts at <paramref name="startZ"/> and passes every machine
    /// ahead of it (of machines side by side, the first in the file).
    /// </summary>
    public int StepsFrom(float startZ)
    {
        // The run goes toward -z: machines in the order the burger meets them.
        var ahead = new List<TrackFeature>();
        foreach (var machine in Machines)
        {
            if (machine.Z < startZ && machine.Z > LevelEndZ) ahead.Add(machine);
        }
        ahead.Sort((a, b) => b.Z.CompareTo(a.Z));
        var parts = new HashSet<string>(StringComparer.Ordinal);
        var passed = new List<TrackFeature>();
        bool secondLayer = false;
        foreach (var machine in ahead)
        {
            // Machines side by side across the road are a choice of lanes: a burger passes one of them.
            if (passed.Exists(p => MathF.Abs(p.Z - machine.Z) < SideBySide && MathF.Abs(p.X - machine.X) >= (p.Width + machine.Width) / 2f - 1e-3f))
                continue;
            passed.Add(machine);
            if (machine.Type == "Upgrade")
            {
                // The second layer replaces the top bun.
                secondLayer = true;
                parts.Remove("TopBread");
            }
            else if (machine.Type == "BottomBread" || Array.IndexOf(TrackFeature.ToppingTypes, machine.Type) >= 0)
            {
                parts.Add(machine.Type);
            }
        }
        return 1 + parts.Count + (secondLayer ? 2 : 0);
    }

    /// <summary>Where the track starts (its highest z).</summary>
    public float StartZ => TrackPoints[0].Z;

    /// <summary>Where the track ends (near the origin).</summary>
    public float EndZ => TrackPoints[^1].Z;

    /// <param name="themes">The theme ids a level may name; null to leave the theme unchecked.</param>
    /// <param name="obstacles">The obstacle template ids a level may scatter; null to leave them unchecked.</param>
    public static LevelLayout Parse(string file, string text, IReadOnlyCollection<string>? themes = null, IReadOnlyCollection<string>? obstacles = null)
    {
        var root = ContentReader.Parse(file, text);
        string? theme = root.Has("theme") ? root.String("theme") : null;
        if (theme is not null && themes is not null && !themes.Contains(theme))
            throw root.ErrorAt("theme", $"is not a theme of {LevelThemes.ResourceName}; expected one of {string.Join(", ", themes)}");
        string[]? scatter = null;
        if (root.Has("scatter"))
        {
            var ids = root.Strings("scatter", 1);
            foreach (var (id, reader) in ids)
            {
                if (obstacles is not null && !obstacles.Contains(id))
                    throw reader.Problem($"is not an obstacle template the track scatters; expected one of {string.Join(", ", obstacles)}");
            }
            scatter = ids.ConvertAll(i => i.Name).ToArray();
        }
        var track = root.Object("track");
        float width = track.Float("width", 1f, 20f);
        float height = track.Float("height", -20f, 20f);
        TrackPath? path = null;
        Vector3[] points;
        if (track.Has("path"))
        {
            if (track.Has("points")) throw track.ErrorAt("points", "cannot be given together with a path; give one of them");
            path = ReadPath(track, width, height);
            points = [new Vector3(0f, height, path.UnrolledZ(0f)), new Vector3(0f, height, path.End.Z)];
            foreach (string straightOnly in (string[])["scatter", "scatterFrom"])
            {
                if (root.Has(straightOnly))
                    throw root.ErrorAt(straightOnly, "scatters obstacles along a straight line; a level with a track path places its hazards itself");
            }
        }
        else
        {
            points = ReadTrack(track, height);
        }
        var at = new TrackCoordinates(path);
        float startZ = points[0].Z, endZ = points[^1].Z;
        float halfWidth = width / 2f;

        var hand = root.Object("hand");
        float steering = hand.Float("startermaxOffset", 0f, halfWidth);
        var carriage = root.Object("carriage");

        var grill = root.Object("grill");
        float grillZ = at.ReadAlong(grill, endZ, startZ);
        var patties = ReadLines(root, "patties", at, halfWidth, grillZ, startZ, "between the grill and the start of the track");
        var levelEnd = root.Object("levelEnd");
        float levelEndZ = at.ReadAlong(levelEnd, endZ, grillZ);
        OnFinalStraight(path, levelEnd, LevelEndRoom);
        var burgers = ReadLines(root, "burgers", at, halfWidth, levelEndZ, grillZ, "between the level end and the grill");
        var camera = root.Object("camera");
        float? restaurantZ = null;
        int[] bonuses = [];
        if (root.Has("restaurant"))
        {
            var restaurant = root.Object("restaurant");
            restaurantZ = at.ReadAlong(restaurant, levelEndZ + 2f, grillZ);
            OnFinalStraight(path, restaurant, RestaurantRoom);
            bonuses = restaurant.IntArray("bonuses", PlayerProgress.TableCount, minValue: 0);
            if (bonuses.Length != PlayerProgress.TableCount)
                throw restaurant.ErrorAt("bonuses", $"must hold one bonus for each of the {PlayerProgress.TableCount} tables");
        }
        var ramp = root.Object("ramp");
        float twoStars = LevelStars.DefaultTwoStarShare, threeStars = LevelStars.DefaultThreeStarShare;
        if (root.Has("stars"))
        {
            var stars = root.Object("stars");
            twoStars = stars.Float("two", 0.01f, 1f);
            threeStars = stars.Float("three", 0.01f, 1f);
            if (threeStars < twoStars)
                throw stars.ErrorAt("three", $"must be at least the share of the second star ({twoStars.ToString(System.Globalization.CultureInfo.InvariantCulture)})");
        }
        string failHint = root.Has("failHint")
            ? root.String("failHint")
            : restaurantZ is null ? DefaultFailHintWithoutRestaurant : DefaultFailHint;

        return new LevelLayout
        {
            File = file,
            Name = root.String("name"),
            Theme = theme,
            Scatter = scatter,
            // A curved track scatters nothing: the walk of scattered obstacles runs along a straight line.
            ScatterFrom = path is not null ? float.MaxValue : root.Has("scatterFrom") ? root.Float("scatterFrom", endZ, startZ) : null,
            TrackPoints = points,
            Path = path,
            RoadWidth = width,
            RoadHeight = height,
            SideHeight = track.Float("sideHeight", 0f, 5f),
            SteeringHalfWidth = steering,
            LerpRatio = carriage.Float("lerpRatio", 0.001f, 2f),
            ThrowPos = carriage.Float("throwPos", 0f, 50f),
            Patties = patties,
            GrillZ = grillZ,
            Burgers = burgers,
            Machines = ReadFeatures(root, "machines", at, TrackFeature.MachineTypes, halfWidth, endZ, startZ),
            Hazards = ReadFeatures(root, "hazards", at, TrackFeature.HazardTypes, halfWidth, endZ, startZ),
            Decor = ReadDecor(root, at, endZ - 10f, startZ),
            RestaurantZ = restaurantZ,
            TableBonuses = bonuses,
            RampCubes = ramp.Int("cubes", 1, 120),
            RampCubeHeight = ramp.Float("cubeHeight", 0.1f, 3f),
            LevelEndZ = levelEndZ,
            Plates = levelEnd.Int("plates", 1, 64),
            CameraOffset = camera.Vector("offset"),
            CameraLookAhead = camera.Float("lookAhead", 0f, 50f),
            TwoStarShare = twoStars,
            ThreeStarShare = threeStars,
            FailHint = failHint,
        };
    }

    /// <summary>Where a track given as a path ends: where a straight track of the shipped levels ends.</summary>
    public const float PathEndZ = -30f;

    /// <summary>The last segment of a path is straight and level for at least this long: the restaurant and the plates stand on it.</summary>
    public const float FinalStraight = 40f;

    /// <summary>Straight road a restaurant needs before its trigger (its tables and cameras), and the plates before theirs.</summary>
    public const float RestaurantRoom = 12f, LevelEndRoom = 4f;

    /// <summary>The steepest slope a climb may reach (rise over run).</summary>
    public const float MaxGrade = 0.12f;

    /// <summary>A turn's radius may not be smaller than this many road widths (the inner side would fold over itself).</summary>
    public const float MinRadiusInWidths = 1f;

    /// <summary>How far from the middle of the ground (across it, and before and past the platform along it) a path may run.</summary>
    public const float GroundReach = 95f, GroundBefore = -80f, GroundBeyond = 460f;

    /// <summary>Road, sides and a margin: stretches of a path closer than the road's width and this (seen from above) overlap.</summary>
    public const float CrossingMargin = 2f;

    private static TrackPath ReadPath(ContentReader track, float width, float height)
    {
        var entries = track.Objects("path", 1);
        var segments = new TrackSegment[entries.Length];
        float climbed = 0f;
        var c = System.Globalization.CultureInfo.InvariantCulture;
        for (int i = 0; i < entries.Length; i++)
        {
            var e = entries[i];
            var segment = new TrackSegment(
                e.Float("length", 1f, 2000f),
                e.Has("turn") ? e.Float("turn", -180f, 180f) : 0f,
                e.Has("rise") ? e.Float("rise", -20f, 20f) : 0f);
            if (segment.Radius < MinRadiusInWidths * width)
            {
                throw e.ErrorAt("turn", string.Format(c,
                    "turns too sharply for the road: a radius of {0:0.##} m is less than the road's width of {1} m (make the segment longer or the turn smaller)",
                    segment.Radius, width));
            }
            if (segment.SteepestGrade > MaxGrade)
            {
                throw e.ErrorAt("rise", string.Format(c,
                    "climbs too steeply: its steepest slope is {0:0.###}, more than {1} (make the segment longer or the rise smaller)",
                    segment.SteepestGrade, MaxGrade));
            }
            climbed += segment.Rise;
            if (climbed < -1e-3f)
                throw e.ErrorAt("rise", string.Format(c, "takes the road {0:0.##} m below the height it starts at", -climbed));
            segments[i] = segment;
        }
        if (MathF.Abs(climbed) > 1e-3f)
            throw track.ErrorAt("path", string.Format(c, "ends {0:0.##} m above the height it starts at; its rises must add up to 0", climbed));
        var last = segments[^1];
        if (last.Turn != 0f || last.Rise != 0f || last.Length < FinalStraight)
        {
            throw entries[^1].Problem(string.Format(c,
                "must be straight and level and at least {0} m long: the last segment carries the restaurant and the plates", FinalStraight));
        }
        var path = new TrackPath(segments, new Vector3(0f, height, PathEndZ));
        if (path.FindCrossing(width + CrossingMargin, 1f, out float first, out float second))
        {
            throw track.ErrorAt("path", string.Format(c,
                "crosses itself: the road {0:0.#} m along it runs over the road {1:0.#} m along it", first, second));
        }
        for (float along = 0f; along <= path.Length; along += 2f)
        {
            var p = path.PointAt(along);
            if (MathF.Abs(p.X) > GroundReach || p.Z < GroundBefore || p.Z > GroundBeyond)
            {
                throw track.ErrorAt("path", string.Format(c,
                    "runs off the ground {0:0.#} m along it, at x = {1:0.#}, z = {2:0.#} (the ground reaches x = ±{3}, z = {4} to {5})",
                    along, p.X, p.Z, GroundReach, GroundBefore, GroundBeyond));
            }
        }
        return path;
    }

    // Things that stand past the end of a curved track's turns must stand on its last, straight segment.
    private static void OnFinalStraight(TrackPath? path, ContentReader entry, float room)
    {
        if (path is null) return;
        float along = entry.Float("along");
        float straightFrom = path.SegmentStart(path.Segments.Length - 1) + room;
        if (along < straightFrom)
        {
            throw entry.ErrorAt("along", string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "must lie on the last, straight segment of the path with {0} m of it before (along from {1:0.##})", room, straightFrom));
        }
    }

    private static Vector3[] ReadTrack(ContentReader track, float height)
    {
        var points = track.Objects("points", 2);
        var positions = new Vector3[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            positions[i] = new Vector3(p.Float("x", -50f, 50f), height, p.Float("z", -200f, 5000f));
            if (i > 0 && positions[i].Z >= positions[i - 1].Z)
                throw p.Problem("must lie further toward -z than the point before it (the run goes toward -z)");
        }
        // The track reaches the origin; the restaurant and the ramp may lie on a stretch beyond it.
        if (positions[^1].Z > 1f) throw points[^1].Problem("must end the track at z = 1 or below");
        return positions;
    }

    // Lines of objects: each entry is a first position and optionally a count and a step toward -z.
    private static Vector2[] ReadLines(ContentReader root, string field, TrackCoordinates at, float halfWidth, float minZ, float maxZ, string where)
    {
        var lines = root.Objects(field, 1);
        var positions = new List<Vector2>();
        foreach (var line in lines)
        {
            float x = at.ReadAcross(line, halfWidth);
            float z = at.ReadAlong(line);
            int count = line.Has("count") ? line.Int("count", 1, 200) : 1;
            float step = line.Has("step") ? line.Float("step", 0.1f, 100f) : 1f;
            float last = z - step * (count - 1);
            if (z > maxZ || last < minZ) throw line.Problem($"must lie {where} ({at.Describe(minZ, maxZ)})");
            for (int i = 0; i < count; i++) positions.Add(new Vector2(x, z - step * i));
        }
        return positions.ToArray();
    }

    private static TrackFeature[] ReadDecor(ContentReader root, TrackCoordinates at, float minZ, float maxZ)
    {
        if (!root.Has("decor")) return [];
        var entries = root.Objects("decor", 0);
        var decor = new TrackFeature[entries.Length];
        for (int i = 0; i < entries.Length; i++)
        {
            var entry = entries[i];
            string type = entry.String("type");
            if (Array.IndexOf(TrackFeature.DecorTypes, type) < 0)
                throw entry.ErrorAt("type", $"is not a kind of scenery; expected one of {string.Join(", ", TrackFeature.DecorTypes)}");
            decor[i] = new TrackFeature(type, at.ReadAcross(entry, 40f), at.ReadAlong(entry, minZ, maxZ), 0f);
        }
        return decor;
    }

    private static TrackFeature[] ReadFeatures(ContentReader root, string field, TrackCoordinates at, IReadOnlyList<string> types, float halfWidth, float minZ, float maxZ)
    {
        if (!root.Has(field)) return [];
        var entries = root.Objects(field, 0);
        var features = new TrackFeature[entries.Length];
        for (int i = 0; i < entries.Length; i++)
        {
            var entry = entries[i];
            string type = entry.String("type");
            if (!types.Contains(type))
                throw entry.Problem($"has an unknown type; expected one of {string.Join(", ", types)}");
            float width = entry.Has("width") ? entry.Float("width", 0.2f, halfWidth * 2f) : halfWidth * 2f;
            float x = entry.Has(at.AcrossField) ? at.ReadAcross(entry, halfWidth) : 0f;
            if (MathF.Abs(x) + width / 2f > halfWidth + 1e-3f)
                throw entry.Problem($"reaches past the side of the road ({at.AcrossField} ± width/2 must stay within ±{halfWidth})");
            features[i] = new TrackFeature(type, x, at.ReadAlong(entry, minZ, maxZ), width);
        }
        return features;
    }
}
