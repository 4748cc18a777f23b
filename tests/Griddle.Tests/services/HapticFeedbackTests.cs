/*
 * Checks the table of haptic pulses and the service that turns a haptic kind into a rumble. A
 * table comes from the game's default or from JSON given in memory, and a recording device keeps
 * the pulses it is sent. Expected pulses are read from the table itself, so its values may be
 * retuned as long as their order and the zero for None hold.
 */
using System.Text;
using Griddle.Engine.Haptics;

namespace Griddle.Tests.Services;

public class HapticFeedbackTests
{
    internal sealed class RecordingHapticDevice : IHapticDevice
    {
        public List<(float Strength, float Seconds)> Pulses { get; } = new();
        public bool IsAvailable => true;
        public void Rumble(float strength, float seconds) => Pulses.Add((strength, seconds));
    }

    [Fact]
    public void TheGamesTable_GrowsFromLightToHeavyAndFeelsNothingForNone()
    {
        var table = HapticPulseTable.LoadDefault();

        Assert.True(table[HapticKind.ImpactLight].Strength < table[HapticKind.ImpactMedium].Strength);
        Assert.True(table[HapticKind.ImpactMedium].Strength < table[HapticKind.ImpactHeavy].Strength);
        Assert.Equal(0f, table[HapticKind.None].Strength);
        // C# lets any integer be cast to an enum, so the indexer must answer an undefined kind
        // with a default pulse instead of throwing.
        Assert.Equal(default, table[(HapticKind)99]);
    }

    [Fact]
    public void Trigger_RumblesTheDeviceWithTheKindsPulseAndSkipsEmptyOnes()
    {
        var device = new RecordingHapticDevice();
        var table = HapticPulseTable.LoadDefault();
        var service = new HapticFeedbackService(new HapticService(device), () => table);

        service.Trigger(HapticKind.ImpactHeavy);
        // None has strength 0 and must not reach the device: three triggers leave two pulses.
        service.Trigger(HapticKind.None);
        service.Trigger(HapticKind.Success);

        Assert.Equal(new[]
        {
            (table[HapticKind.ImpactHeavy].Strength, table[HapticKind.ImpactHeavy].Seconds),
            (table[HapticKind.Success].Strength, table[HapticKind.Success].Seconds),
        }, device.Pulses);
    }

    /// <summary>
    /// In the fourth case None is complete, so the error moves on to a kind that has no entry. The
    /// last case is cut-off JSON, where only the file name prefix is pinned.
    /// </summary>
    [Theory]
    [InlineData("""{ "pulses": { "Rumble": { "strength": 1, "seconds": 1 } } }""", "field 'pulses.Rumble' is not one of the names of HapticKind")]
    [InlineData("""{ "pulses": { "None": { "strength": 2, "seconds": 1 } } }""", "field 'pulses.None.strength' must be between 0 and 1 (value: 2)")]
    [InlineData("""{ "pulses": { "None": { "strength": 0 } } }""", "field 'pulses.None.seconds' is missing")]
    [InlineData("""{ "pulses": { "None": { "strength": 0, "seconds": 0 } } }""", "no pulse for the haptic kind \"SelectionChange\"")]
    [InlineData("""{ "kinds": {} }""", "field 'pulses' is missing")]
    [InlineData("""{ "pulses": """, "bad.json: ")]
    public void Load_NamesTheFileAndTheMistake(string json, string expected)
    {
        using var stream = new MemoryStream(Encoding.UTF8.GetBytes(json));
        var error = Assert.Throws<InvalidDataException>(() => HapticPulseTable.Load(stream, "bad.json"));
        Assert.StartsWith("bad.json: ", error.Message);
        Assert.Contains(expected, error.Message);
    }
}
