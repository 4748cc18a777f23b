using Griddle.Engine.Animation;
using static Griddle.Art.Characters.ClipBuilder.Axis;

namespace Griddle.Art.Characters;

/// <summary>
/// The sample humanoid's procedural animations: the sixteen named idles, defeats and dances, the
/// empty clip of the locomotion state, and the gaits that <see cref="LocomotionBlend"/> mixes.
/// Angles are offsets from the rest pose in degrees. Limb helpers speak in body terms: an arm or
/// leg forward, out to its side, an elbow or knee bent.
/// </summary>
internal static class HumanoidClips
{
    private const string L = "Left";
    private const string R = "Right";

    /// <summary>Which named animations play once and then return to breathing; the rest loop.</summary>
    public static bool IsOneShot(string name) => name is "Yawn" or "Victory" or "LookingBehind" or "ShoulderRub" or "Retort";

    public static AnimationClip Named(HumanoidBody body, string name) => name switch
    {
        "Chill" => Chill(body),
        "Sad" => Sad(body),
        "Orc" => Orc(body),
        "Yawn" => Yawn(body),
        "Victory" => Victory(body),
        "Texting" => Texting(body),
        "Breathing" => Breathing(body),
        "LookingBehind" => LookingBehind(body),
        "LookingDown" => LookingDown(body),
        "ShoulderRub" => ShoulderRub(body),
        "LegStomp" => LegStomp(body),
        "HandStomp" => HandStomp(body),
        "Crying" => Crying(body),
        "Retort" => Retort(body),
        "Macarena" => Macarena(body),
        "HipHop" => HipHop(body),
        _ => throw new ArgumentException($"no sample animation named \"{name}\"", nameof(name)),
    };

    /// <summary>The locomotion state's clip: it poses nothing (the blend does), it only keeps the state's time.</summary>
    public static AnimationClip Locomotive() => new(AnimationController.LocomotiveState, loop: true) { Length = 1f };

    private static ClipBuilder Clip(HumanoidBody body, string name, float length) => new(body, name, length, !IsOneShot(name));

    // Quiet breathing: the chest rises, the arms hang loose.
    private static AnimationClip Breathing(HumanoidBody b)
    {
        var c = Clip(b, "Breathing", 3f);
        c.RotWave("Spine", X, -2f, 1f).RotWave("Head", X, 1.5f, 1f, 0.25f);
        c.PosWave("Hips", Y, 0.004f, 1f);
        ArmOutWave(c, L, 2f, 1f, 0f, 4f);
        ArmOutWave(c, R, 2f, 1f, 0f, 4f);
        Elbow(c, L, 0f, 10f, 3f, 10f);
        Elbow(c, R, 0f, 10f, 3f, 10f);
        return c.Build();
    }

    // Weight on one leg, hip cocked, head looking about lazily.
    private static AnimationClip Chill(HumanoidBody b)
    {
        var c = Clip(b, "Chill", 4f);
        c.Rot("Hips", Z, 0f, 5f, 4f, 5f).Rot("Spine", Z, 0f, -7f, 4f, -7f);
        c.PosWave("Hips", X, 0.015f, 1f).PosWave("Hips", Y, 0.005f, 2f);
        c.RotWave("Head", Y, 15f, 1f).RotWave("Head", Z, 4f, 1f, 0.25f, 3f);
        LegOut(c, R, 0f, 8f, 4f, 8f);
        Knee(c, L, 0f, 12f, 4f, 12f);
        ArmOut(c, L, 0f, 6f, 4f, 6f);
        Elbow(c, L, 0f, 15f, 4f, 15f);
        ArmFwd(c, R, 0f, -10f, 4f, -10f);
        return c.Build();
    }

