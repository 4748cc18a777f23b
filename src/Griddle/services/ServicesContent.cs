using Griddle.Art.Sounds;
using Griddle.Engine;
using Griddle.Engine.Audio;

namespace Griddle;

/// <summary>
/// Builds the scene objects of the feedback and publisher services: the audio manager with its
/// audio source and the synthesized effects, the music, the haptic feedback manager, analytics, ad
/// pacing and the player-icon holder.
/// </summary>
public static class ServicesContent
{
    public static void Build(World world) => Build(world, SoundLibrary.LoadDefault());

    /// <summary>Builds the services with sound effects synthesized beforehand (for instance off the main thread).</summary>
    public static void Build(World world, SoundSet sounds)
    {
        AddAudioManager(world.CreateObject(nameof(AudioManager)), sounds);
        // The music's score is read and composed off the main thread once the game runs.
        world.CreateObject(nameof(MusicManager)).AddComponent<MusicManager>();
        world.CreateObject(nameof(FeedBackManager)).AddComponent<FeedBackManager>();
        world.CreateObject(nameof(AnalyticsManager)).AddComponent<AnalyticsManager>();
        world.CreateObject(nameof(AdManager)).AddComponent<AdManager>();
        world.CreateObject(nameof(VisualResources)).AddComponent<VisualResources>();
    }

    /// <summary>Gives <paramref name="holder"/> an audio source and an audio manager playing <paramref name="sounds"/>.</summary>
    public static AudioManager AddAudioManager(SceneObject holder, SoundSet sounds)
    {
        var source = holder.GetComponent<AudioSource>() ?? holder.AddComponent<AudioSource>();
        source.Volume = sounds.Volume;
        var manager = holder.AddComponent<AudioManager>();
        var audio = AudioService.Of(holder.World);
        foreach (var (type, clip) in sounds.Clips)
        {
            manager.SetItem(type, new AudioItem(clip));
            // Every effect reaches the device now: most first sound in the middle of a run.
            audio.Preload(clip);
        }
        manager.RiseSemitones = sounds.RiseSemitones;
        manager.RiseSteps = sounds.RiseSteps;
        audio.Limits = sounds.Limits;
        // The map is built when the manager is created; build it again now that the clips are set.
        manager.Init();
        return manager;
    }
}
