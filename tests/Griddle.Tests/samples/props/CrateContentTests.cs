/*
 * Checks the breakable crate from its data to its breaking. Two tests use a DestructibleFixture,
 * one to inspect the template of the broken crate and one to press on the crate through a camera.
 * The others parse a JSON text held in the class, either as it stands, to build a crate from it,
 * or with one fragment swapped for a bad one, to check the error.
 */
using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Physics;
using Griddle.Engine.Rendering;
using Griddle.Samples.Props;
using Griddle.Tests.Toolkit;

namespace Griddle.Tests.Samples.Props;

public class CrateContentTests
{
    [Fact]
    public void TheShippedCrateBreaksIntoBodiesWithSmokeFromATemplateKeptOutOfTheScene()
    {
        using var f = new DestructibleFixture();
        var crate = f.Crate(new Vector3(0, 0, 2));

        var template = crate.DestructPrefab!;
        Assert.True(template.SceneObject.IsTemplate);
        Assert.True(template.SmokeParticle!.IsTemplate);
        Assert.NotNull(template.SmokeParticle.GetComponent<ParticleEffect>());
        Assert.Equal(3, template.ParticlePositions.Length);
        // Eight pieces are two along each side, 2 x 2 x 2; the settings test below gets 27 from
        // three per side.
        Assert.Equal(8, template.Parts.Length);
        Assert.All(template.Parts, p =>
        {
            Assert.True(p.Transform.IsChildOf(template.Transform));
            Assert.NotNull(p.GetComponent<Rigidbody>());
            Assert.NotNull(p.GetComponent<BoxCollider>());
            Assert.NotNull(p.GetComponent<MeshFilter>()!.SharedMesh);
        });
        // The chunks fill the crate's box, which stands on its origin.
        var (min, max) = (template.Parts.Min(p => p.Transform.LocalPosition.Y), template.Parts.Max(p => p.Transform.LocalPosition.Y));
        // Two layers in a box 1 high are each 0.5 high, so their centres lie at 0.25 and 0.75 when
        // the box starts at height 0.
        Assert.Equal((0.25f, 0.75f), (min, max));
        Assert.Equal(DestructibleSize.small, crate.destructibleSize);
    }

    [Fact]
    public void APressOnTheCrateBreaksIt()
    {
        using var f = new DestructibleFixture();
        var crate = f.Crate(new Vector3(0, 0, 6));
        var eye = f.World.CreateObject("Eye");
        eye.Transform.Position = new Vector3(0, 2, 0);
        eye.Transform.LookAt(new Vector3(0, 0.5f, 6));
        var camera = eye.AddComponent<Camera>();
        camera.IsMain = true;
        f.Frames(2);

        // The press is aimed at the middle of the crate, 0.5 above its origin, and projected
        // through the camera, so it holds no fixed pixel position.
        var point = camera.WorldToScreenPoint(new Vector3(0, 0.5f, 6));
        // Press and release are staged with a frame run after each, so that the world sees the
        // pointer down in one frame and up in a later one.
        f.World.Input.StagePointer(true, new Vector2(point.X, point.Y));
        f.Frames(1);
        f.World.Input.StagePointer(false, new Vector2(point.X, point.Y));
        f.Frames(1);

        // Breaking switches the crate's object off rather than destroying it, so the reference can
        // still be read here.
        Assert.False(crate.SceneObject.ActiveSelf);
        Assert.Single(f.Broken);
    }

    /// <summary>
    /// The error cases replace fragments of this text by exact match, so a change to its spacing or
    /// values must be made in their rows too.
    /// </summary>
    private const string Valid = """
        {
          "destructibleSize": "large", "size": 2, "wood": "#B07A42", "planks": "#7A4F26", "plankWidth": 0.1,
          "pieces": { "perSide": 3, "gap": 0.02, "mass": 5, "drag": 0.1, "angularDrag": 0.2 },
          "smoke": { "places": [ [0, 1, 0] ], "count": 4, "speedMin": 0.1, "speedMax": 1, "lifetimeMin": 0.5, "lifetimeMax": 1,
                     "startSize": 0.2, "endSize": 0.5, "rise": 0.5, "color": "#FFFFFF", "endColor": "#FFFFFF00" }
        }
        """;

    [Fact]
    public void SettingsAreReadFromTheData()
    {
        var settings = CrateSettings.Parse("crate.json", Valid);
        Assert.Equal((DestructibleSize.large, 2f, 3, 5f), (settings.DestructibleSize, settings.Size, settings.PiecesPerSide, settings.PieceMass));
        Assert.Equal([new Vector3(0, 1, 0)], settings.SmokePlaces);

        var world = new World(new WorldOptions { LogToConsole = false });
        var crate = CrateContent.Build(world, settings, Vector3.Zero);
        // Pieces fill a cube: perSide 3 gives 3 x 3 x 3 = 27 parts.
        Assert.Equal(27, crate.DestructPrefab!.Parts.Length);
    }

    /// <summary>
    /// A row holds the fragment to find, its bad replacement and a part of the message. Nested
    /// fields are named by their path with list indexes from 0, so the second number of the first
    /// smoke place is smoke.places[0][1].
    /// </summary>
    [Theory]
    [InlineData("\"destructibleSize\": \"large\"", "\"destructibleSize\": \"huge\"", "field 'destructibleSize' must be one of the names of DestructibleSize")]
    [InlineData("\"perSide\": 3", "\"perSide\": 0", "field 'pieces.perSide' must be between 1 and 6")]
    [InlineData("\"places\": [ [0, 1, 0] ]", "\"places\": [ [0, 1] ]", "field 'smoke.places[0]' must be a list of 3 numbers")]
    [InlineData("\"places\": [ [0, 1, 0] ]", "\"places\": [ [0, \"up\", 0] ]", "field 'smoke.places[0][1]' must be a number")]
    [InlineData("\"mass\": 5", "\"mass\": -1", "field 'pieces.mass' must be between")]
    public void AMistakeInTheCrateDataNamesTheFileAndTheField(string good, string bad, string expected)
    {
        // Replace returns the text unchanged when nothing matches; this check shows a stale row
        // for what it is, rather than as a missing exception.
        Assert.Contains(good, Valid);
        var error = Assert.Throws<InvalidDataException>(() => CrateSettings.Parse("crate.json", Valid.Replace(good, bad)));
        Assert.StartsWith("crate.json: ", error.Message);
        Assert.Contains(expected, error.Message);
    }
}
