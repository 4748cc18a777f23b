/*
 * Turns the text of the watcher file into one settings object for WatcherContent to build from.
 * Parse reads each field with its allowed range, then compares the two layer numbers, a rule that
 * spans two fields and so can't be a range. Nothing touches the world here: the layers are looked
 * up or defined later, when the watcher is built.
 */
using Griddle.Content;
using Griddle.Engine.Mathematics;

namespace Griddle.Samples.Props;

/// <summary>The sample watcher's view cone, layers, look and sweep, read from "content/toolkit/watcher.json".</summary>
internal sealed class WatcherSettings
{
    public float ViewRadius { get; private init; }
    public float ViewAngle { get; private init; }
    public float MeshResolution { get; private init; }
    public int EdgeResolveIterations { get; private init; }
    public float EdgeDstThreshold { get; private init; }
    public string ObstacleLayerName { get; private init; } = "";
    /// <summary>
    /// Used when the world has no layer of this name yet. The range 0 to 31 matches the bits of the
    /// int mask made from it.
    /// </summary>
    public int ObstacleLayerNumber { get; private init; }
    public string TargetLayerName { get; private init; } = "";
    public int TargetLayerNumber { get; private init; }
    public Color Body { get; private init; }
    public Color Head { get; private init; }
    public Color Visor { get; private init; }
    public Color Cone { get; private init; }
    public float EyeHeight { get; private init; }
    /// <summary>
    /// Measured from the watcher's origin, like EyeHeight. The fan hangs below the eyes by the
    /// difference: 0.1 and 1.6 give a local offset of -1.5.
    /// </summary>
    public float ConeHeight { get; private init; }
    /// <summary>
    /// Half of the full sweep. The limit of 89 keeps a turn at 178 degrees or less, so the shortest
    /// way still passes through the starting yaw.
    /// </summary>
    public float SweepAngle { get; private init; }
    public float SweepSeconds { get; private init; }

    /// <summary>Reads and checks the settings; a mistake throws, naming the file, the field and the value.</summary>
    public static WatcherSettings Parse(string file, string text)
    {
        var root = ContentReader.Parse(file, text);
        var obstacles = root.Object("obstacleLayer");
        var targets = root.Object("targetLayer");
        var settings = new WatcherSettings
        {
            ViewRadius = root.Float("viewRadius", 0.1f, 1000f),
            ViewAngle = root.Float("viewAngle", 0f, 360f),
            MeshResolution = root.Float("meshResolution", 0f, 10f),
            EdgeResolveIterations = root.Int("edgeResolveIterations", 0, 32),
            EdgeDstThreshold = root.Float("edgeDstThreshold", 0f, 1000f),
            ObstacleLayerName = obstacles.String("name"),
            ObstacleLayerNumber = obstacles.Int("number", 0, 31),
            TargetLayerName = targets.String("name"),
            TargetLayerNumber = targets.Int("number", 0, 31),
            Body = root.Color("body"),
            Head = root.Color("head"),
            Visor = root.Color("visor"),
            Cone = root.Color("cone"),
            EyeHeight = root.Float("eyeHeight", 0f, 10f),
            ConeHeight = root.Float("coneHeight", 0f, 10f),
            SweepAngle = root.Float("sweepAngle", 0f, 89f),
            SweepSeconds = root.Float("sweepSeconds", 0.1f, 600f),
        };
        // With both numbers at 8 and neither name defined, the obstacle layer would take 8 and the
        // target layer would then find it occupied. Checking here reports the clash before
        // anything is built.
        if (settings.ObstacleLayerNumber == settings.TargetLayerNumber)
            throw new InvalidDataException($"{file}: fields 'obstacleLayer.number' and 'targetLayer.number' must differ (both {settings.ObstacleLayerNumber})");
        return settings;
    }
}
