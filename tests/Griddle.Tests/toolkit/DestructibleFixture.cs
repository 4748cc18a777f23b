/*
 * Builds a started game in which tests can break objects and look at what comes out. The
 * constructor registers the haptic recorder and creates the feedback and drop managers before the
 * game starts, then sets the vibration mode and lays the floor. A test makes an intact object with
 * Crate or Bare, calls CreateDestructObject on it, and moves time on with Frames or Seconds.
 * Broken, Puffs and Gems search the world again on every read, while Haptics keeps collecting
 * pulses.
 */
using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Physics;
using Griddle.Engine.Rendering;
using Griddle.Samples.Props;
using Griddle.Tests.Core;

namespace Griddle.Tests.Toolkit;

/// <summary>
/// A started game (main menu, a level loaded) with a recording haptic service, a gem drop manager,
/// a floor, and destructibles: the shipped crate or small hand-made broken templates.
/// </summary>
internal sealed class DestructibleFixture : IDisposable
{
    public sealed class RecordingFeedback : IHapticFeedbackService
    {
        public List<HapticKind> Kinds { get; } = [];
        public void Trigger(HapticKind kind) => Kinds.Add(kind);
    }

    private readonly GameFixture _game;

    public DestructibleFixture(int vibrationMode = 1)
    {
        _game = new GameFixture();
        // Haptics is already set here, because property initializers run before the constructor
        // body.
        World.AddService<IHapticFeedbackService>(Haptics);
        World.CreateObject(nameof(FeedBackManager)).AddComponent<FeedBackManager>();
        var gem = World.CreateTemplate("Gem");
        Drops = World.CreateObject("Drops").AddComponent<WorldSpaceDropManager>();
        Drops.GemPrefab = gem.AddComponent<CurrencyAnimator>();
        _game.Start();
        _game.Game.VibrationMode = vibrationMode;

        var floor = World.CreateObject("Floor");
        // The box is 1 thick and centred at -0.5, so its top face lies at y = 0.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
    }

    public World World => _game.World;

    public GameManager Game => _game.Game;

    public RecordingFeedback Haptics { get; } = new();

    public WorldSpaceDropManager Drops { get; }

    public Transform LevelParent => LevelManager.Instance.CurrentLevel!.LevelParent!;

    public DestructionAdaptor Crate(Vector3 position) => CrateContent.Build(World, position);

    /// <summary>An intact object whose broken template has the given parts and smoke places (no mesh: the logic alone).</summary>
    public DestructionAdaptor Bare(Vector3 position, SceneObject[] parts, params Vector3[] smokePlaces)
    {
        var template = World.CreateTemplate("Broken");
        var broken = template.AddComponent<DestructObject>();
        broken.Parts = parts;
        broken.SmokeParticle = World.CreateTemplate("Puff");
        // Keeps the puffs in the world after they finish, so a test can still count them seconds
        // later.
        broken.SmokeParticle.AddComponent<ParticleEffect>().DestroyWhenDone = false;
        broken.ParticlePositions = smokePlaces.Select((p, i) =>
        {
            var place = World.CreateObject($"Smoke {i}", template.Transform);
            place.Transform.LocalPosition = p;
            return place.Transform;
        }).ToArray();

        var intact = World.CreateObject("Intact");
        intact.Transform.Position = position;
        var adaptor = intact.AddComponent<DestructionAdaptor>();
        adaptor.DestructPrefab = broken;
        return adaptor;
    }

    /// <summary>
    /// The tests rely on templates being left out: a single break gives one result although the
    /// template carries the component too.
    /// </summary>
    public List<DestructObject> Broken => World.FindObjectsOfType<DestructObject>();

    public List<ParticleEffect> Puffs => World.FindObjectsOfType<ParticleEffect>();

    public List<CurrencyAnimator> Gems => World.FindObjectsOfType<CurrencyAnimator>();

    public void Frames(int count = 1) => _game.Frames(count);

    /// <summary>
    /// Rounds to the nearest whole frame, so a quotient just below an integer does not lose a
    /// frame.
    /// </summary>
    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / GameFixture.Step));

    public void Dispose() => _game.Dispose();
}
