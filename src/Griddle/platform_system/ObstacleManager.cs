using System.Globalization;
using System.Numerics;
using System.Text;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;

namespace Griddle.PlatformSystem;

/// <summary>
/// Scatters obstacles along every platform the platform manager creates: from the start marker
/// towards the end marker in random steps, each a randomly chosen kind at a random sideways offset
/// from the platform's centre line. Also clones obstacles for other code.
/// </summary>
public class ObstacleManager : Singleton<ObstacleManager>, IManager
{
    public const string MissingTypeMessage = "Requested obstacle type: {0} could not found in the obstacles.";
    public const string NullPrefabMessage = "Given obstacle prefab is null.";
    private static readonly CompositeFormat MissingTypeFormat = CompositeFormat.Parse(MissingTypeMessage);
    public const string HolderName = "Obstacles";

    /// <summary>Every obstacle stands at this world height, whatever the platform's height.</summary>
    public const float PlacementHeight = 0.5f;

    public bool isActive;
    public List<Obstacle> obstaclePrefabs = [];
    public float minimumDistanceBetweenObstacles;
    public float maximumDistanceBetweenObstacles;
    public float offsetFromStartPosition;
    public float offsetFromEndPosition;

    /// <summary>
    /// World z beyond which the walk places nothing: the hand's start. The platform runs on behind
    /// it, where an obstacle could never be met, only seen between the menu camera and the hand.
    /// </summary>
    public float scatterUntil = float.PositiveInfinity;

    /// <summary>
    /// Seconds of run at <see cref="startSpeed"/> kept free of obstacles before
    /// <see cref="scatterUntil"/>, so that the first obstacle the hand meets is one the player has
    /// time to see and steer round, the tutorial's first touch included.
    /// </summary>
    public float startLeadIn;

    /// <summary>The hand's forward speed when the run starts, in world units a second.</summary>
    public float startSpeed;
    public float minimumOffsetFromCenter;
    public float maximumOffsetFromCenter;
    private List<Obstacle>? currentObstacles;
    [NonSerialized] private readonly List<MeshRenderer> _renderers = [];

    /// <summary>Raised after every obstacle this manager clones.</summary>
    public event Action<Obstacle>? OnObstacleCreated;

    /// <summary>Raised by <see cref="DestroyObstacle"/>.</summary>
    public event Action<Obstacle>? OnObstacleDestroyed;

    public bool IsActive => isActive;

    /// <summary>The obstacles generated for the latest platform; null until the first generation.</summary>
    public IReadOnlyList<Obstacle>? CurrentObstacles => currentObstacles;

    public void Init()
    {
        var platforms = PlatformManager.Instance;
        if (platforms.IsActive && isActive) platforms.OnPlatformCreated += OnPlatformCreated;
    }

    public void EndInit()
    {
    }

    /// <summary>Clones the first template whose exact class is <typeparamref name="T"/>.</summary>
    public T CreateObstacle<T>(Vector3 position, Vector3 rotation, Transform? parent) where T : Obstacle =>
        (T)CreateObstacle(typeof(T), position, rotation, parent);

