using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Animation;
using Griddle.Engine.Physics;

namespace Griddle;

/// <summary>
/// Turns a humanoid skeleton into a physics ragdoll. Eleven bones, found by name below this
/// object ("mixamorig:" + the bone name), each get a collider and a rigid body, and all but the
/// hips a character joint to their parent bone with limits fixed per bone; collider sizes and
/// mass shares come from one of two presets. Built, the ragdoll is animated (kinematic bodies,
/// colliders off) until <see cref="Activate"/> hands the character to physics for good;
/// <see cref="Hit"/> pushes every bone away from a point, the nearest hardest.
/// </summary>
public sealed class Ragdoll : Behaviour
{
    public enum Preset
    {
        Realistic = 0,
        Casual = 1,
    }

    public const int BoneCount = 11;
    public const string BonePrefix = "mixamorig:";

    /// <summary>The eleven bone names in table order.</summary>
    internal static readonly string[] BoneNamesTable = BoneNames();

    public string[] bone_names = (string[])BoneNamesTable.Clone();
    public Rigidbody?[] bone_Rbs = new Rigidbody?[BoneCount];
    public Transform?[] bone_Transforms = new Transform?[BoneCount];
    public Collider?[] bone_Cls = new Collider?[BoneCount];

    /// <summary>Whether the ragdoll is simulated (see <see cref="Toggle"/>).</summary>
    public bool isActive;

    /// <summary>Total mass; each body takes its share of it.</summary>
    public float Weight = 25f;

    public Preset preset = Preset.Realistic;

    /// <summary>Read by editing tools only.</summary>
    public bool showInspector = true;

    [NotCloned] private readonly List<int> _closestIndices = new(BoneCount);
    [NotCloned] private readonly List<Vector3> _closestDirections = new(BoneCount);
    [NotCloned] private readonly float[] _distances = new float[BoneCount];
    [NotCloned] private Comparison<int>? _byDistance;

    /// <summary>Adds the colliders, bodies and joints, then applies the sizes and masses of <see cref="preset"/>.</summary>
    public void Build()
    {
        Create();
        if (preset == Preset.Casual) BuildCasual();
        else if (preset == Preset.Realistic) BuildRealistic();
    }

