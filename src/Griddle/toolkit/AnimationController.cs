using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Griddle.Engine;
using Griddle.Engine.Animation;

namespace Griddle;

/// <summary>
/// Drives a humanoid character's animator through a fixed vocabulary of named animations and a
/// locomotion mode blended by two parameters. An animation's trigger, state and clip name is the
/// enumerator's name without its lower-case prefix ("idleLookingBehind" plays "LookingBehind").
/// The animator's controller must carry those names, the triggers "LocomotiveEnter" and
/// "LocomotiveExit", the state "Locomotive" and the float parameters "Offset",
/// "AnimationSpeed", "Forward" and "Sideways".
/// </summary>
public sealed partial class AnimationController : Behaviour
{
    public enum Animations
    {
        idleChill = 0,
        idleSad = 1,
        idleOrc = 2,
        idleYawn = 3,
        idleVictory = 4,
        idleTexting = 5,
        idleBreathing = 6,
        idleLookingBehind = 7,
        idleLookingDown = 8,
        idleShoulderRub = 9,
        defeatLegStomp = 10,
        defeatHandStomp = 11,
        defeatCrying = 12,
        defeatRetort = 13,
        danceMacarena = 14,
        danceHipHop = 15,
    }

    public const string OffsetParameter = "Offset";
    public const string SpeedParameter = "AnimationSpeed";
    public const string LocomotiveState = "Locomotive";
    public const string LocomotiveEnterTrigger = LocomotiveState + "Enter";
    public const string LocomotiveExitTrigger = LocomotiveState + "Exit";
    public const string ForwardParameter = "Forward";
    public const string SidewaysParameter = "Sideways";

    private const int Layer = 0;

    /// <summary>Splits before every capital that is not the first character; the names are our own enumerators, the timeout is a guard.</summary>
    [GeneratedRegex("(?<!^)(?=[A-Z])", RegexOptions.CultureInvariant, matchTimeoutMilliseconds: 1000)]
    private static partial Regex HumpSplit();

    /// <summary>True while the character is in locomotion mode.</summary>
    public bool Locomotive;

    public Animator? animator;

    /// <summary>A flag for the editing tools; <see cref="SetAnimator"/> with clear resets it.</summary>
    public bool Debug;

    private List<AnimationClip> animationClips = new();

    [NotCloned] private readonly List<AnimatorClipInfo> _clipInfo = new(1);

    // The animator is set up with the character; driving without one is a set-up mistake worth naming.
    private Animator Driven => animator is { IsAlive: true } a
        ? a
        : throw new InvalidOperationException($"AnimationController on '{Name}' has no animator; set it or call SetAnimator first.");

    /// <summary>A random start offset and speed, so that a crowd does not move in step.</summary>
    public void SetVariance()
    {
        var random = World.Random;
        var driven = Driven;
        driven.SetFloat(OffsetParameter, random.Range(0f, 1f));
        driven.SetFloat(SpeedParameter, random.Range(0.8f, 1.2f));
    }

    /// <summary>
    /// Enters or leaves locomotion mode. Nothing happens when the animator's state already agrees;
    /// otherwise root motion is switched off while moving (the game places the character) and the
    /// enter or exit trigger is fired.
    /// </summary>
    public void SetLocomotive(bool b)
    {
        var driven = Driven;
        var inLocomotion = driven.GetCurrentAnimatorStateInfo(Layer).IsName(LocomotiveState);
        if (inLocomotion == b) return;
        driven.ApplyRootMotion = !b;
        Locomotive = b;
        driven.SetTrigger(b ? LocomotiveEnterTrigger : LocomotiveExitTrigger);
    }

    /// <summary>In locomotion mode, blends toward <paramref name="direction"/>: its Z is forward, its X sideways.</summary>
    public void MovementDirection(Vector3 direction)
    {
        if (!Locomotive) return;
        var driven = Driven;
        driven.SetFloat(ForwardParameter, direction.Z);
        driven.SetFloat(SidewaysParameter, direction.X);
    }

    /// <summary>Fires <paramref name="animation"/> now, unless it is the state already playing (it is not restarted).</summary>
    public void Play(Animations animation, bool rootMotion = true)
    {
        var name = AnimatorName(animation);
        var driven = Driven;
        if (driven.GetCurrentAnimatorStateInfo(Layer).IsName(name)) return;
        // Leaving locomotion through another animation needs no exit trigger: the trigger below takes the animator away.
        if (Locomotive) Locomotive = false;
        driven.ApplyRootMotion = rootMotion;
        driven.SetTrigger(name);
    }

    /// <summary>
    /// Plays <paramref name="animation"/> <paramref name="inset"/> seconds before the current clip
    /// ends; returns at once. When that point has already passed, it plays as soon as the clip has
    /// been read. A looping clip is measured within its current cycle.
    /// </summary>
    public void PlayAfter(Animations animation, float inset = 0.25f, bool rootMotion = true)
    {
        CheckDelayed(animation, inset, nameof(inset));
        _ = PlayAfterAsync(animation, inset, rootMotion);
    }