    // Shoulders down, head hung, a slow heavy sigh.
    private static AnimationClip Sad(HumanoidBody b)
    {
        var c = Clip(b, "Sad", 4f);
        c.RotWave("Spine", X, 3f, 1f, 0f, 16f).RotWave("Head", X, 4f, 1f, 0.1f, 28f).RotWave("Head", Y, 6f, 0.5f);
        c.PosWave("Hips", Y, 0.01f, 1f, 0.5f, -0.02f);
        ArmOut(c, L, 0f, -6f, 4f, -6f);
        ArmOut(c, R, 0f, -6f, 4f, -6f);
        ArmFwd(c, L, 0f, 8f, 4f, 8f);
        ArmFwd(c, R, 0f, 8f, 4f, 8f);
        Knee(c, L, 0f, 6f, 4f, 6f);
        Knee(c, R, 0f, 6f, 4f, 6f);
        return c.Build();
    }

    // A hunched brute: wide stance, arms out and bent, lumbering from side to side.
    private static AnimationClip Orc(HumanoidBody b)
    {
        var c = Clip(b, "Orc", 2.4f);
        c.RotWave("Spine", X, 3f, 2f, 0f, 24f).RotWave("Spine", Z, 8f, 1f).RotWave("Hips", Z, -6f, 1f);
        c.RotWave("Head", X, 4f, 2f, 0.2f, -18f).RotWave("Head", Y, 10f, 1f, 0.5f);
        c.PosWave("Hips", Y, 0.02f, 2f, 0f, -0.1f).PosWave("Hips", X, 0.04f, 1f);
        LegOut(c, L, 0f, 14f, 2.4f, 14f);
        LegOut(c, R, 0f, 14f, 2.4f, 14f);
        KneeWave(c, L, 8f, 1f, 0f, 28f);
        KneeWave(c, R, 8f, 1f, 0.5f, 28f);
        LegFwd(c, L, 0f, 18f, 2.4f, 18f);
        LegFwd(c, R, 0f, 18f, 2.4f, 18f);
        ArmOutWave(c, L, 8f, 1f, 0f, 35f);
        ArmOutWave(c, R, 8f, 1f, 0.5f, 35f);
        Elbow(c, L, 0f, 55f, 2.4f, 55f);
        Elbow(c, R, 0f, 55f, 2.4f, 55f);
        ArmFwd(c, L, 0f, 20f, 2.4f, 20f);
        ArmFwd(c, R, 0f, 20f, 2.4f, 20f);
        return c.Build();
    }

    // Arms stretch up over the head, head thrown back, then everything drops back.
    private static AnimationClip Yawn(HumanoidBody b)
    {
        var c = Clip(b, "Yawn", 3.2f);
        c.Rot("Spine", X, 0f, 0f, 0.8f, -8f, 2.2f, -10f, 3.2f, 0f);
        c.Rot("Head", X, 0f, 0f, 0.9f, -28f, 2.1f, -30f, 2.6f, 5f, 3.2f, 0f);
        c.Pos("Hips", Y, 0f, 0f, 1f, 0.02f, 2.2f, 0.02f, 3.2f, 0f);
        foreach (var side in new[] { L, R })
        {
            ArmOut(c, side, 0f, 0f, 1.0f, 150f, 2.2f, 150f, 3.2f, 0f);
            Elbow(c, side, 0f, 10f, 0.5f, 70f, 1.0f, 40f, 2.2f, 40f, 2.8f, 30f, 3.2f, 10f);
            ArmFwd(c, side, 0f, 0f, 1.0f, 10f, 2.2f, 10f, 3.2f, 0f);
        }
        return c.Build();
    }

    // Both fists up in a V, pumping, with a little hop.
    private static AnimationClip Victory(HumanoidBody b)
    {
        var c = Clip(b, "Victory", 2.4f);
        c.Pos("Hips", Y, 0f, 0f, 0.35f, -0.06f, 0.6f, 0.09f, 0.85f, 0f, 2.4f, 0f);
        Knee(c, L, 0f, 0f, 0.35f, 30f, 0.6f, 0f, 0.85f, 20f, 1.1f, 0f);
        Knee(c, R, 0f, 0f, 0.35f, 30f, 0.6f, 0f, 0.85f, 20f, 1.1f, 0f);
        LegFwd(c, L, 0f, 0f, 0.35f, 15f, 0.6f, 0f, 0.85f, 10f, 1.1f, 0f);
        LegFwd(c, R, 0f, 0f, 0.35f, 15f, 0.6f, 0f, 0.85f, 10f, 1.1f, 0f);
        c.Rot("Spine", X, 0f, 0f, 0.35f, 10f, 0.6f, -10f, 1.2f, -6f, 2.4f, 0f);
        c.Rot("Head", X, 0f, 0f, 0.6f, -20f, 2f, -15f, 2.4f, 0f);
        foreach (var side in new[] { L, R })
        {
            ArmOut(c, side, 0f, 0f, 0.6f, 140f, 2f, 140f, 2.4f, 0f);
            Elbow(c, side, 0f, 10f, 0.6f, 20f, 0.9f, 70f, 1.2f, 15f, 1.5f, 70f, 1.8f, 15f, 2.4f, 10f);
        }
        return c.Build();
    }

