/*
 * Sets up a small scene from one settings file, then drives it from timers checked on each update.
 * Build is the entry point: it makes the camera, light, ground and the animated and walking
 * characters, but only records the ragdoll entries. OnStart sets the walkers in motion and stands
 * the first ragdolls. OnUpdate then runs three independent schedules against the world clock: the
 * next animation, the next walking direction, and the ragdoll cycle of stand, hit and replace.
 */
using System.Numerics;
using Griddle.Art.Characters;
using Griddle.Content;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Physics;
using Griddle.Engine.Rendering;

namespace Griddle.Samples.Characters;

/// <summary>
/// The characters test scene: sample humanoids on a lawn, one pair playing the named animations
/// in turn, one walking, running and side-stepping on the spot, and one knocked over as a ragdoll
/// and stood up again, all laid out by <c>content/characters/showcase.json</c>.
/// </summary>
public sealed class CharacterShowcase : Behaviour
{
    public const string File = "content/characters/showcase.json";

    private readonly List<AnimationController> _performers = new();
    private readonly List<AnimationController> _walkers = new();
    /// <summary>
    /// Recipes for the ragdolls, kept for the whole run because each cycle spawns new characters
    /// from them; the live ones are in _fallen.
    /// </summary>
    private readonly List<(string Body, Vector3 Position, float Yaw)> _ragdolls = new();
    private readonly List<SceneObject> _fallen = new();
    /// <summary>
    /// Assigned by Build just after the component is added; OnUpdate reads it without a null check.
    /// </summary>
    private ShowcaseSettings _settings = null!;
    /// <summary>
    /// Clock time at which the next change is due; starting at 0 lets the first update play an
    /// animation at once.
    /// </summary>
    private float _nextAnimation;
    private int _animation;
    private float _nextDirection;
    private int _direction;
    private float _ragdollStart;
    private bool _ragdollHit;

    public static void Build(World world)
    {
        world.Clock.TargetFrameRate = 60;
        world.Resources.AddAssembly(typeof(CharacterShowcase).Assembly);
        var text = ContentResources.ReadText(File);
        var settings = ShowcaseSettings.Parse(File, text);

        var cameraObject = world.CreateObject("Camera");
        cameraObject.Transform.Position = settings.CameraPosition;
        cameraObject.Transform.LookAt(settings.CameraTarget, Vector3.UnitY);
        var camera = cameraObject.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = settings.FieldOfView;
        camera.ClearColor = settings.SkyColour;

        var sun = world.CreateObject("Sun");
        sun.Transform.LookAt(new Vector3(0.5f, -1f, -0.7f), Vector3.UnitY);
        sun.AddComponent<DirectionalLight>().Intensity = 0.95f;
        RenderSettings.Of(world).AmbientColor = new Color(0.45f, 0.45f, 0.5f);

        var ground = world.CreateObject("Ground");
        ground.AddComponent<MeshFilter>().SharedMesh = MeshFactory.Plane(settings.GroundSize.X, settings.GroundSize.Y);
        ground.AddComponent<MeshRenderer>().SharedMaterial = new Material("Lawn", settings.GroundColour);
        // The box is 1 unit thick and centred 0.5 below the ground object, so its top face lies
        // level with that object's origin.
        var floor = world.CreateObject("Ground collider", ground.Transform);
        floor.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(settings.GroundSize.X, 1f, settings.GroundSize.Y);

        var show = world.CreateObject("Character showcase").AddComponent<CharacterShowcase>();
        show._settings = settings;
        foreach (var entry in settings.Characters)
        {
            // Not spawned here: StandRagdolls makes the first ragdolls and their replacements
            // alike.
            if (entry.Role == ShowcaseRole.ragdoll)
            {
                show._ragdolls.Add((entry.Body, entry.Position, entry.Yaw));
                continue;
            }
            var character = Spawn(world, entry.Body, entry.Position, entry.Yaw);
            var controller = character.GetComponent<AnimationController>()!;
            if (entry.Role == ShowcaseRole.locomotion) show._walkers.Add(controller);
            else show._performers.Add(controller);
        }
    }

    private static SceneObject Spawn(World world, string body, Vector3 position, float yaw)
    {
        var character = HumanoidCharacter.Create(world, body, position);
        character.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        return character;
    }

    protected override void OnStart()
    {
        foreach (var walker in _walkers) walker.SetLocomotive(true);
        StandRagdolls();
    }

    protected override void OnUpdate()
    {
        var now = World.Clock.Time;
        if (now >= _nextAnimation)
        {
            var animations = Enum.GetValues<AnimationController.Animations>();
            // With _animation at 3, performer 0 plays entry 3 and performer 1 entry 8 %
            // animations.Length, so the index stays inside the array.
            for (var i = 0; i < _performers.Count; i++)
            {
                // Each performer is a few animations ahead of the last, so they never mirror each other.
                var animation = animations[(_animation + i * 5) % animations.Length];
                if (_performers[i].HasAnimator()) _performers[i].Play(animation);
            }
            _animation++;
            // Counted from now, not from the missed due time, so a long frame delays later changes
            // instead of causing a burst.
            _nextAnimation = now + _settings.AnimationSeconds;
        }
        if (now >= _nextDirection)
        {
            var direction = _settings.Directions[_direction % _settings.Directions.Length];
            foreach (var walker in _walkers) walker.MovementDirection(direction);
            _direction++;
            _nextDirection = now + _settings.DirectionSeconds;
        }
        // The flag limits the blow to one per cycle, since the elapsed time stays past the
        // threshold until the ragdolls are replaced.
        if (!_ragdollHit && now - _ragdollStart >= _settings.HitAfterSeconds)
        {
            _ragdollHit = true;
            foreach (var fallen in _fallen)
            {
                var rig = fallen.GetComponent<Ragdoll>()!;
                rig.Activate();
                var chest = rig.bone_Transforms[1]!;
                // The blow lands 0.4 units from bone 1 along its forward axis and 0.2 higher in
                // world space.
                rig.Hit(chest.Position + chest.Forward * 0.4f + Vector3.UnitY * 0.2f, _settings.HitForce);
            }
        }
        if (now - _ragdollStart >= _settings.RagdollSeconds)
        {
            // Destroy comes first because StandRagdolls clears the list, which would lose the
            // references to the old characters.
            foreach (var fallen in _fallen) fallen.Destroy();
            StandRagdolls();
        }
    }

    /// <summary>
    /// Starts a cycle: the start time and the hit flag are reset together, so the next blow is
    /// timed from this moment.
    /// </summary>
    private void StandRagdolls()
    {
        _fallen.Clear();
        foreach (var (body, position, yaw) in _ragdolls) _fallen.Add(Spawn(World, body, position, yaw));
        _ragdollStart = World.Clock.Time;
        _ragdollHit = false;
    }
}
