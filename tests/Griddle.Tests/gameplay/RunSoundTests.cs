/*
 * Plays scripted events in a test run and checks which audio clips reach a recording device, at
 * what pitch and how often. Each test gets a started run and its recorder from one helper,
 * provokes pickups or contacts, then reads what the recorder holds. The audio manager and game
 * manager are reached through static instances, so a test must build its run before using them.
 */
using Griddle.Art.Sounds;
using Griddle.Engine.Audio;
using Griddle.Tests.Services;

namespace Griddle.Tests.Gameplay;

/// <summary>The effects of the run's events, through the game's audio manager and a recording device.</summary>
public class RunSoundTests
{
    private static readonly SoundSet Sounds = SoundLibrary.LoadDefault();

    private static (RunFixture Run, RecordingAudioDevice Device) Run()
    {
        // The recorder and the manager go in before the run starts, so sounds made by the start
        // are recorded too. The caller must dispose the returned run.
        var run = new RunFixture();
        var device = new RecordingAudioDevice();
        AudioService.Of(run.World).UseDevice(device);
        ServicesContent.AddAudioManager(run.World.CreateObject(nameof(AudioManager)), Sounds);
        run.Start();
        return (run, device);
    }

    private static void Touch(RunFixture run, Piece piece, string tag)
    {
        // The trigger sits right on the piece, gets two frames to be noticed, and is then
        // destroyed at once so that later frames can't touch it again.
        var trigger = run.Trigger(tag, piece.Transform.Position);
        run.Frames(2);
        trigger.SceneObject.DestroyImmediate();
        run.Frames(1);
    }

    public static TheoryData<string, AudioItemType> Parts => new()
    {
        // the machine or hazard a burger of the row meets, and what the player hears
        { "BottomBread", AudioItemType.Bun },
        { "TopBread", AudioItemType.Bun },
        { "Cheese", AudioItemType.KnifeCut },
        { "Bacon", AudioItemType.Wasabi },
        { "Lettuce", AudioItemType.KnifeCut },
        { "Onion", AudioItemType.KnifeCut },
        { "Tomato", AudioItemType.KnifeCut },
        { "Pickle", AudioItemType.Shaker },
        { "Ketchup", AudioItemType.Sauce },
        { "Mayonnaise", AudioItemType.Sauce },
        { "Mustard", AudioItemType.Sauce },
        { Piece.UpgradeTag, AudioItemType.Caviar },
        { Beef.SpikeTag, AudioItemType.SushiLost },
        { Beef.FallTag, AudioItemType.SushiLost },
    };

    [Theory]
    [MemberData(nameof(Parts))]
    public void Each_machine_and_hazard_a_burger_meets_plays_its_effect(string tag, AudioItemType expected)
    {
        var (run, device) = Run();
        // A deconstructed tuple can't be declared with using, so this second variable disposes the
        // run when the test ends.
        using var _ = run;
        var piece = run.CollectBurgers(1)[0];
        run.Seconds(0.5f);
        // Drops whatever collecting the burger recorded, so the exact match below covers the touch
        // alone and fails on a repeated effect too.
        device.Effects.Clear();

        Touch(run, piece, tag);

        Assert.Equal([expected.ToString()], device.Heard);
    }

    [Fact]
    public void Patties_joining_the_stack_pop_higher_as_it_grows_over_the_four_note_step()
    {
        var (run, device) = Run();
        using var _ = run;
        run.CollectPatties(3);

        float semitone = MathF.Pow(2f, 1f / 12f);
        // Each pop is a step's base pitch raised one semitone per earlier pop: about 1.26, 1.589
        // and 1.498. The third is thus lower than the second.
        var expected = new[] { 1.26f, 1.5f * semitone, 1.335f * semitone * semitone };
        var pops = device.Effects.Where(e => e.Clip == nameof(AudioItemType.SushiCollect)).Select(e => e.Pitch).ToArray();
        Assert.Equal(expected.Length, pops.Length);
        for (int i = 0; i < expected.Length; i++)
            Assert.Equal(expected[i], pops[i], 4);
    }

    [Fact]
    public void Twenty_burgers_knocked_loose_at_once_are_heard_as_one_sound()
    {
        var (run, device) = Run();
        using var _ = run;
        var row = run.CollectBurgers(20);
        run.Seconds(1f);
        device.Effects.Clear();
        int before = AudioManager.Instance!.Counter;

        Touch(run, row[0], Beef.SpikeTag);

        // The lost burger and the nineteen ahead of it each asked for the effect, in one frame.
        Assert.True(AudioManager.Instance.Counter - before >= 20);
        Assert.Equal([nameof(AudioItemType.SushiLost)], device.Heard);
        // Twenty requests less the one heard leave at least nineteen dropped.
        Assert.True(AudioService.Of(run.World).DroppedCount >= 19);
    }

    [Fact]
    public void With_the_sound_switched_off_the_run_is_silent()
    {
        var (run, device) = Run();
        using var _ = run;
        GameManager.Instance.ChangeAudioMode();
        run.CollectPatties(2);
        var piece = run.CollectBurgers(1)[0];
        Touch(run, piece, "Cheese");
        // Nothing was cleared beforehand, so sounds from the start of the run would fail this as
        // well.
        Assert.Empty(device.Effects);
    }
}
