using System.Globalization;
using System.Numerics;
using System.Text;
using Griddle.Engine;
using Griddle.Engine.Mathematics;

namespace Griddle.PlatformSystem;

/// <summary>
/// Lays the ground of every level from the platform templates and announces each new platform,
/// so that obstacles and then scenery are placed on it. Switched on or off as a whole by
/// <see cref="IsActive"/>; an inactive manager never lays a platform.
/// </summary>
public class PlatformManager : Singleton<PlatformManager>, IManager
{
    public const string MissingTypeMessage = "Requested platform type: {0} could not found in the platforms.";
    public const string NullPrefabMessage = "Given platform prefab is null.";
    private static readonly CompositeFormat MissingTypeFormat = CompositeFormat.Parse(MissingTypeMessage);

    public bool isActive;
    public List<Platform> platformPrefabs = [];
    private List<Platform>? currentPlatforms;

    /// <summary>Raised after each platform is created and initialised.</summary>
    public event Action<Platform>? OnPlatformCreated;

    /// <summary>Raised by <see cref="DestroyPlatform"/>.</summary>
    public event Action<Platform>? OnPlatformDestroyed;

    public bool IsActive
    {
        get => isActive;
        set => isActive = value;
    }

    public IReadOnlyList<Platform> PlatformPrefabs => platformPrefabs;

    /// <summary>The platforms of the current level; null until the first level has loaded.</summary>
    public IReadOnlyList<Platform>? CurrentPlatforms => currentPlatforms;

    public void Init()
    {
        if (!isActive) return;
        LevelManager.Instance.LevelLoaded += OnLevelLoaded;
        ObstacleManager.Instance.Init();
        EnvironmentGenerator.Instance.Init();
    }

    public void EndInit()
    {
    }

    /// <summary>Clones the first template whose exact class is <typeparamref name="T"/>.</summary>
    public T CreatePlatform<T>(Vector3 position, Vector3 rotation, Transform? parent) where T : Platform =>
        (T)CreatePlatform(typeof(T), position, rotation, parent);

    /// <summary>Clones the first template whose exact class is <paramref name="type"/>.</summary>
    public Platform CreatePlatform(Type type, Vector3 position, Vector3 rotation, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(type);
        foreach (var prefab in platformPrefabs)
        {
            if (prefab is not null && prefab.GetType() == type) return Clone(prefab, position, rotation, parent);
        }
        throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, MissingTypeFormat, type.FullName));
    }

    /// <summary>Clones <paramref name="prefab"/>, which need not be one of <see cref="PlatformPrefabs"/>.</summary>
    public Platform CreatePlatform(Platform? prefab, Vector3 position, Vector3 rotation, Transform? parent)
    {
        if (prefab is null) throw new NullReferenceException(NullPrefabMessage);
        return Clone(prefab, position, rotation, parent);
    }

    /// <summary>Announces the platform's end, then destroys its object after <paramref name="delay"/> seconds.</summary>
    public void DestroyPlatform(Platform platform, float delay)
    {
        ArgumentNullException.ThrowIfNull(platform);
        OnPlatformDestroyed?.Invoke(platform);
        World.Destroy(platform.SceneObject, delay);
    }

    /// <summary>Gives the new level its one straight platform at the origin, under the level's object.</summary>
    public void OnLevelLoaded(BaseLevel level)
    {
        currentPlatforms = [];
        var curved = level.GetComponentInChildren<SplinePlatform>() is { Spline: not null } spline ? spline : null;
        var environment = EnvironmentGenerator.HasInstance ? EnvironmentGenerator.Instance : null;
        Platform platform;
        try
        {
            // Scenery along the straight platform would be replaced by the curve's in this same
            // call: its layout is drawn all the same, but none of it is made.
            if (environment is not null) environment.drawOnly = curved is not null && environment.isActive;
            platform = CreatePlatform<StraightPlatform>(Vector3.Zero, Vector3.Zero, level.Transform);
        }
        finally
        {
            if (environment is not null) environment.drawOnly = false;
        }
        currentPlatforms.Add(platform);
        if (curved is not null)
        {
            // A level that lays its own curved road keeps only the straight platform's ground: its
            // road pieces would run straight on across the fields. The scenery follows the curve.
            foreach (var visual in platform.visuals) visual.SetActive(false);
            currentPlatforms.Add(curved);
            if (EnvironmentGenerator.HasInstance && EnvironmentGenerator.Instance.isActive)
                EnvironmentGenerator.Instance.GenerateEnvironmentOnSpline(curved);
        }
    }

    /// <summary>The straight platform every level gets: the template its load clones.</summary>
    public StraightPlatform? LevelPlatformTemplate
    {
        get
        {
            foreach (var prefab in platformPrefabs)
            {
                if (prefab is not null && prefab.GetType() == typeof(StraightPlatform)) return (StraightPlatform)prefab;
            }
            return null;
        }
    }

    /// <summary>
    /// Makes a copy ahead (<see cref="CopiesAhead"/>) of the platform the next level load lays;
    /// returns what is left of <paramref name="budget"/> (objects to copy).
    /// </summary>
    public int PrepareCopies(int budget)
    {
        if (!isActive || LevelPlatformTemplate is not { } template) return budget;
        return CopiesAhead.Of(World).Fill(template.SceneObject, 1, budget);
    }

    private Platform Clone(Platform prefab, Vector3 position, Vector3 rotation, Transform? parent)
    {
        var platform = CopiesAhead.Of(World).TakeOrClone(prefab, parent, position, Angles.ToQuaternion(rotation));
        platform.Init();
        OnPlatformCreated?.Invoke(platform);
        return platform;
    }
}