    // Phone held in both hands in front of the chest, head down, thumbs tapping.
    private static AnimationClip Texting(HumanoidBody b)
    {
        var c = Clip(b, "Texting", 3f);
        c.RotWave("Head", X, 2f, 1f, 0f, 30f).RotWave("Head", Y, 5f, 0.5f);
        c.RotWave("Spine", X, 1.5f, 1f, 0f, 6f);
        foreach (var side in new[] { L, R })
        {
            ArmFwd(c, side, 0f, 28f, 3f, 28f);
            ArmOut(c, side, 0f, -8f, 3f, -8f);
            ElbowWave(c, side, 3f, side == L ? 9f : 7f, 0f, 105f);
        }
        return c.Build();
    }

    // A turn of the chest and a long look back over the shoulder, then back to the front.
    private static AnimationClip LookingBehind(HumanoidBody b)
    {
        var c = Clip(b, "LookingBehind", 3f);
        c.Rot("Spine", Y, 0f, 0f, 0.8f, -35f, 2.2f, -35f, 3f, 0f);
        c.Rot("Head", Y, 0f, 0f, 0.9f, -60f, 1.6f, -65f, 2.2f, -55f, 3f, 0f);
        c.Rot("Head", X, 0f, 0f, 0.9f, -6f, 2.2f, -6f, 3f, 0f);
        c.Rot("Hips", Y, 0f, 0f, 0.8f, -10f, 2.2f, -10f, 3f, 0f);
        ArmFwd(c, R, 0f, 0f, 0.8f, 15f, 2.2f, 15f, 3f, 0f);
        ArmFwd(c, L, 0f, 0f, 0.8f, -12f, 2.2f, -12f, 3f, 0f);
        return c.Build();
    }

    // Looking at the ground, the head wandering from one foot to the other.
    private static AnimationClip LookingDown(HumanoidBody b)
    {
        var c = Clip(b, "LookingDown", 3f);
        c.RotWave("Head", X, 4f, 2f, 0f, 38f).RotWave("Head", Y, 14f, 1f);
        c.RotWave("Spine", X, 2f, 1f, 0f, 12f);
        ArmFwd(c, L, 0f, 8f, 3f, 8f);
        ArmFwd(c, R, 0f, 8f, 3f, 8f);
        Elbow(c, L, 0f, 20f, 3f, 20f);
        Elbow(c, R, 0f, 20f, 3f, 20f);
        return c.Build();
    }

    // The right hand reaches across to the left shoulder and rubs it; the head tilts away.
    private static AnimationClip ShoulderRub(HumanoidBody b)
    {
        var c = Clip(b, "ShoulderRub", 3.2f);
        ArmFwd(c, R, 0f, 0f, 0.6f, 75f, 2.6f, 75f, 3.2f, 0f);
        ArmOut(c, R, 0f, 0f, 0.6f, -35f, 2.6f, -35f, 3.2f, 0f);
        Elbow(c, R, 0f, 10f, 0.6f, 125f, 0.9f, 110f, 1.2f, 130f, 1.5f, 110f, 1.8f, 130f, 2.1f, 110f, 2.6f, 125f, 3.2f, 10f);
        c.Rot("Head", Z, 0f, 0f, 0.7f, -14f, 2.6f, -14f, 3.2f, 0f);
        c.Rot("Spine", Y, 0f, 0f, 0.7f, 10f, 2.6f, 10f, 3.2f, 0f);
        c.Rot("Spine", Z, 0f, 0f, 0.7f, 5f, 2.6f, 5f, 3.2f, 0f);
        return c.Build();
    }