    private void Create()
    {
        // Find every bone before adding anything, so a skeleton that lacks one is left untouched.
        var bones = new Transform[BoneCount];
        List<string>? missing = null;
        for (var i = 0; i < BoneCount; i++)
        {
            var bone = Transform.FindDeepChild(NameToBone(bone_names[i]));
            if (bone is null) (missing ??= new List<string>()).Add(NameToBone(bone_names[i]));
            else bones[i] = bone;
        }
        if (missing is not null)
            throw new InvalidOperationException($"Ragdoll on '{Name}': the skeleton has no bone named {string.Join(", ", missing.Select(m => $"\"{m}\""))}.");

        for (var i = 0; i < BoneCount; i++)
        {
            var setup = RagdollBones.Table[i];
            var bone = bones[i];
            var obj = bone.SceneObject;
            // Building again reuses what an earlier build added instead of stacking a second set.
            bone_Cls[i] = setup.Collider switch
            {
                RagdollBones.Shape.Box => obj.GetComponent<BoxCollider>() ?? obj.AddComponent<BoxCollider>(),
                RagdollBones.Shape.Sphere => obj.GetComponent<SphereCollider>() ?? obj.AddComponent<SphereCollider>(),
                _ => obj.GetComponent<CapsuleCollider>() ?? obj.AddComponent<CapsuleCollider>(),
            };
            bone_Rbs[i] = obj.GetComponent<Rigidbody>() ?? obj.AddComponent<Rigidbody>();
            bone_Transforms[i] = bone;
            if (setup.ConnectedTo < 0) continue;
            var joint = obj.GetComponent<CharacterJoint>() ?? obj.AddComponent<CharacterJoint>();
            joint.Axis = setup.Axis;
            joint.SwingAxis = setup.SwingAxis;
            joint.ConnectedBody = bone_Rbs[setup.ConnectedTo];
            joint.AutoConfigureConnectedAnchor = true;
            joint.EnablePreprocessing = false;
            SetLimits(joint, setup.LowTwist, setup.HighTwist, setup.Swing1, setup.Swing2);
        }
    }

    private void BuildRealistic() => ApplyPreset(RagdollBones.Realistic);

    private void BuildCasual() => ApplyPreset(RagdollBones.Casual);

    private void ApplyPreset(RagdollBones.Size[] sizes)
    {
        for (var i = 0; i < BoneCount; i++)
        {
            var size = sizes[i];
            switch (bone_Cls[i])
            {
                case BoxCollider box:
                    box.Center = size.Center;
                    box.Size = size.Extent;
                    break;
                case SphereCollider sphere:
                    sphere.Center = size.Center;
                    sphere.Radius = size.Extent.X;
                    break;
                case CapsuleCollider capsule:
                    capsule.Center = size.Center;
                    capsule.Radius = size.Extent.X;
                    capsule.Height = size.Extent.Y;
                    break;
            }
            var body = bone_Rbs[i]!;
            body.Mass = Weight * RagdollBones.MassShares[i];
            body.Drag = 0f;
            body.AngularDrag = 0.05f;
        }
    }

    private static void SetLimits(CharacterJoint cj, float low, float high, float swing1, float swing2)
    {
        cj.LowTwistLimit = new SoftJointLimit(low, 0f, 0f);
        cj.HighTwistLimit = new SoftJointLimit(high, 0f, 0f);
        cj.Swing1Limit = new SoftJointLimit(swing1, 0f, 0f);
        cj.Swing2Limit = new SoftJointLimit(swing2, 0f, 0f);
    }

    private static string NameToBone(string name) => BonePrefix + name;

    /// <summary>Removes, at once, every joint, body and collider of the bones, and empties the body and collider slots.</summary>
    public void Clear()
    {
        for (var i = 0; i < BoneCount; i++)
        {
            var bone = Transform.FindDeepChild(NameToBone(bone_names[i]));
            if (bone is null) continue;
            var obj = bone.SceneObject;
            if (obj.GetComponent<CharacterJoint>() is { } joint) World.DestroyImmediate(joint);
            if (obj.GetComponent<Rigidbody>() is { } body) World.DestroyImmediate(body);
            if (obj.GetComponent<Collider>() is { } collider) World.DestroyImmediate(collider);
        }
        bone_Rbs = new Rigidbody?[BoneCount];
        bone_Cls = new Collider?[BoneCount];
        showInspector = true;
    }

    public bool HasRagdoll() => bone_Rbs[0] is { IsAlive: true };

    /// <summary>Hands the character to physics: the animation components go and every bone falls freely.</summary>
    public void Activate()
    {
        RequireBuilt(nameof(Activate));
        if (GetComponent<AnimationController>() is { } controller) controller.Destroy();
        if (GetComponent<Animator>() is { } animator)
        {
            // Stop posing the bones now; the component itself goes at the end of the frame.
            animator.Enabled = false;
            animator.Destroy();
        }
        else
        {
            World.Log.Warning("Couldnt Find Animator", SceneObject);
        }
        isActive = true;
        Toggle();
    }

    /// <summary>Applies <see cref="isActive"/>: colliders on and bodies simulated, or colliders off and bodies kinematic.</summary>
    public void Toggle()
    {
        RequireBuilt(nameof(Toggle));
        for (var i = 0; i < BoneCount; i++)
        {
            bone_Cls[i]!.Enabled = isActive;
            bone_Rbs[i]!.IsKinematic = !isActive;
        }
    }

    /// <summary>
    /// Pushes every bone away from <paramref name="position"/> with a force applied over the next
    /// physics step. Without <paramref name="reaction"/> the nearest bone gets the whole force and
    /// each farther one a tenth less; with it every bone gets about 1.2 times the force, the
    /// nearest a little more, so the whole body reacts.
    /// </summary>
    public void Hit(Vector3 position, float force = 1000f, bool reaction = true)
    {
        RequireBuilt(nameof(Hit));
        var (indices, directions) = ClosestBones(position);
        for (var r = 0; r < BoneCount; r++)
        {
            var k = (10 - r) / 10f;
            if (reaction) k = 0.119f * k + k * (k * -0.07f) + 1.19f;
            bone_Rbs[indices[r]]!.AddForce(directions[r] * k * force, ForceMode.Force);
        }
    }

    private (List<int> Indices, List<Vector3> Directions) ClosestBones(Vector3 position)
    {
        _closestIndices.Clear();
        _closestDirections.Clear();
        for (var i = 0; i < BoneCount; i++)
        {
            _closestIndices.Add(i);
            _distances[i] = Vector3.Distance(position, bone_Transforms[i]!.Position);
        }
        _byDistance ??= (a, b) => _distances[a].CompareTo(_distances[b]);
        _closestIndices.Sort(_byDistance);
        for (var r = 0; r < BoneCount; r++)
        {
            var away = bone_Transforms[_closestIndices[r]]!.Position - position;
            // A hit exactly on a bone's origin has no direction: that bone gets no push rather than a NaN one.
            _closestDirections.Add(away.LengthSquared() > 1e-12f ? Vector3.Normalize(away) : Vector3.Zero);
        }
        return (_closestIndices, _closestDirections);
    }

    public void ShowInspector() => showInspector = true;

    /// <summary>
    /// Refills the slots from the components already on the bones, for set-up code that added
    /// or copied them itself.
    /// </summary>
    public void OnValidate()
    {
        for (var i = 0; i < BoneCount; i++)
        {
            var bone = Transform.FindDeepChild(NameToBone(bone_names[i]));
            if (bone is null) continue;
            if (bone.SceneObject.GetComponent<Rigidbody>() is { } body)
            {
                bone_Rbs[i] = body;
                bone_Transforms[i] = bone;
            }
            if (bone.SceneObject.GetComponent<Collider>() is { } collider) bone_Cls[i] = collider;
        }
    }

    private void RequireBuilt(string operation)
    {
        for (var i = 0; i < BoneCount; i++)
        {
            if (bone_Rbs[i] is not { IsAlive: true } || bone_Cls[i] is not { IsAlive: true } || bone_Transforms[i] is not { IsAlive: true })
                throw new InvalidOperationException($"Ragdoll on '{Name}': {operation} needs a built ragdoll, but bone \"{NameToBone(bone_names[i])}\" has no body or collider; call Build first.");
        }
    }

    private static string[] BoneNames()
    {
        var names = new string[BoneCount];
        for (var i = 0; i < BoneCount; i++) names[i] = RagdollBones.Table[i].Name;
        return names;
    }
}
