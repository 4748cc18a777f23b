using System.Globalization;
using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Rendering;

namespace Griddle.PlatformSystem;

/// <summary>
/// Dresses the surroundings of each new platform with copies of the scenery templates: a grid
/// beside a straight track or two rows along it, and two rows along a spline platform. Every
/// generation replaces the previous environment, so at most one exists at a time. An object that
/// would reach into a <see cref="SceneryClearance"/> of the scene (the road, the restaurant, the
/// ramp) is left out; its random draws are made all the same, so the rest of the layout stays.
/// </summary>
public class EnvironmentGenerator : Singleton<EnvironmentGenerator>, IManager
{
    public const string NoPlatformManagerWarning = "Environment Generator : There is no platform manager in the current context!";
    public const string RootName = "Environment";

    /// <summary>The grid a straight platform gets in <see cref="GenerationType.Area"/> mode, and where its corner stands.</summary>
    public const float AreaRows = 10f;
    public const float AreaColumns = 10f;
    public static readonly Vector3 AreaPosition = new(-50f, 0f, 0f);

    public bool isActive;
    public List<SceneObject> environmentObjects = [];
    public GenerationType generationType;
    public float minimumYPosition;
    public float maximumYPosition;
    public float minimumDistanceBetweenObjects = 1f;
    public float maximumDistanceBetweenObjects = 1f;
    public float minimumOffsetFromPlatform;
    public float maximumOffsetFromPlatform;
    public Transform? parent;

    // Set while the platform manager lays a straight platform whose scenery a spline's replaces at
    // once: the layout is still drawn (the random source moves on as ever), nothing is placed.
    [NonSerialized] internal bool drawOnly;

    // The clearances of the generation under way, and each template's bounds about its origin.
    [NonSerialized] private readonly List<SceneryClearance> _clearances = [];
    [NonSerialized] private readonly Dictionary<SceneObject, Bounds> _footprints = new(ReferenceEqualityComparer.Instance);

    /// <summary>Raised at the end of every generation, also when nothing was placed.</summary>
    public event Action? OnEnvironmentCreated;

    public bool IsActive => isActive;

    public IReadOnlyList<SceneObject> EnvironmentObjects => environmentObjects;

    public void Init()
    {
        if (!isActive) return;
        var platforms = World.FindObjectOfType<PlatformManager>();
        if (platforms is null)
        {
            World.Log.Warning(NoPlatformManagerWarning, SceneObject);
            return;
        }
        platforms.OnPlatformCreated += OnPlatformCreated;
    }

    public void EndInit()
    {
    }

    /// <summary>A grid of <paramref name="rowCount"/> by <paramref name="columnCount"/> objects whose corner stands at <paramref name="position"/>.</summary>
    public void GenerateEnvironmentOnArea(float rowCount, float columnCount, Vector3 position)
    {
        var root = StartGeneration(placing: !drawOnly);
        root.Position = position;
        root.SceneObject.IsStatic = true;
        var random = World.Random;
        for (int r = 0; r < rowCount; r++)
        {
            for (int c = 0; c < columnCount; c++)
            {
                var template = environmentObjects[CheckedIndex(random.Range(0, environmentObjects.Count))];
                float sx = random.Range(minimumDistanceBetweenObjects, maximumDistanceBetweenObjects);
                float y = random.Range(minimumYPosition, maximumYPosition);
                float sz = random.Range(minimumDistanceBetweenObjects, maximumDistanceBetweenObjects);
                var local = new Vector3(c * sx, y, r * sz);
                if (drawOnly || !IsClear(template, position + local)) continue;
                var copy = Copy(template, root);
                copy.Transform.LocalPosition = local;
                copy.IsStatic = true;
            }
        }
        OnEnvironmentCreated?.Invoke();
    }

    /// <summary>Two rows along a straight platform that starts at the world origin and runs along +Z.</summary>
    public void GenerateEnvironmentOnPlatform(Platform platform)
    {
        ArgumentNullException.ThrowIfNull(platform);
        var root = StartGeneration(placing: !drawOnly);
        var random = World.Random;
        for (int side = 0; side < 2; side++)
        {
            float sign = side == 0 ? 1f : -1f;
            float length = platform.Length;
            if (length < 0f) continue;
            CheckSpacing();
            float d = 0f;
            do
            {
                float o = random.Range(minimumOffsetFromPlatform, maximumOffsetFromPlatform);
                float y = random.Range(minimumYPosition, maximumYPosition);
                var template = environmentObjects[CheckedIndex(random.Range(0, environmentObjects.Count))];
                var at = new Vector3(sign * o, y, d);
                if (!drawOnly && IsClear(template, at)) Copy(template, root).Transform.Position = at;
                d += random.Range(minimumDistanceBetweenObjects, maximumDistanceBetweenObjects);
            }
            while (d <= length);
        }
        OnEnvironmentCreated?.Invoke();
    }

