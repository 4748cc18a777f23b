using Griddle.Engine.Mathematics;

namespace Griddle.Engine.Tweening;

/// <summary>
/// A handle to a running tween: a value that costs nothing to keep or copy. The setters return
/// the handle so they chain; on a tween that has finished or been killed they do nothing, so a
/// stale handle is always safe to use (the default handle is such a one).
/// Set options right after starting: a tween reads them when it starts playing on its first update.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    readonly TweenRecord? record;
    readonly int generation;

    internal Tween(TweenRecord record)
    {
        this.record = record;
        generation = record.Generation;
    }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsRunning => record is not null && record.Generation == generation && !record.Done;

    /// <summary>True once the delay is over and the tween is moving its target.</summary>
    public bool IsPlaying => IsRunning && record!.Started;

    TweenRecord? Live => IsRunning ? record : null;

    /// <summary>Stops the tween where it is, without completing it: no further step or completion action.</summary>
    public void Kill()
    {
        if (Live is { } r) TweenSystem.MarkDone(r);
    }

    /// <summary>The ease; <see cref="Ease.Unset"/> means the default (<see cref="Eases.Default"/>).</summary>
    public Tween SetEase(Ease ease)
    {
        if (ease < Ease.Unset || ease > Ease.Curve) throw new ArgumentOutOfRangeException(nameof(ease), ease, "unknown ease");
        if (Live is { } r)
        {
            if (ease == Ease.Curve && r.Curve is null) throw new ArgumentException("a curve ease needs a curve: use SetEase(Curve)", nameof(ease));
            r.Ease = ease;
        }
        return this;
    }

    /// <summary>
    /// Eases by a keyframed curve: the progress 0..1 is mapped onto the curve's keys from first to
    /// last, and the curve's value is the eased progress (0 is the start value, 1 the end value).
    /// </summary>
    public Tween SetEase(Curve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (Live is { } r)
        {
            r.Curve = curve;
            r.Ease = Ease.Curve;
        }
        return this;
    }

    /// <summary>Seconds of game time to wait before starting; the start value is read when it starts.</summary>
    public Tween SetDelay(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "tween delay must be a finite number of seconds, 0 or more");
        if (Live is { Started: false } r) r.Delay = seconds;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times in all (-1: for ever) with the given kind of loop.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (loops == 0 || loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, "tween loops must be -1 (endless) or at least 1");
        if (loopType is not (LoopType.Restart or LoopType.Yoyo)) throw new ArgumentOutOfRangeException(nameof(loopType), loopType, "unknown loop type");
        if (Live is { } r)
        {
            r.Loops = loops;
            r.LoopType = loopType;
        }
        return this;
    }

    /// <summary>Runs once after the last loop (not when the tween is killed).</summary>
    public Tween OnComplete(Action? action)
    {
        if (Live is { } r) r.OnComplete = action;
        return this;
    }

    /// <summary>Runs after every step that changed the target.</summary>
    public Tween OnUpdate(Action? action)
    {
        if (Live is { } r) r.OnUpdate = action;
        return this;
    }

    /// <summary>Ties the tween to a scene object: once it is destroyed the tween stops and runs nothing more.</summary>
    public Tween SetLink(SceneObject? sceneObject)
    {
        if (Live is { } r) r.Link = sceneObject;
        return this;
    }

    /// <summary>
    /// The object the tween belongs to for <see cref="TweenSystem.Kill(object)"/>; property tweens
    /// already have their component as target, value tweens have none until given one.
    /// </summary>
    public Tween SetTarget(object? target)
    {
        if (Live is { Property: null } r) r.Target = target;
        return this;
    }

    public bool Equals(Tween other) => ReferenceEquals(record, other.record) && generation == other.generation;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(record, generation);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