    /// <summary>Clones the first template whose exact class is <paramref name="type"/>.</summary>
    public Obstacle CreateObstacle(Type type, Vector3 position, Vector3 rotation, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(type);
        foreach (var prefab in obstaclePrefabs)
        {
            if (prefab is not null && prefab.GetType() == type) return Clone(prefab, position, rotation, parent);
        }
        throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, MissingTypeFormat, type.FullName));
    }

    /// <summary>Clones <paramref name="prefab"/>, which need not be one of the manager's templates.</summary>
    public Obstacle CreateObstacle(Obstacle? prefab, Vector3 position, Vector3 rotation, Transform? parent)
    {
        if (prefab is null) throw new ArgumentException(NullPrefabMessage);
        return Clone(prefab, position, rotation, parent);
    }

    /// <summary>Forgets the obstacle if it is one of the current ones, announces it and destroys its object.</summary>
    public void DestroyObstacle(Obstacle obstacle)
    {
        ArgumentNullException.ThrowIfNull(obstacle);
        currentObstacles?.Remove(obstacle);
        OnObstacleDestroyed?.Invoke(obstacle);
        World.Destroy(obstacle.SceneObject);
    }

    private void OnPlatformCreated(Platform platform) => GenerateObstacles(platform);

    private void GenerateObstacles(Platform platform)
    {
        currentObstacles = [];
        var holder = World.CreateObject(HolderName);
        holder.Transform.SetParent(platform.Transform, worldPositionStays: true);

        var start = platform.StartTransform ?? throw new InvalidOperationException($"Platform '{platform.Name}' has no start marker for its obstacles.");
        var end = platform.EndTransform ?? throw new InvalidOperationException($"Platform '{platform.Name}' has no end marker for its obstacles.");
        float z = start.Position.Z + offsetFromStartPosition;
        float zEnd = end.Position.Z - offsetFromEndPosition;
        if (z > zEnd) return;
        CheckPlacementRules(platform);

        var random = World.Random;
        float centerX = platform.Transform.Position.X;
        float clearFrom = scatterUntil - StartLeadInLength;
        while (z <= zEnd)
        {
            int index = random.Range(0, obstaclePrefabs.Count);
            float x = centerX + random.Range(minimumOffsetFromCenter, maximumOffsetFromCenter);
            // Past the hand's start, or in the clear stretch just before it, the draws are still
            // made, so the random source moves on as before and the rest of the layout is unchanged.
            if (z <= scatterUntil && (z <= clearFrom - ReachOf(obstaclePrefabs[index])))
            {
                var obstacle = CreateObstacle(obstaclePrefabs[index].GetType(), new Vector3(x, PlacementHeight, z), Vector3.Zero, holder.Transform);
                currentObstacles.Add(obstacle);
            }
            z += random.Range(minimumDistanceBetweenObstacles, maximumDistanceBetweenObstacles);
        }
    }

    /// <summary>The length of road before <see cref="scatterUntil"/> that is kept free of obstacles.</summary>
    public float StartLeadInLength => MathF.Max(0f, startLeadIn * startSpeed);

    // How far an obstacle reaches from where it stands: half the widest side of what it draws,
    // which also covers a blade that turns about its middle.
    private float ReachOf(Obstacle prefab)
    {
        if (StartLeadInLength <= 0f) return 0f;
        prefab.SceneObject.GetComponentsInChildren(_renderers, includeInactive: true);
        bool any = false;
        Vector3 min = default, max = default;
        foreach (var renderer in _renderers)
        {
            var bounds = renderer.Bounds;
            (min, max) = any ? (Vector3.Min(min, bounds.Min), Vector3.Max(max, bounds.Max)) : (bounds.Min, bounds.Max);
            any = true;
        }
        _renderers.Clear();
        return any ? MathF.Max(max.X - min.X, max.Z - min.Z) / 2f : 0f;
    }

    // A walk that could not advance would never end, and an empty list has nothing to place.
    private void CheckPlacementRules(Platform platform)
    {
        if (obstaclePrefabs.Count == 0)
            throw new InvalidOperationException($"ObstacleManager has no obstacle templates to place on platform '{platform.Name}'.");
        for (int i = 0; i < obstaclePrefabs.Count; i++)
        {
            if (obstaclePrefabs[i] is null)
                throw new InvalidOperationException($"ObstacleManager: obstaclePrefabs[{i}] is empty.");
        }
        if (!(minimumDistanceBetweenObstacles > 0f) || !(maximumDistanceBetweenObstacles >= minimumDistanceBetweenObstacles))
        {
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture,
                "ObstacleManager: the distance between obstacles must be above 0 with its minimum not above its maximum (minimum {0}, maximum {1}).",
                minimumDistanceBetweenObstacles, maximumDistanceBetweenObstacles));
        }
    }

    /// <summary>
    /// Makes copies ahead (<see cref="CopiesAhead"/>) of the templates that scattering
    /// <paramref name="prefabs"/> along a platform of <paramref name="platformLength"/> would
    /// clone, about as many of each as it could need; returns what is left of <paramref name="budget"/>
    /// (objects to copy), or 0 or less when more copies are to be made next time.
    /// </summary>
    public int PrepareCopies(IReadOnlyList<Obstacle> prefabs, float platformLength, int budget)
    {
        if (!isActive || prefabs.Count == 0 || !(minimumDistanceBetweenObstacles > 0f) || !(platformLength > 0f)) return budget;
        int slots = (int)(platformLength / minimumDistanceBetweenObstacles) + 1;
        var copies = CopiesAhead.Of(World);
        // The walk clones the first template of the drawn one's class, so copies are of those.
        foreach (var group in prefabs.Where(p => p is not null).GroupBy(p => prefabs.First(q => q is not null && q.GetType() == p.GetType())))
        {
            budget = copies.FillShare(group.Key.SceneObject, group.Count(), prefabs.Count, slots, budget);
            if (budget <= 0) return budget;
        }
        return budget;
    }

    private Obstacle Clone(Obstacle prefab, Vector3 position, Vector3 rotation, Transform? parent)
    {
        var obstacle = CopiesAhead.Of(World).TakeOrClone(prefab, parent, position, Angles.ToQuaternion(rotation));
        obstacle.Init();
        OnObstacleCreated?.Invoke(obstacle);
        return obstacle;
    }
}
