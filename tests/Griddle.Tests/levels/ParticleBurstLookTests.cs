/*
 * Checks that a particle burst described in JSON is read and copied onto a ParticleEffect, and
 * that a bad description is refused. Both tests go through Read, which parses the text under the
 * file name the error messages must carry.
 */
using Griddle.Content;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;
using Griddle.Levels;

namespace Griddle.Tests.Levels;

public class ParticleBurstLookTests
{
    /// <summary>
    /// The closing brace is left off on purpose, so a test can append "}" alone or further fields
    /// before it.
    /// </summary>
    private const string Good = """{ "count": 18, "speed": [ 2.5, 4.5 ], "spread": 30, "gravity": 9, "lifetime": [ 0.6, 0.9 ], "size": [ 0.14, 0.08 ] """;

    private static ParticleBurstLook Read(string json) => ParticleBurstLook.Read(ContentReader.Parse("levels.json", json));

    [Fact]
    public void A_burst_sets_up_the_effect_in_the_callers_colour_unless_it_names_its_own()
    {
        using var world = new World();
        var marker = Color.FromHex("#E63946");
        var plain = world.CreateObject("Confetti").AddComponent<ParticleEffect>();
        // With no colours in the text, the effect starts in the caller's marker colour and fades
        // to the same colour at zero alpha; a missing drag gives 0.
        Read(Good + "}").ApplyTo(plain, marker);
        Assert.Equal((18, 2.5f, 4.5f, 30f, 9f, 0f), (plain.Count, plain.SpeedMin, plain.SpeedMax, plain.SpreadAngle, plain.Gravity, plain.Drag));
        // Speed and lifetime are ranges from low to high, but size is a start and an end, so 0.14
        // shrinking to 0.08 is valid.
        Assert.Equal((0.6f, 0.9f, 0.14f, 0.08f), (plain.LifetimeMin, plain.LifetimeMax, plain.StartSize, plain.EndSize));
        Assert.Equal((marker, marker with { A = 0f }), (plain.StartColor, plain.EndColor));
        // Played on demand and kept for the next time.
        Assert.False(plain.PlayOnCreate || plain.DestroyWhenDone);

        var coins = world.CreateObject("Coins").AddComponent<ParticleEffect>();
        // Named colours win over the marker passed in, for the start and the fade alike.
        Read(Good + """, "drag": 0.8, "colour": "#FFD23F", "fadeColour": "#FFB30000" }""").ApplyTo(coins, marker);
        Assert.Equal((Color.FromHex("#FFD23F"), Color.FromHex("#FFB30000"), 0.8f), (coins.StartColor, coins.EndColor, coins.Drag));
    }

    /// <summary>
    /// The rows cover a missing count, a count of 0, a speed range of 4 down to 2, a spread of 200,
    /// a lifetime starting at 0, and a size with one or three values instead of two.
    /// </summary>
    [Theory]
    [InlineData("""{ "speed": [ 2, 4 ], "spread": 30, "gravity": 9, "lifetime": [ 0.6, 0.9 ], "size": [ 0.1, 0.1 ] }""", "count")]
    [InlineData("""{ "count": 0, "speed": [ 2, 4 ], "spread": 30, "gravity": 9, "lifetime": [ 0.6, 0.9 ], "size": [ 0.1, 0.1 ] }""", "count")]
    [InlineData("""{ "count": 5, "speed": [ 4, 2 ], "spread": 30, "gravity": 9, "lifetime": [ 0.6, 0.9 ], "size": [ 0.1, 0.1 ] }""", "speed")]
    [InlineData("""{ "count": 5, "speed": [ 2, 4 ], "spread": 200, "gravity": 9, "lifetime": [ 0.6, 0.9 ], "size": [ 0.1, 0.1 ] }""", "spread")]
    [InlineData("""{ "count": 5, "speed": [ 2, 4 ], "spread": 30, "gravity": 9, "lifetime": [ 0, 0.9 ], "size": [ 0.1, 0.1 ] }""", "lifetime")]
    [InlineData("""{ "count": 5, "speed": [ 2, 4 ], "spread": 30, "gravity": 9, "lifetime": [ 0.6, 0.9 ], "size": [ 0.1 ] }""", "size")]
    [InlineData("""{ "count": 5, "speed": [ 2, 4 ], "spread": 30, "gravity": 9, "lifetime": [ 0.6, 0.9 ], "size": [ 0.1, 0.1, 0.1 ] }""", "size")]
    public void A_mistake_names_the_file_and_the_field(string json, string field)
    {
        var error = Assert.Throws<InvalidDataException>(() => Read(json));
        Assert.Contains("levels.json", error.Message);
        Assert.Contains(field, error.Message);
    }
}
