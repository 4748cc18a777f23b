using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Animation;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;

namespace Griddle.Art.Characters;

/// <summary>
/// Builds the sample humanoid: a skeleton of the eleven named bones carrying primitive meshes, an
/// animator playing the sixteen named animations and the locomotion state, an
/// <see cref="AnimationController"/> wired to it, the locomotion blend, and a ragdoll built with
/// the preset that matches the body's proportions and left animated (kinematic, colliders off).
/// </summary>
public static class HumanoidCharacter
{
    public const string DefaultState = "Breathing";

    /// <summary>The body whose proportions the realistic ragdoll preset fits; "casual" fits the casual one.</summary>
    public const string Realistic = "realistic";
    public const string Casual = "casual";

    public static SceneObject Create(World world, string bodyName, Vector3 position, Transform? parent = null, bool ragdoll = true)
    {
        var kit = HumanoidLibrary.Of(world).Kit(bodyName);
        var body = kit.Body;
        var root = world.CreateObject($"Humanoid ({body.Name})", parent);
        root.Transform.Position = position;
        var bones = new Dictionary<string, Transform>(StringComparer.Ordinal);
        foreach (var bone in body.Bones)
        {
            var parentBone = bone.Parent == HumanoidBodies.Root ? root.Transform : bones[bone.Parent];
            var obj = world.CreateObject(bone.ObjectName, parentBone);
            obj.Transform.LocalPosition = bone.Offset;
            obj.Transform.LocalEulerAngles = bone.Rest;
            obj.AddComponent<MeshFilter>().SharedMesh = kit.Meshes[bone.Name];
            obj.AddComponent<MeshRenderer>().SharedMaterial = kit.Material;
            bones[bone.Name] = obj.Transform;
        }

        var animator = root.AddComponent<Animator>();
        var controller = root.AddComponent<AnimationController>();
        controller.SetAnimator();
        controller.SetRunTimeAnimator(kit.Controller);
        var blend = root.AddComponent<LocomotionBlend>();
        blend.animator = animator;
        blend.Gaits = kit.Gaits;

        if (ragdoll)
        {
            var rig = root.AddComponent<Ragdoll>();
            rig.preset = body.Name == Casual ? Ragdoll.Preset.Casual : Ragdoll.Preset.Realistic;
            rig.Build();
            rig.Toggle();
        }
        return root;
    }

    internal static HumanoidKit MakeKit(HumanoidBody body)
    {
        var meshes = new Dictionary<string, Mesh>(StringComparer.Ordinal);
        foreach (var bone in body.Bones) meshes[bone.Name] = Mesh(body, bone);
        return new HumanoidKit(body, Controller(body), HumanoidClips.Gaits(body), meshes, new Material($"Humanoid {body.Name}", Color.White));
    }

    /// <summary>
    /// The animator controller of a body: the sixteen named states (breathing first, the default),
    /// each entered from anywhere by the trigger of its name; the one-shots return to breathing
    /// when they end; "LocomotiveEnter" and "LocomotiveExit" lead in and out of locomotion.
    /// Looping states start at the "Offset" fraction and every state plays at "AnimationSpeed".
    /// </summary>
    public static AnimatorController Controller(HumanoidBody body)
    {
        var controller = new AnimatorController($"Humanoid {body.Name}");
        controller.AddParameter(AnimationController.OffsetParameter, AnimatorParameterKind.Float);
        controller.AddParameter(AnimationController.SpeedParameter, AnimatorParameterKind.Float, 1f);
        controller.AddParameter(AnimationController.ForwardParameter, AnimatorParameterKind.Float);
        controller.AddParameter(AnimationController.SidewaysParameter, AnimatorParameterKind.Float);
        var names = new List<string> { DefaultState };
        foreach (var animation in Enum.GetValues<AnimationController.Animations>())
        {
            var name = AnimatorName(animation);
            if (name != DefaultState) names.Add(name);
        }
        foreach (var name in names)
        {
            var state = controller.AddState(name, HumanoidClips.Named(body, name));
            state.SpeedParameter = AnimationController.SpeedParameter;
            if (!HumanoidClips.IsOneShot(name)) state.CycleOffsetParameter = AnimationController.OffsetParameter;
        }
        var locomotive = controller.AddState(AnimationController.LocomotiveState, HumanoidClips.Locomotive());
        locomotive.SpeedParameter = AnimationController.SpeedParameter;
        foreach (var name in names)
        {
            controller.AddTriggerTransition(null, name, name);
            if (HumanoidClips.IsOneShot(name)) controller.AddExitTransition(name, DefaultState);
        }
        controller.AddTriggerTransition(null, AnimationController.LocomotiveState, AnimationController.LocomotiveEnterTrigger);
        controller.AddTriggerTransition(AnimationController.LocomotiveState, DefaultState, AnimationController.LocomotiveExitTrigger);
        return controller;
    }

    // The controller's names are the enumerators without their lower-case prefix.
    private static string AnimatorName(AnimationController.Animations animation)
    {
        var text = animation.ToString();
        var i = 0;
        while (i < text.Length && char.IsLower(text[i])) i++;
        return text[i..];
    }

    private static Mesh Mesh(HumanoidBody body, HumanoidBone bone)
    {
        var parts = new MeshPart[bone.Parts.Count];
        for (var i = 0; i < parts.Length; i++)
        {
            var part = bone.Parts[i];
            var mesh = part.Shape switch
            {
                HumanoidShape.box => MeshFactory.Box(part.Size),
                HumanoidShape.sphere => MeshFactory.Sphere(part.Size.X, 16, 10),
                _ => MeshFactory.Capsule(part.Size.X, part.Size.Y, 14, 4),
            };
            parts[i] = MeshPart.At(mesh, part.Centre, part.Colour);
        }
        return MeshFactory.Combine($"{body.Name} {bone.Name}", parts);
    }
}