    // A tantrum: the right leg lifts and stamps, fists clenched down at the sides.
    private static AnimationClip LegStomp(HumanoidBody b)
    {
        var c = Clip(b, "LegStomp", 1.2f);
        LegFwd(c, R, 0f, 0f, 0.45f, 45f, 0.6f, 0f, 1.2f, 0f);
        Knee(c, R, 0f, 0f, 0.45f, 70f, 0.6f, 5f, 1.2f, 0f);
        c.Pos("Hips", Y, 0f, 0f, 0.45f, 0.01f, 0.62f, -0.04f, 0.8f, 0f, 1.2f, 0f);
        c.Rot("Spine", X, 0f, 10f, 0.45f, 4f, 0.62f, 20f, 1.2f, 10f);
        c.Rot("Head", X, 0f, 8f, 0.62f, 18f, 1.2f, 8f);
        foreach (var side in new[] { L, R })
        {
            ArmOut(c, side, 0f, 12f, 0.62f, 22f, 1.2f, 12f);
            ArmFwd(c, side, 0f, -10f, 0.62f, -18f, 1.2f, -10f);
            Elbow(c, side, 0f, 30f, 0.62f, 20f, 1.2f, 30f);
        }
        return c.Build();
    }

    // Both arms raised and slammed down as if on a table, the body bending into it.
    private static AnimationClip HandStomp(HumanoidBody b)
    {
        var c = Clip(b, "HandStomp", 1.1f);
        foreach (var side in new[] { L, R })
        {
            ArmFwd(c, side, 0f, 40f, 0.45f, 120f, 0.62f, 45f, 1.1f, 40f);
            Elbow(c, side, 0f, 40f, 0.45f, 60f, 0.62f, 10f, 1.1f, 40f);
            ArmOut(c, side, 0f, 5f, 1.1f, 5f);
        }
        c.Rot("Spine", X, 0f, 8f, 0.45f, -6f, 0.62f, 24f, 1.1f, 8f);
        c.Rot("Head", X, 0f, 5f, 0.45f, -10f, 0.62f, 15f, 1.1f, 5f);
        c.Pos("Hips", Y, 0f, 0f, 0.62f, -0.05f, 1.1f, 0f);
        Knee(c, L, 0f, 0f, 0.62f, 20f, 1.1f, 0f);
        Knee(c, R, 0f, 0f, 0.62f, 20f, 1.1f, 0f);
        return c.Build();
    }

    // Hands over the face, head bowed, shoulders shaking with sobs.
    private static AnimationClip Crying(HumanoidBody b)
    {
        var c = Clip(b, "Crying", 2f);
        c.RotWave("Spine", X, 3f, 4f, 0f, 14f).RotWave("Head", X, 3f, 4f, 0.2f, 22f).RotWave("Head", Y, 6f, 1f);
        c.PosWave("Hips", Y, 0.008f, 4f, 0f, -0.02f);
        foreach (var side in new[] { L, R })
        {
            ArmFwd(c, side, 0f, 48f, 2f, 48f);
            ArmOut(c, side, 0f, -12f, 2f, -12f);
            ElbowWave(c, side, 4f, 4f, 0.3f, 138f);
        }
        Knee(c, L, 0f, 8f, 2f, 8f);
        Knee(c, R, 0f, 8f, 2f, 8f);
        return c.Build();
    }