    /// <summary>Two rows along the spline of a spline platform, from one step in to short of its end.</summary>
    public void GenerateEnvironmentOnSpline(SplinePlatform platform)
    {
        ArgumentNullException.ThrowIfNull(platform);
        var root = StartGeneration();
        var spline = platform.Spline ?? throw new InvalidOperationException($"Spline platform '{platform.Name}' has no spline.");
        var random = World.Random;
        for (int side = 0; side < 2; side++)
        {
            float sign = side == 0 ? 1f : -1f;
            float length = platform.Length;
            if (length <= 0f) continue;
            CheckSpacing();
            float d = 0f;
            do
            {
                d += random.Range(minimumDistanceBetweenObjects, maximumDistanceBetweenObjects);
                double p = d / length;
                if (p >= 1.0) break;
                Vector3 position = spline.Evaluate(p).Position;
                Vector3 right = spline.Evaluate(p).Right;
                float o = sign * random.Range(minimumOffsetFromPlatform, maximumOffsetFromPlatform);
                float y = random.Range(minimumYPosition, maximumYPosition);
                var template = environmentObjects[CheckedIndex(random.Range(0, environmentObjects.Count))];
                var at = new Vector3(position.X + right.X * o, y, position.Z + right.Z * o);
                if (IsClear(template, at)) Copy(template, root).Transform.Position = at;
            }
            while (d < length);
        }
        OnEnvironmentCreated?.Invoke();
    }

    /// <summary>
    /// Makes copies ahead (<see cref="CopiesAhead"/>) of <paramref name="templates"/>, about as
    /// many of each as dressing a platform of <paramref name="platformLength"/> with them could
    /// need; returns what is left of <paramref name="budget"/> (objects to copy), or 0 or less when
    /// more copies are to be made next time.
    /// </summary>
    public int PrepareCopies(IReadOnlyList<SceneObject> templates, float platformLength, int budget)
    {
        if (!isActive || templates.Count == 0 || !(minimumDistanceBetweenObjects > 0f) || !(platformLength > 0f)) return budget;
        int slots = generationType == GenerationType.Area
            ? (int)(AreaRows * AreaColumns)
            : 2 * ((int)(platformLength / minimumDistanceBetweenObjects) + 1);
        var copies = CopiesAhead.Of(World);
        foreach (var group in templates.Where(t => t is not null).GroupBy(t => t, ReferenceEqualityComparer.Instance))
        {
            budget = copies.FillShare((SceneObject)group.Key!, group.Count(), templates.Count, slots, budget);
            if (budget <= 0) return budget;
        }
        return budget;
    }

    // A copy made ahead when there is one, else a new clone.
    private SceneObject Copy(SceneObject template, Transform root) =>
        CopiesAhead.Of(World).TakeOrClone(template, root);

    private void OnPlatformCreated(Platform platform)
    {
        var type = platform.GetType();
        if (type == typeof(StraightPlatform))
        {
            if (generationType == GenerationType.Area) GenerateEnvironmentOnArea(AreaRows, AreaColumns, AreaPosition);
            else GenerateEnvironmentOnPlatform(platform);
        }
        else if (type == typeof(SplinePlatform))
        {
            GenerateEnvironmentOnSpline((SplinePlatform)platform);
        }
    }

    // Takes the previous environment out of the scene (it is taken apart over the next frames) and starts a new, empty one.
    private Transform StartGeneration(bool placing = true)
    {
        if (parent is not null && parent.IsAlive) World.DestroyOverFrames(parent.SceneObject);
        parent = World.CreateObject(RootName).Transform;
        _clearances.Clear();
        // A layout that is only drawn places nothing, so no clearance is asked: the scene's
        // search (every object of it) is spared in the frame a curved level is entered.
        if (!placing) return parent;
        SceneryClearances.Of(World).Gather(_clearances);
        return parent;
    }

    // Whether a copy of the template at this world position stays out of every clearance.
    private bool IsClear(SceneObject template, Vector3 position)
    {
        if (_clearances.Count == 0) return true;
        var t = template.Transform;
        var placed = Footprint(template).Transform(
            Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(position));
        foreach (var clearance in _clearances)
        {
            if (clearance.Blocks(placed)) return false;
        }
        return true;
    }

    // The bounds of every mesh of the template, in the template's own unscaled space (a point when it has none).
    private Bounds Footprint(SceneObject template)
    {
        if (_footprints.TryGetValue(template, out var known)) return known;
        Bounds? all = null;
        Matrix4x4.Invert(template.Transform.LocalToWorld, out var toRoot);
        foreach (var filter in template.GetComponentsInChildren<MeshFilter>(includeInactive: true))
        {
            if (filter.SharedMesh is not { } mesh) continue;
            var bounds = mesh.Bounds.Transform(filter.Transform.LocalToWorld * toRoot);
            all = all is { } so ? so.Encapsulate(bounds) : bounds;
        }
        var footprint = all ?? default;
        _footprints[template] = footprint;
        return footprint;
    }

    private int CheckedIndex(int index)
    {
        if (environmentObjects.Count == 0)
            throw new InvalidOperationException("EnvironmentGenerator has no scenery templates to place.");
        if (environmentObjects[index] is null)
            throw new InvalidOperationException($"EnvironmentGenerator: environmentObjects[{index}] is empty.");
        return index;
    }

    // A step that cannot advance along the track would never end a row.
    private void CheckSpacing()
    {
        if (!(minimumDistanceBetweenObjects > 0f) || !(maximumDistanceBetweenObjects >= minimumDistanceBetweenObjects))
        {
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture,
                "EnvironmentGenerator: the distance between objects must be above 0 with its minimum not above its maximum (minimum {0}, maximum {1}).",
                minimumDistanceBetweenObjects, maximumDistanceBetweenObjects));
        }
    }
}
