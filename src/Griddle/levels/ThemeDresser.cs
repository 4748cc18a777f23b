using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;
using Griddle.Levels.Track;
using Griddle.PlatformSystem;

namespace Griddle.Levels;

/// <summary>
/// Dresses the game scene for the level about to be laid: the sky, the fog, the sun, the ground,
/// the road and side colours of the level manager's colour slots, the scenery the environment
/// generator scatters and the kinds of obstacle the obstacle manager scatters. Runs before the
/// level is cloned, so the track laid for it already wears the theme. A level without a theme gets
/// back the scene's own look, one without its own obstacle list the track file's.
/// </summary>
internal sealed class ThemeDresser
{
    private readonly World _world;
    private readonly Dictionary<string, SceneObject> _scenery = new(StringComparer.Ordinal);
    private readonly Material _sceneryMaterial = new("Themed Scenery", Color.White);
    private SceneLook? _plain;
    private Obstacle[]? _plainObstacles;
    private float? _plainScatterFrom;
    private TrackPlan? _track;

    public ThemeDresser(World world)
    {
        _world = world;
    }

    /// <summary>The theme dressed last, or null for the scene's own look.</summary>
    public LevelTheme? Current { get; private set; }

    /// <param name="scatter">Ids of the obstacle templates to scatter (each drawn as often as it is listed); null for the track file's list.</param>
    /// <param name="scatterFrom">World z where the scattered obstacles begin; null for the track file's offset.</param>
    /// <param name="scatterUntil">World z where they end (the hand's start); null for no end short of the platform's.</param>
    public void Dress(LevelTheme? theme, IReadOnlyList<string>? scatter = null, float? scatterFrom = null, float? scatterUntil = null)
    {
        // The copies got ready are taken now; the next level's are planned afresh.
        _track = null;
        ChooseObstacles(scatter, scatterFrom, scatterUntil);
        var levels = _world.FindObjectOfType<LevelManager>();
        var environment = _world.FindObjectOfType<EnvironmentGenerator>();
        var camera = CameraDirector.Of(_world).MainCamera;
        var render = RenderSettings.Of(_world);
        var ground = GroundMaterial();
        // The scene's own look, kept the first time so that a level without a theme gets it back.
        _plain ??= new SceneLook(
            camera?.ClearColor ?? default,
            ground?.Color ?? default,
            levels?.colors ?? [],
            levels?.sideColors ?? [],
            render.FogEnabled, render.FogColor, render.FogStart, render.FogEnd,
            render.Sun?.Color, render.Sun?.Intensity, render.AmbientColor,
            environment?.environmentObjects.ToArray() ?? []);

        var look = theme is null ? _plain : Look(theme);
        if (camera is not null) camera.ClearColor = look.Sky;
        if (ground is not null) ground.Color = look.Ground;
        if (levels is not null)
        {
            levels.colors = look.RoadColors;
            levels.sideColors = look.SideColors;
        }
        render.FogEnabled = look.Fog;
        render.FogColor = look.FogColor;
        render.FogStart = look.FogStart;
        render.FogEnd = look.FogEnd;
        render.AmbientColor = look.Ambient;
        if (render.Sun is { } sun)
        {
            if (look.SunColor is { } color) sun.Color = color;
            if (look.SunIntensity is { } intensity) sun.Intensity = intensity;
        }
        if (environment is not null)
        {
            environment.environmentObjects.Clear();
            environment.environmentObjects.AddRange(look.Scenery);
        }
        Current = theme;
    }

    private void ChooseObstacles(IReadOnlyList<string>? scatter, float? scatterFrom, float? scatterUntil)
    {
        var obstacles = _world.FindObjectOfType<ObstacleManager>();
        if (obstacles is null) return;
        _plainObstacles ??= obstacles.obstaclePrefabs.ToArray();
        _plainScatterFrom ??= obstacles.offsetFromStartPosition;
        // The platform starts at the origin, so its walk's offset is the world z where it begins.
        obstacles.offsetFromStartPosition = scatterFrom ?? _plainScatterFrom.Value;
        obstacles.scatterUntil = scatterUntil ?? float.PositiveInfinity;
        obstacles.obstaclePrefabs.Clear();
        if (scatter is null)
        {
            obstacles.obstaclePrefabs.AddRange(_plainObstacles);
            return;
        }
        foreach (string id in scatter)
        {
            // Templates are named by their id; the level file was checked against the same list.
            var template = Array.Find(_plainObstacles, o => o.Name == id)
                ?? throw new InvalidOperationException($"The track has no obstacle template '{id}' to scatter.");
            obstacles.obstaclePrefabs.Add(template);
        }
    }