    // A dismissive retort: lean back, the right arm flung out and pointing, head tossed.
    private static AnimationClip Retort(HumanoidBody b)
    {
        var c = Clip(b, "Retort", 2.4f);
        c.Rot("Spine", X, 0f, 0f, 0.4f, -10f, 1.8f, -8f, 2.4f, 0f);
        c.Rot("Spine", Y, 0f, 0f, 0.4f, -15f, 1f, 12f, 1.8f, 10f, 2.4f, 0f);
        c.Rot("Head", X, 0f, 0f, 0.4f, -18f, 1f, -5f, 1.8f, -10f, 2.4f, 0f);
        c.Rot("Head", Z, 0f, 0f, 1f, 12f, 1.8f, 10f, 2.4f, 0f);
        ArmFwd(c, R, 0f, 0f, 0.4f, 20f, 1f, 85f, 1.8f, 80f, 2.4f, 0f);
        ArmOut(c, R, 0f, 0f, 0.4f, 60f, 1f, 25f, 1.8f, 25f, 2.4f, 0f);
        Elbow(c, R, 0f, 10f, 0.4f, 90f, 1f, 5f, 1.8f, 10f, 2.4f, 10f);
        ArmOut(c, L, 0f, 0f, 0.6f, 20f, 1.8f, 20f, 2.4f, 0f);
        Elbow(c, L, 0f, 10f, 0.6f, 95f, 1.8f, 95f, 2.4f, 10f);
        ArmFwd(c, L, 0f, 0f, 0.6f, -15f, 1.8f, -15f, 2.4f, 0f);
        c.Pos("Hips", X, 0f, 0f, 0.4f, -0.04f, 1.8f, -0.04f, 2.4f, 0f);
        return c.Build();
    }

    // The Macarena, a move every half second: arms out, shoulders, head, hips, wiggle and hop.
    private static AnimationClip Macarena(HumanoidBody b)
    {
        var c = Clip(b, "Macarena", 8f);
        // Right arm, then left, one beat apart: out in front, across to the other shoulder,
        // behind the head, across to the other hip, onto their own hip behind; then the wiggle.
        float[] beats = [0f, 0.5f, 1.5f, 2f, 2.5f, 3.5f, 4f, 4.5f, 5.5f, 6f, 6.5f, 7.5f, 8f];
        float[] forward = [0f, 90f, 90f, 80f, 80f, 60f, 60f, 20f, 20f, -25f, -25f, 0f, 0f];
        float[] outward = [0f, 0f, 0f, -35f, -35f, 120f, 120f, -20f, -20f, 15f, 15f, 0f, 0f];
        float[] elbow = [10f, 5f, 5f, 115f, 115f, 140f, 140f, 60f, 60f, 80f, 80f, 10f, 10f];
        MacarenaArm(c, R, beats, forward, outward, elbow, 0f);
        MacarenaArm(c, L, beats, forward, outward, elbow, 0.5f);
        c.Rot("Hips", Z, 0f, 0f, 6f, 0f, 6.25f, 10f, 6.5f, -10f, 6.75f, 10f, 7f, -10f, 7.25f, 0f, 8f, 0f);
        c.Pos("Hips", Y, 0f, 0f, 7.3f, 0f, 7.5f, 0.1f, 7.7f, 0f, 8f, 0f);
        c.RotWave("Head", Z, 5f, 8f);
        c.PosWave("Hips", Y, 0.015f, 16f);
        KneeWave(c, L, 6f, 8f, 0f, 8f);
        KneeWave(c, R, 6f, 8f, 0.5f, 8f);
        return c.Build();
    }

    // Hip-hop bounce: knees pumping on the beat, arms swinging across, head nodding.
    private static AnimationClip HipHop(HumanoidBody b)
    {
        var c = Clip(b, "HipHop", 2f);
        c.PosWave("Hips", Y, 0.035f, 4f, 0.25f, -0.05f).PosWave("Hips", X, 0.05f, 1f);
        c.RotWave("Hips", Y, 15f, 1f).RotWave("Spine", Y, -20f, 1f).RotWave("Spine", X, 5f, 4f, 0f, 10f);
        c.RotWave("Head", X, 10f, 4f, 0.1f, 5f).RotWave("Head", Z, 6f, 1f);
        KneeWave(c, L, 15f, 4f, 0.75f, 30f);
        KneeWave(c, R, 15f, 4f, 0.75f, 30f);
        LegFwd(c, L, 0f, 15f, 2f, 15f);
        LegFwd(c, R, 0f, 15f, 2f, 15f);
        LegOut(c, L, 0f, 8f, 2f, 8f);
        LegOut(c, R, 0f, 8f, 2f, 8f);
        ArmFwdWave(c, L, 35f, 2f, 0f, 30f);
        ArmFwdWave(c, R, 35f, 2f, 0.5f, 30f);
        ArmOut(c, L, 0f, 20f, 2f, 20f);
        ArmOut(c, R, 0f, 20f, 2f, 20f);
        ElbowWave(c, L, 25f, 2f, 0.25f, 80f);
        ElbowWave(c, R, 25f, 2f, 0.75f, 80f);
        return c.Build();
    }

