using BenchmarkDotNet.Attributes;
using Griddle.Art.Sounds;
using Griddle.Engine;
using Griddle.Engine.Audio;

namespace Griddle.Benchmarks.Services;

/// <summary>
/// The feedback of one gameplay event, as a burger joining the row gives it: a sound effect
/// through the audio manager and a haptic pulse through the feedback manager. Goal: a few
/// microseconds at most and 0 bytes allocated, since gameplay calls them at any frame. And the
/// start-up cost of synthesizing the thirteen effects (done once; it allocates the clips).
/// </summary>
[MemoryDiagnoser]
public class FeedbackBenchmark
{
    private World _world = null!;
    private AudioManager _audio = null!;
    private FeedBackManager _haptics = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "griddle-bench-feedback"), LogToConsole = false });
        var game = _world.CreateObject("GameManager").AddComponent<GameManager>();
        game.AudioMode = 1;
        game.VibrationMode = 1;
        _audio = ServicesContent.AddAudioManager(_world.CreateObject("AudioManager"), SoundLibrary.LoadDefault());
        _haptics = _world.CreateObject("FeedBackManager").AddComponent<FeedBackManager>();
        // Warm up: clips uploaded to the device, the pulse table read, the device's history full.
        for (var i = 0; i < 2 * SilentAudioDevice.HistoryCapacity; i++)
            PlayAndPulse();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void PlayAndPulse()
    {
        _audio.PlayAudio((AudioItemType)(_next % 13));
        _haptics.FeedHaptic((HapticKind)(_next % 8));
        _next++;
    }

    [Benchmark]
    public int SynthesizeAllEffects() => SoundLibrary.LoadDefault().Clips.Count;
}