    /// <summary>
    /// Builds the scenery templates of <paramref name="theme"/> that no level has needed yet,
    /// without changing the look: called while the level is got ready, so that dressing the
    /// scene for it when it is entered finds them made.
    /// </summary>
    public void Prepare(LevelTheme? theme)
    {
        if (theme is null) return;
        foreach (var definition in theme.Scenery) SceneryTemplate(definition);
    }

    /// <summary>
    /// Makes copies ahead of the platform, the obstacles and the scenery that laying the track of
    /// a level of <paramref name="theme"/> that scatters <paramref name="scatter"/> (null: the
    /// track file's list) will place, without changing the look; returns what is left of
    /// <paramref name="budget"/> (objects to copy), or 0 or less when more is to be made next time.
    /// </summary>
    public int PrepareTrack(LevelTheme? theme, IReadOnlyList<string>? scatter, int budget)
    {
        // What to copy is worked out once per level got ready, not on each of its frames.
        if (_track is not { } track || !ReferenceEquals(track.Theme, theme) || !ReferenceEquals(track.Scatter, scatter))
        {
            track = PlanTrack(theme, scatter);
            if (track is null) return budget;
            _track = track;
        }
        budget = track.Platforms.PrepareCopies(budget);
        if (budget <= 0) return budget;
        if (track.Obstacles is { } obstacles)
        {
            budget = obstacles.PrepareCopies(track.ChosenObstacles, track.Length, budget);
            if (budget <= 0) return budget;
        }
        if (track.Environment is { } environment) budget = environment.PrepareCopies(track.Scenery, track.Length, budget);
        return budget;
    }

    // The managers, the platform's length and the templates that laying a level of theme that
    // scatters scatter will copy; null when there is no platform to lay.
    private TrackPlan? PlanTrack(LevelTheme? theme, IReadOnlyList<string>? scatter)
    {
        var platforms = _world.FindObjectOfType<PlatformManager>();
        if (platforms?.LevelPlatformTemplate is not { } platform) return null;
        var obstacles = _world.FindObjectOfType<ObstacleManager>();
        Obstacle[] chosen = [];
        if (obstacles is not null)
        {
            var plain = _plainObstacles ?? obstacles.obstaclePrefabs.ToArray();
            chosen = scatter is null ? plain : scatter.Select(id => Array.Find(plain, o => o.Name == id)).OfType<Obstacle>().ToArray();
        }
        var environment = _world.FindObjectOfType<EnvironmentGenerator>();
        IReadOnlyList<SceneObject> scenery = [];
        if (environment is not null)
        {
            scenery = theme is not null ? theme.Scenery.Select(SceneryTemplate).ToArray()
                : _plain is not null ? _plain.Scenery
                : environment.environmentObjects.ToArray();
        }
        return new TrackPlan(theme, scatter, platforms, platform.Length, obstacles, chosen, environment, scenery);
    }

    // Each template is built the first time a theme needs it and kept for later levels.
    private SceneObject SceneryTemplate(SceneryDefinition definition)
    {
        if (!_scenery.TryGetValue(definition.Id, out var template))
        {
            template = SceneryTemplates.Build(_world, definition, _sceneryMaterial);
            _scenery[definition.Id] = template;
        }
        return template;
    }

    private SceneLook Look(LevelTheme theme)
    {
        var plain = _plain!;
        var scenery = new SceneObject[theme.Scenery.Length];
        for (int i = 0; i < scenery.Length; i++) scenery[i] = SceneryTemplate(theme.Scenery[i]);
        return new SceneLook(
            theme.Sky, theme.Ground, theme.RoadColors, theme.SideColors,
            true, theme.FogColor, theme.FogStart, theme.FogEnd,
            theme.SunColor ?? plain.SunColor, theme.SunIntensity ?? plain.SunIntensity, theme.Ambient ?? plain.Ambient,
            scenery);
    }

    // The ground plane of the platform template: every platform laid later shares its material.
    private Material? GroundMaterial()
    {
        var platforms = _world.FindObjectOfType<PlatformManager>();
        if (platforms is null || platforms.platformPrefabs.Count == 0) return null;
        var ground = platforms.platformPrefabs[0].Transform.Find("Ground");
        return ground?.SceneObject.GetComponent<MeshRenderer>()?.SharedMaterial;
    }

    private sealed record TrackPlan(
        LevelTheme? Theme,
        IReadOnlyList<string>? Scatter,
        PlatformManager Platforms,
        float Length,
        ObstacleManager? Obstacles,
        Obstacle[] ChosenObstacles,
        EnvironmentGenerator? Environment,
        IReadOnlyList<SceneObject> Scenery);

    private sealed record SceneLook(
        Color Sky,
        Color Ground,
        Color[] RoadColors,
        Color[] SideColors,
        bool Fog,
        Color FogColor,
        float FogStart,
        float FogEnd,
        Color? SunColor,
        float? SunIntensity,
        Color Ambient,
        SceneObject[] Scenery);
}
