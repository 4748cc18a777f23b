/*
 * Turns the scene's JSON text into one object that CharacterShowcase can use without checking it
 * again. Parse reads the values through ContentReader with their allowed ranges, adds the checks
 * that a single range can't express, and throws an error naming the field when one fails. The
 * setters are private and init-only, so the properties are not reassigned once Parse has returned.
 */
using System.Globalization;
using System.Numerics;
using Griddle.Art.Characters;
using Griddle.Content;
using Griddle.Engine.Mathematics;

namespace Griddle.Samples.Characters;

/// <summary>The checked layout and timing of the characters test scene.</summary>
internal sealed class ShowcaseSettings
{
    public Vector3 CameraPosition { get; private init; }
    public Vector3 CameraTarget { get; private init; }
    public float FieldOfView { get; private init; }
    /// <summary>
    /// X is the extent along world X and Y the extent along world Z.
    /// </summary>
    public Vector2 GroundSize { get; private init; }
    public Color GroundColour { get; private init; }
    public Color SkyColour { get; private init; }
    public float AnimationSeconds { get; private init; }
    public float DirectionSeconds { get; private init; }
    /// <summary>
    /// Must not be empty: the showcase picks an entry with a remainder by the length, which would
    /// throw on zero.
    /// </summary>
    public Vector3[] Directions { get; private init; } = [];
    public float RagdollSeconds { get; private init; }
    public float HitAfterSeconds { get; private init; }
    public float HitForce { get; private init; }
    public IReadOnlyList<(string Body, ShowcaseRole Role, Vector3 Position, float Yaw)> Characters { get; private init; } = [];

    public static ShowcaseSettings Parse(string file, string text)
    {
        var root = ContentReader.Parse(file, text);
        var camera = root.Object("camera");
        var ground = root.FloatArray("groundSize", 2, 1f);
        // Only the first two numbers are used below, so a third is reported here instead of being
        // silently dropped.
        if (ground.Length != 2) throw root.ErrorAt("groundSize", "must hold exactly 2 numbers");
        var characters = new List<(string, ShowcaseRole, Vector3, float)>();
        var entries = root.Objects("characters", 1);
        for (var i = 0; i < entries.Length; i++)
        {
            var body = entries[i].String("body");
            if (body is not (HumanoidCharacter.Realistic or HumanoidCharacter.Casual))
                throw entries[i].ErrorAt("body", $"must be {HumanoidCharacter.Realistic} or {HumanoidCharacter.Casual}");
            var role = entries[i].Enum<ShowcaseRole>("role");
            characters.Add((body, role, entries[i].Vector("position"), entries[i].Float("yaw", -360f, 360f)));
        }
        var ragdollSeconds = root.Float("ragdollSeconds", 0.5f, 120f);
        var hitAfter = root.Float("hitAfterSeconds", 0f, 120f);
        // The two ranges overlap, so the pair is compared as well. With ragdollSeconds at 6, a hit
        // at 5.9 is accepted and one at 6 is refused: at 6 the characters are replaced in the same
        // update, and any later hit time could be cut off by the restart.
        if (hitAfter >= ragdollSeconds)
            throw root.ErrorAt("hitAfterSeconds", $"must be less than 'ragdollSeconds' ({ragdollSeconds.ToString(CultureInfo.InvariantCulture)})");
        return new ShowcaseSettings
        {
            CameraPosition = camera.Vector("position"),
            CameraTarget = camera.Vector("target"),
            FieldOfView = camera.Float("fieldOfView", 10f, 120f),
            GroundSize = new Vector2(ground[0], ground[1]),
            GroundColour = root.Color("groundColour"),
            SkyColour = root.Color("skyColour"),
            AnimationSeconds = root.Float("animationSeconds", 0.1f, 60f),
            DirectionSeconds = root.Float("directionSeconds", 0.1f, 60f),
            Directions = ReadDirections(root),
            RagdollSeconds = ragdollSeconds,
            HitAfterSeconds = hitAfter,
            HitForce = root.Float("hitForce", 0f, 100000f),
            Characters = characters,
        };
    }

    /// <summary>
    /// Maps sideways to X and forward to Z, with Y at zero. The vector isn't normalised: sideways 1
    /// with forward 1 gives (1, 0, 1), about 1.41 long.
    /// </summary>
    private static Vector3[] ReadDirections(ContentReader root)
    {
        var entries = root.Objects("directions", 1);
        var result = new Vector3[entries.Length];
        for (var i = 0; i < entries.Length; i++)
            result[i] = new Vector3(entries[i].Float("sideways", -1f, 1f), 0f, entries[i].Float("forward", -1f, 1f));
        return result;
    }
}