    /// <summary>Waits <paramref name="delay"/> seconds (in whole milliseconds), then plays <paramref name="animation"/>; returns at once.</summary>
    public void PlayWithDelay(Animations animation, float delay = 0.25f, bool rootMotion = true)
    {
        CheckDelayed(animation, delay, nameof(delay));
        _ = PlayWithDelayAsync(animation, delay, rootMotion);
    }

    // Mistakes in a delayed play are reported at the call, not seconds later from inside the wait.
    private static void CheckDelayed(Animations animation, float seconds, string what)
    {
        AnimatorName(animation);
        if (!float.IsFinite(seconds)) throw new ArgumentOutOfRangeException(what, seconds, "must be a finite number of seconds");
    }

    private async Task PlayAfterAsync(Animations animation, float inset, bool rootMotion)
    {
        var world = World;
        try
        {
            await world.DelayAsync(0.25f);
            if (!CanPlay()) return;
            animator!.GetCurrentAnimatorClipInfo(Layer, _clipInfo);
            var length = _clipInfo.Count > 0 ? _clipInfo[0].Clip.Length : 0f;
            var state = animator.GetCurrentAnimatorStateInfo(Layer);
            var t = state.NormalizedTime;
            // A looping clip past its first play is measured within its current cycle.
            if (state.Loop && t > 1f) t -= MathF.Floor(t);
            var wait = (int)((length - Math.Clamp(inset, 0f, length) - length * t) * 1000f);
            if (wait > 0)
            {
                await world.DelayAsync(wait / 1000f);
                if (!CanPlay()) return;
            }
            Play(animation, rootMotion);
        }
        catch (Exception e)
        {
            world.Log.Exception(e);
        }
    }

    private async Task PlayWithDelayAsync(Animations animation, float delay, bool rootMotion)
    {
        var world = World;
        try
        {
            var wait = (int)(delay * 1000f);
            await world.DelayAsync(Math.Max(wait, 0) / 1000f);
            if (!CanPlay()) return;
            Play(animation, rootMotion);
        }
        catch (Exception e)
        {
            world.Log.Exception(e);
        }
    }

    // A delayed play whose controller or animator went away meanwhile has nothing left to drive.
    private bool CanPlay() => IsAlive && animator is { IsAlive: true };

    /// <summary>The length in milliseconds of the clip named for <paramref name="animation"/>, or 0 (logged) when there is none.</summary>
    internal float AnimationTime(Animations animation)
    {
        var name = AnimatorName(animation);
        for (var i = 0; i < animationClips.Count; i++)
        {
            if (animationClips[i].Name == name) return animationClips[i].Length * 1000f;
        }
        World.Log.Info("Name Mismatch: " + animation);
        return 0f;
    }

    private static string AnimatorName(Animations animation)
    {
        if (!Enum.IsDefined(animation))
            throw new ArgumentOutOfRangeException(nameof(animation), animation, "not one of the named animations");
        return CamelHump(animation.ToString());
    }

    /// <summary>The name without its lower-case prefix: "danceHipHop" gives "HipHop".</summary>
    private static string CamelHump(string camel)
    {
        var prefix = HumpSplit().Split(camel)[0];
        return prefix.Length == 0 ? camel : camel.Replace(prefix, string.Empty, StringComparison.Ordinal);
    }

    /// <summary>The first clip playing and the fraction of its current cycle (the state's normalised time modulo 1).</summary>
    public (string Name, float Time) CurrentAnimation()
    {
        var driven = Driven;
        driven.GetCurrentAnimatorClipInfo(Layer, _clipInfo);
        var name = _clipInfo.Count > 0 ? _clipInfo[0].Clip.Name : string.Empty;
        return (name, driven.GetCurrentAnimatorStateInfo(Layer).NormalizedTime % 1f);
    }

    /// <summary>With <paramref name="clear"/>, lets go of the animator and returns false; otherwise takes the animator on this object and returns true.</summary>
    public bool SetAnimator(bool clear = false)
    {
        if (clear)
        {
            Debug = false;
            animator = null;
            return false;
        }
        animator = GetComponent<Animator>();
        return true;
    }

    /// <summary>Gives the animator <paramref name="runTimeController"/> and lists its clips in the controller's order.</summary>
    public void SetRunTimeAnimator(AnimatorController? runTimeController)
    {
        animationClips.Clear();
        var driven = Driven;
        driven.RuntimeAnimatorController = runTimeController;
        if (runTimeController is null) return;
        animationClips.AddRange(driven.RuntimeAnimatorController!.AnimationClips);
    }

    /// <summary>The locomotion blend as (Sideways, Forward); also written to the log.</summary>
    public Vector2 GetLocomotiveDirection()
    {
        var driven = Driven;
        var direction = new Vector2(driven.GetFloat(SidewaysParameter), driven.GetFloat(ForwardParameter));
        World.Log.Info(direction.ToString(null, CultureInfo.InvariantCulture));
        return direction;
    }

    public bool HasAnimator() => animator is { IsAlive: true };
}