    /// <summary>The gaits the locomotion blend mixes, in its order: standing, walking and running forward, walking back, side steps.</summary>
    public static AnimationClip[] Gaits(HumanoidBody b) => [Stand(b), Walk(b, "Walk", 1f, 25f, 18f, 0.02f, 2f), Walk(b, "Run", 0.66f, 42f, 45f, 0.045f, 10f), WalkBack(b), Strafe(b, L), Strafe(b, R)];

    private static AnimationClip Walk(HumanoidBody b, string name, float length, float stride, float arms, float bob, float lean)
    {
        var c = new ClipBuilder(b, name, length, loop: true);
        LegFwdWave(c, L, stride, 1f, 0f, 0f);
        LegFwdWave(c, R, stride, 1f, 0.5f, 0f);
        // The knee bends as the leg swings through, straightens to land.
        KneeWave(c, L, stride * 0.9f, 1f, 0.9f, stride * 0.9f);
        KneeWave(c, R, stride * 0.9f, 1f, 0.4f, stride * 0.9f);
        ArmFwdWave(c, L, arms, 1f, 0.5f, 0f);
        ArmFwdWave(c, R, arms, 1f, 0f, 0f);
        ElbowWave(c, L, arms * 0.3f, 1f, 0.5f, arms * 1.2f);
        ElbowWave(c, R, arms * 0.3f, 1f, 0f, arms * 1.2f);
        c.PosWave("Hips", Y, bob, 2f, 0.25f, -bob);
        c.RotWave("Hips", Y, stride * 0.25f, 1f).RotWave("Spine", Y, -stride * 0.35f, 1f);
        c.RotWave("Spine", X, 1f, 2f, 0f, lean);
        return c.Build();
    }

    private static AnimationClip Stand(HumanoidBody b)
    {
        var c = new ClipBuilder(b, "Stand", 1f, loop: true);
        c.RotWave("Spine", X, -2f, 1f).PosWave("Hips", Y, 0.004f, 1f);
        ArmOut(c, L, 0f, 4f, 1f, 4f);
        ArmOut(c, R, 0f, 4f, 1f, 4f);
        return c.Build();
    }

    private static AnimationClip WalkBack(HumanoidBody b)
    {
        var c = new ClipBuilder(b, "WalkBack", 1.1f, loop: true);
        LegFwdWave(c, L, 20f, 1f, 0f, 0f);
        LegFwdWave(c, R, 20f, 1f, 0.5f, 0f);
        KneeWave(c, L, 15f, 1f, 0.15f, 15f);
        KneeWave(c, R, 15f, 1f, 0.65f, 15f);
        ArmFwdWave(c, L, 12f, 1f, 0.5f, 0f);
        ArmFwdWave(c, R, 12f, 1f, 0f, 0f);
        c.PosWave("Hips", Y, 0.015f, 2f, 0.25f, -0.015f);
        c.RotWave("Spine", X, 1f, 2f, 0f, -4f);
        return c.Build();
    }

    private static AnimationClip Strafe(HumanoidBody b, string side)
    {
        var c = new ClipBuilder(b, "Strafe" + side, 1f, loop: true);
        var other = side == L ? R : L;
        // The leading leg steps out, the other follows it in.
        LegOutWave(c, side, 14f, 1f, 0f, 8f);
        LegOutWave(c, other, 8f, 1f, 0.25f, 4f);
        KneeWave(c, side, 15f, 1f, 0.75f, 15f);
        KneeWave(c, other, 15f, 1f, 0.25f, 15f);
        c.RotWave("Spine", Z, 3f, 2f).PosWave("Hips", Y, 0.015f, 2f, 0.25f, -0.015f);
        ArmOutWave(c, L, 6f, 1f, 0f, 10f);
        ArmOutWave(c, R, 6f, 1f, 0.5f, 10f);
        return c.Build();
    }

