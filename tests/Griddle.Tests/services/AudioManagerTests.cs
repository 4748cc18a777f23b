/*
 * Checks how AudioManager picks clips and pitches, using a silent device that records what it is
 * asked to play. The constructor installs that device, creates a GameManager with sound on and
 * then adds the audio manager with the default sounds. Voice limits are switched off so that quick
 * repeated calls all reach the recording. xUnit builds a new instance for each test, so the pitch
 * step starts afresh, while the loaded sounds are shared.
 */
using Griddle.Art.Sounds;
using Griddle.Engine;
using Griddle.Engine.Audio;

namespace Griddle.Tests.Services;

public sealed class AudioManagerTests : IDisposable
{
    private static readonly SoundSet Sounds = SoundLibrary.LoadDefault();

    private readonly TempDataDirectory _dir = new();
    private readonly World _world;
    private readonly SilentAudioDevice _device = new();
    private readonly GameManager _game;
    private readonly AudioManager _audio;

    public AudioManagerTests()
    {
        _world = _dir.CreateWorld();
        AudioService.Of(_world).UseDevice(_device);
        _game = _world.CreateObject("GameManager").AddComponent<GameManager>();
        _game.AudioMode = 1;
        _audio = ServicesContent.AddAudioManager(_world.CreateObject("AudioManager"), Sounds);
        // These cases are about the pitch step and the map; the voice limits have their own tests.
        AudioService.Of(_world).Limits = VoiceLimits.None;
    }

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void EveryEffect_PlaysItsOwnClipOnTheOneSource()
    {
        Assert.Same(_audio, AudioManager.Instance);
        foreach (var type in Enum.GetValues<AudioItemType>())
            _audio.PlayAudio(type);

        Assert.Equal(Enum.GetNames<AudioItemType>(), _device.Played.Select(p => p.Clip.Name));
        // One distinct voice means that all effects go through the same source.
        Assert.Single(_device.Played.Select(p => p.Voice).Distinct());
        // Effects sound over each other (a pickup does not cut off the till); the limits keep bursts clean.
        Assert.All(_device.Played, p => Assert.True(p.OneShot));
        Assert.All(_device.Played, p => Assert.Equal(Sounds.Volume, p.Volume));
    }

    [Fact]
    public void ThePitch_StepsThroughTheFourNotesStartingOnTheSecond()
    {
        // Nine plays make two full rounds of four notes and one more. Alternating two effects
        // shows that they share one step. The step advances before it is used, so 1.26 comes first
        // and 1.0 fourth.
        for (var i = 0; i < 9; i++)
            _audio.PlayAudio(i % 2 == 0 ? AudioItemType.SushiCollect : AudioItemType.Cash);

        Assert.Equal(new[] { 1.26f, 1.5f, 1.335f, 1.0f, 1.26f, 1.5f, 1.335f, 1.0f, 1.26f }, _device.Played.Select(p => p.Pitch));
    }

    [Fact]
    public void WithSoundOff_NothingPlaysAndTheStepWaits()
    {
        _audio.PlayAudio(AudioItemType.Door);
        _game.AudioMode = 0;
        // Five muted calls are telling where four would not be: had they advanced the step, four
        // would wrap round to the same next note, but five would make it 1.335 instead of 1.5.
        for (var i = 0; i < 5; i++)
            _audio.PlayAudio(AudioItemType.Cash);
        Assert.Equal(1, _audio.Counter);
        Assert.Single(_device.Played);

        _game.AudioMode = 1;
        _audio.PlayAudio(AudioItemType.Cash);

        Assert.Equal(new[] { 1.26f, 1.5f }, _device.Played.Select(p => p.Pitch));
    }

    [Fact]
    public void Init_ReplacesTheMapWithTheCurrentItems()
    {
        // Init builds a new dictionary, so a reference taken earlier, like this one, does not
        // follow the change.
        var old = _audio.AudioDictionary;
        var replacement = new AudioClip("replacement", new float[10], 1000);
        _audio.SetItem(AudioItemType.Wasabi, new AudioItem(replacement));
        _audio.Init();

        Assert.NotSame(old, _audio.AudioDictionary);
        Assert.Equal(Enum.GetValues<AudioItemType>().Length, _audio.AudioDictionary.Count);
        _audio.PlayAudio(AudioItemType.Wasabi);
        Assert.Same(replacement, _device.Played[^1].Clip);
    }
}
