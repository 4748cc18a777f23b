using Griddle.Content;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;

namespace Griddle.Levels;

/// <summary>
/// How a celebration burst of little cubes looks (the coins out of a served table, the confetti
/// out of the reached ramp cube), from a block of "content/levels/levels.json": how many, how fast
/// and how wide they fly, how they fall and slow, how long they live, their sizes and colours.
/// </summary>
internal sealed class ParticleBurstLook
{
    public int Count { get; private init; }
    public float SpeedMin { get; private init; }
    public float SpeedMax { get; private init; }

    /// <summary>Half-angle of the cone they fly out in, in degrees.</summary>
    public float SpreadAngle { get; private init; }

    public float Gravity { get; private init; }

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; private init; }

    public float LifetimeMin { get; private init; }
    public float LifetimeMax { get; private init; }
    public float StartSize { get; private init; }
    public float EndSize { get; private init; }

    /// <summary>The colour they start in, or null to take the caller's (the confetti follows the record's marker).</summary>
    public Color? StartColor { get; private init; }

    /// <summary>The colour they fade to, or null for the start colour made transparent.</summary>
    public Color? EndColor { get; private init; }

    public static ParticleBurstLook Read(ContentReader burst)
    {
        var speed = Range(burst, "speed", 0f);
        var lifetime = Range(burst, "lifetime", 0.01f);
        var size = Pair(burst, "size", 0f);
        return new ParticleBurstLook
        {
            Count = burst.Int("count", 1, 500),
            SpeedMin = speed[0],
            SpeedMax = speed[1],
            SpreadAngle = burst.Float("spread", 0f, 180f),
            Gravity = burst.Float("gravity", -50f, 50f),
            Drag = burst.Has("drag") ? burst.Float("drag", 0f, 10f) : 0f,
            LifetimeMin = lifetime[0],
            LifetimeMax = lifetime[1],
            StartSize = size[0],
            EndSize = size[1],
            StartColor = burst.Has("colour") ? burst.Color("colour") : null,
            EndColor = burst.Has("fadeColour") ? burst.Color("fadeColour") : null,
        };
    }

    /// <summary>Sets the effect up as a burst played on demand that stays for the next one.</summary>
    /// <param name="colour">The start colour when the look names none.</param>
    public void ApplyTo(ParticleEffect effect, Color colour)
    {
        Color start = StartColor ?? colour;
        effect.PlayOnCreate = false;
        effect.DestroyWhenDone = false;
        effect.Count = Count;
        effect.SpeedMin = SpeedMin;
        effect.SpeedMax = SpeedMax;
        effect.SpreadAngle = SpreadAngle;
        effect.Gravity = Gravity;
        effect.Drag = Drag;
        effect.LifetimeMin = LifetimeMin;
        effect.LifetimeMax = LifetimeMax;
        effect.StartSize = StartSize;
        effect.EndSize = EndSize;
        effect.StartColor = start;
        effect.EndColor = EndColor ?? start with { A = 0f };
        effect.Shape = ParticleShape.Cube;
    }

    private static float[] Pair(ContentReader burst, string name, float min)
    {
        var values = burst.FloatArray(name, 2, minValue: min);
        if (values.Length != 2) throw burst.ErrorAt(name, "must hold two numbers");
        return values;
    }

    // A [min, max] pair: the first may not exceed the second.
    private static float[] Range(ContentReader burst, string name, float min)
    {
        var values = Pair(burst, name, min);
        if (values[0] > values[1])
            throw burst.ErrorAt(name, $"must go from the smaller to the larger ({values[0]} > {values[1]})");
        return values;
    }
}