    private static void MacarenaArm(ClipBuilder c, string side, float[] beats, float[] forward, float[] outward, float[] elbow, float delay)
    {
        ArmFwd(c, side, Keys(beats, forward, delay));
        ArmOut(c, side, Keys(beats, outward, delay));
        Elbow(c, side, Keys(beats, elbow, delay));
    }

    private static float[] Keys(float[] times, float[] values, float delay)
    {
        var keys = new List<float>(times.Length * 2);
        for (var i = 0; i < times.Length; i++)
        {
            var t = times[i] == 0f || i == times.Length - 1 ? times[i] : Math.Min(times[i] + delay, times[^1] - 0.01f);
            if (keys.Count > 0 && t <= keys[^2]) continue;
            keys.Add(t);
            keys.Add(values[i]);
        }
        return keys.ToArray();
    }

    // Limbs in body terms. The legs and the left arm hang from a half turn about X (their +Z points
    // back), the right arm from a half turn about Z, so that the ragdoll's joint limits bend knees
    // and elbows the natural way. Forward is a negative X turn for every limb; a knee bends with a
    // positive X turn, the left elbow with a negative one and the right elbow with a positive one;
    // a left limb goes out with a larger Z, a right arm with a larger Z and a right leg with a smaller Z.
    private static void ArmFwd(ClipBuilder c, string side, params float[] keys) => c.Rot(side + "Arm", X, Scale(keys, -1f));

    private static void ArmOut(ClipBuilder c, string side, params float[] keys) => c.Rot(side + "Arm", Z, keys);

    private static void Elbow(ClipBuilder c, string side, params float[] keys) => c.Rot(side + "ForeArm", X, Scale(keys, side == L ? -1f : 1f));

    private static void LegFwd(ClipBuilder c, string side, params float[] keys) => c.Rot(side + "UpLeg", X, Scale(keys, -1f));

    private static void LegOut(ClipBuilder c, string side, params float[] keys) => c.Rot(side + "UpLeg", Z, Scale(keys, side == L ? 1f : -1f));

    private static void Knee(ClipBuilder c, string side, params float[] keys) => c.Rot(side + "Leg", X, keys);

    private static void ArmFwdWave(ClipBuilder c, string side, float amplitude, float cycles, float phase, float centre) =>
        c.RotWave(side + "Arm", X, -amplitude, cycles, phase, -centre);

    private static void ArmOutWave(ClipBuilder c, string side, float amplitude, float cycles, float phase, float centre) =>
        c.RotWave(side + "Arm", Z, amplitude, cycles, phase, centre);

    private static void ElbowWave(ClipBuilder c, string side, float amplitude, float cycles, float phase, float centre)
    {
        var s = side == L ? -1f : 1f;
        c.RotWave(side + "ForeArm", X, amplitude * s, cycles, phase, centre * s);
    }

    private static void LegFwdWave(ClipBuilder c, string side, float amplitude, float cycles, float phase, float centre) =>
        c.RotWave(side + "UpLeg", X, -amplitude, cycles, phase, -centre);

    private static void LegOutWave(ClipBuilder c, string side, float amplitude, float cycles, float phase, float centre)
    {
        var s = side == L ? 1f : -1f;
        c.RotWave(side + "UpLeg", Z, amplitude * s, cycles, phase, centre * s);
    }

    private static void KneeWave(ClipBuilder c, string side, float amplitude, float cycles, float phase, float centre) =>
        c.RotWave(side + "Leg", X, amplitude, cycles, phase, centre);

    private static float[] Scale(float[] keys, float factor)
    {
        var scaled = (float[])keys.Clone();
        for (var i = 1; i < scaled.Length; i += 2) scaled[i] *= factor;
        return scaled;
    }
}
