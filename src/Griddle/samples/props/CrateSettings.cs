/*
 * Turns the text of the crate file into one settings object. Parse reads the root object and its
 * nested "pieces" and "smoke" objects through ContentReader, giving a range with each number. The
 * setters are private and init, so Parse is the way to get a filled object, and its values stay
 * fixed afterwards. The caller supplies the text; the file name is passed along for error
 * messages.
 */
using System.Numerics;
using Griddle.Content;
using Griddle.Engine.Mathematics;

namespace Griddle.Samples.Props;

/// <summary>The sample crate's look, pieces and smoke, read from "content/toolkit/crate.json".</summary>
internal sealed class CrateSettings
{
    public DestructibleSize DestructibleSize { get; private init; }
    public float Size { get; private init; }
    public Color Wood { get; private init; }
    public Color Planks { get; private init; }
    /// <summary>
    /// At most a quarter of Size: a crate of size 2 allows planks up to 0.5 wide.
    /// </summary>
    public float PlankWidth { get; private init; }
    public int PiecesPerSide { get; private init; }
    /// <summary>
    /// From zero, meaning no gap, up to a twelfth of Size: a crate of size 1.2 allows 0.1.
    /// </summary>
    public float PieceGap { get; private init; }
    public float PieceMass { get; private init; }
    public float PieceDrag { get; private init; }
    public float PieceAngularDrag { get; private init; }
    public Vector3[] SmokePlaces { get; private init; } = [];
    public int SmokeCount { get; private init; }
    public float SmokeSpeedMin { get; private init; }
    public float SmokeSpeedMax { get; private init; }
    public float SmokeLifetimeMin { get; private init; }
    public float SmokeLifetimeMax { get; private init; }
    public float SmokeStartSize { get; private init; }
    public float SmokeEndSize { get; private init; }
    public float SmokeRise { get; private init; }
    public Color SmokeColor { get; private init; }
    public Color SmokeEndColor { get; private init; }

    /// <summary>Reads and checks the settings; a mistake throws, naming the file, the field and the value.</summary>
    public static CrateSettings Parse(string file, string text)
    {
        var root = ContentReader.Parse(file, text);
        var pieces = root.Object("pieces");
        var smoke = root.Object("smoke");
        // Read ahead of the initialiser because two upper limits depend on it. At the smallest
        // size, 0.1, the plank limit is 0.025, still above the fixed minimum of 0.01, so each
        // accepted size leaves a usable plank range.
        float size = root.Float("size", 0.1f, 20f);
        // A bad field throws inside the initialiser, so a half-filled object never reaches the
        // caller.
        return new CrateSettings
        {
            DestructibleSize = root.Enum<DestructibleSize>("destructibleSize"),
            Size = size,
            Wood = root.Color("wood"),
            Planks = root.Color("planks"),
            PlankWidth = root.Float("plankWidth", 0.01f, size / 4),
            PiecesPerSide = pieces.Int("perSide", 1, 6),
            PieceGap = pieces.Float("gap", 0f, size / 12),
            PieceMass = pieces.Float("mass", 0.01f, 10_000f),
            PieceDrag = pieces.Float("drag", 0f, 100f),
            PieceAngularDrag = pieces.Float("angularDrag", 0f, 100f),
            SmokePlaces = smoke.Vectors("places"),
            SmokeCount = smoke.Int("count", 1, 500),
            SmokeSpeedMin = smoke.Float("speedMin", 0f, 100f),
            SmokeSpeedMax = smoke.Float("speedMax", 0f, 100f),
            SmokeLifetimeMin = smoke.Float("lifetimeMin", 0.01f, 30f),
            SmokeLifetimeMax = smoke.Float("lifetimeMax", 0.01f, 30f),
            SmokeStartSize = smoke.Float("startSize", 0f, 20f),
            SmokeEndSize = smoke.Float("endSize", 0f, 20f),
            SmokeRise = smoke.Float("rise", 0f, 100f),
            SmokeColor = smoke.Color("color"),
            SmokeEndColor = smoke.Color("endColor"),
        };
    }
}
