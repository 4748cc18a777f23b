using System.Numerics;
using Griddle.Engine.Mathematics;

namespace Griddle.Engine.Tweening;

/// <summary>
/// The tweens of one world. It advances every running tween once a frame in the
/// <see cref="FramePhase.Tweens"/> phase, on game time, in the order the tweens were started (so
/// among tweens of the same property the newest writes last and wins).
/// Records come from a pool reserved up front (<see cref="SetCapacity"/>); starting a tween takes
/// a free record and allocates nothing while the pool lasts.
/// Rules: a tween never changes anything in the call that starts it (even a 0-second tween
/// completes on the next update); a tween whose target or linked object is destroyed stops
/// without touching it again; killing a tween, also inside its own actions, only marks it, and
/// its record is recycled after the update.
/// While the world is paused only tweens of objects that run while paused advance, on unscaled
/// time (a pause screen's fades); the others hold where they are.
/// </summary>
public sealed class TweenSystem : IFrameSystem
{
    public const int DefaultCapacity = 200;

    readonly World world;
    TweenRecord[] records = [];
    TweenRecord[] free = [];
    int freeCount;
    TweenRecord[] active = [];
    int activeCount;
    bool updating;
    bool warnedGrowth;

    TweenSystem(World world)
    {
        this.world = world;
        SetCapacity(DefaultCapacity);
    }

    /// <summary>The world's tween system, created and hung on the tween phase on first use.</summary>
    public static TweenSystem Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrAddService(static w =>
        {
            var system = new TweenSystem(w);
            w.AddSystem(FramePhase.Tweens, system);
            return system;
        });
    }

    /// <summary>Records reserved (running plus free).</summary>
    public int Capacity => records.Length;

    /// <summary>Tweens started and not yet finished or killed.</summary>
    public int RunningCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < activeCount; i++) if (!active[i].Done) n++;
            return n;
        }
    }

    /// <summary>Reserves records for at least <paramref name="tweens"/> tweens at once (never shrinks).</summary>
    public void SetCapacity(int tweens)
    {
        if (tweens < 0) throw new ArgumentOutOfRangeException(nameof(tweens), tweens, "tween capacity must not be negative");
        if (tweens <= records.Length) return;
        int old = records.Length;
        Array.Resize(ref records, tweens);
        Array.Resize(ref active, tweens);
        Array.Resize(ref free, tweens);
        for (int i = old; i < tweens; i++)
        {
            var r = new TweenRecord();
            r.Reset();
            records[i] = r;
            free[freeCount++] = r;
        }
    }

    public void Step(World world)
    {
        if (world.IsPaused) Update(world.Clock.UnscaledDeltaTime, pausedOnly: true);
        else Update(world.Clock.DeltaTime);
    }

    /// <summary>Advances every running tween by <paramref name="deltaTime"/> seconds.</summary>
    public void Update(float deltaTime) => Update(deltaTime, pausedOnly: false);

    void Update(float deltaTime, bool pausedOnly)
    {
        if (updating) throw new InvalidOperationException("tween update re-entered from a tween action");
        if (!(deltaTime >= 0f)) deltaTime = 0f;
        updating = true;
        try
        {
            // Tweens started by actions during this update wait for the next one.
            int count = activeCount;
            for (int i = 0; i < count; i++)
            {
                var r = active[i];
                if (!r.Done && (!pausedOnly || RunsWhilePaused(r))) Advance(r, deltaTime);
            }
        }
        finally
        {
            updating = false;
            Sweep();
        }
    }

    /// <summary>
    /// Kills every running tween whose target (or linked object) is <paramref name="target"/>;
    /// for a scene object, also every tween on one of its components. Returns how many.
    /// </summary>
    public int Kill(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        for (int i = 0; i < activeCount; i++)
        {
            var r = active[i];
            if (!r.Done && Belongs(r, target))
            {
                MarkDone(r);
                killed++;
            }
        }
        return killed;
    }

    // A tween belongs to the object it links to or whose component (or self) it moves.
    static bool RunsWhilePaused(TweenRecord r)
    {
        var obj = r.Link ?? (r.Target as Component is { IsAlive: true } c ? c.SceneObject : r.Target as SceneObject);
        return obj is { IsAlive: true } && obj.RunsWhilePaused;
    }

    static bool Belongs(TweenRecord r, object target) =>
        ReferenceEquals(r.Target, target) || ReferenceEquals(r.Link, target)
        || (target is SceneObject obj && r.Target is Component { IsAlive: true } c && ReferenceEquals(c.SceneObject, obj));

    /// <summary>Kills every running tween.</summary>
    public void KillAll()
    {
        for (int i = 0; i < activeCount; i++)
            if (!active[i].Done) MarkDone(active[i]);
    }

    /// <summary>True when a tween on <paramref name="target"/> is running.</summary>
    public bool IsTweening(object target)
    {
        for (int i = 0; i < activeCount; i++)
        {
            var r = active[i];
            if (!r.Done && Belongs(r, target)) return true;
        }
        return false;
    }

    // ---- starting ----

    internal TweenRecord Rent(TweenMode mode, float duration)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "tween duration must be a finite number of seconds, 0 or more");
        if (freeCount == 0)
        {
            if (!updating) Sweep();
            if (freeCount == 0) Grow();
        }
        var r = free[--freeCount];
        free[freeCount] = null!;
        r.Reset();
        r.Mode = mode;
        r.Duration = duration;
        active[activeCount++] = r;
        return r;
    }

    internal TweenRecord RentProperty(object target, TweenProperty property, TweenMode mode, Vector4 end, float duration, byte mask = 0b1111)
    {
        var r = Rent(mode, duration);
        r.Target = target;
        r.Property = property;
        r.End = end;
        r.Mask = mask;
        return r;
    }

    void Grow()
    {
        int size = Math.Max(16, records.Length * 2);
        if (!warnedGrowth)
        {
            warnedGrowth = true;
            world.Log.Warning($"tween capacity of {records.Length} exceeded; growing to {size} (reserve more with SetCapacity)");
        }
        SetCapacity(size);
    }

    internal static void MarkDone(TweenRecord r)
    {
        r.Done = true;
        r.Generation++;
    }

    // Releases finished and killed records, keeping the running ones in start order.
    void Sweep()
    {
        int kept = 0;
        for (int i = 0; i < activeCount; i++)
        {
            var r = active[i];
            if (r.Done)
            {
                r.Reset();
                free[freeCount++] = r;
            }
            else
            {
                active[kept++] = r;
            }
        }
        for (int i = kept; i < activeCount; i++) active[i] = null!;
        activeCount = kept;
    }

    // ---- advancing ----

    static bool TargetGone(TweenRecord r) =>
        (r.Link is not null && (!r.Link.IsAlive || r.Link.IsOutOfPlay))
        || (r.Property is not null && !r.Property.IsAlive(r.Target!));

    void Advance(TweenRecord r, float dt)
    {
        if (TargetGone(r)) { MarkDone(r); return; }

        if (!r.Started)
        {
            if (r.Delay > 0f)
            {
                r.Delay -= dt;
                if (r.Delay > 0f) return;
                dt = -r.Delay;
                r.Delay = 0f;
            }
            Begin(r);
        }

        float t;
        bool finished;
        bool yoyo = r.LoopType == LoopType.Yoyo;
        if (r.Duration <= 0f)
        {
            // A 0-second tween plays one whole loop per update.
            int loop = r.CompletedLoops++;
            finished = r.Loops >= 0 && r.CompletedLoops >= r.Loops;
            t = yoyo && (loop & 1) == 1 ? 0f : 1f;
        }
        else
        {
            r.Elapsed += dt;
            double position = r.Elapsed / r.Duration;
            if (r.Loops >= 0 && position >= r.Loops)
            {
                finished = true;
                r.CompletedLoops = r.Loops;
                t = yoyo && ((r.Loops - 1) & 1) == 1 ? 0f : 1f;
            }
            else
            {
                finished = false;
                long loop = (long)position;
                r.CompletedLoops = (int)Math.Min(loop, int.MaxValue);
                t = (float)(position - loop);
                if (yoyo && (loop & 1) == 1) t = 1f - t;
                // Endless tweens keep their clock small so precision does not drift over long runs.
                if (r.Loops < 0 && loop >= 1 << 20) r.Elapsed -= (loop & ~1L) * (double)r.Duration;
            }
        }

        // Actions may kill this tween (or destroy its target); the generation tells.
        int generation = r.Generation;
        Apply(r, t);
        if (r.Generation != generation) return;
        if (r.OnUpdate is { } update) Run(update, r);
        if (r.Generation != generation || !finished) return;
        var complete = r.OnComplete;
        MarkDone(r);
        if (complete is not null) Run(complete, r);
    }

    // A failing action is logged (with the tween's object) and the other tweens go on, as with
    // behaviour callbacks; worlds that throw callback exceptions (tests) let it through.
    void Run(Action action, TweenRecord r)
    {
        try { action(); }
        catch (Exception ex) when (!world.Options.ThrowCallbackExceptions)
        {
            world.Log.Exception(ex, r.Link ?? (r.Target as Component)?.SceneObject);
        }
    }

    static void Begin(TweenRecord r)
    {
        r.Started = true;
        if (r.Mode != TweenMode.Value) r.Start = r.Property!.Get(r.Target!);
        if (r.Mode == TweenMode.Slerp)
        {
            // Take the nearer of the two equivalent end quaternions so the turn is the short one.
            if (Vector4.Dot(r.Start, r.End) < 0f) r.End = -r.End;
        }
    }

    static float EasedProgress(TweenRecord r, float t)
    {
        if (r.Ease == Ease.Curve && r.Curve is { } curve)
            return curve.Evaluate(curve.StartTime + t * (curve.EndTime - curve.StartTime));
        return Eases.Evaluate(r.Ease, t);
    }

    void Apply(TweenRecord r, float t)
    {
        float e = EasedProgress(r, t);
        switch (r.Mode)
        {
            case TweenMode.Value:
                if (r.OnStep is { } step)
                {
                    try { step(r.Start.X * (1f - e) + r.End.X * e); }
                    catch (Exception ex) when (!world.Options.ThrowCallbackExceptions) { world.Log.Exception(ex, r.Link); }
                }
                return;
            case TweenMode.Lerp:
                Write(r, Lerp(r.Start, r.End, e));
                return;
            case TweenMode.Slerp:
            {
                if (e == 1f) { Write(r, r.End); return; }
                var q = Quaternion.Slerp(AsQuaternion(r.Start), AsQuaternion(r.End), e);
                Write(r, new Vector4(q.X, q.Y, q.Z, q.W));
                return;
            }
            case TweenMode.Jump:
            {
                var v = Lerp(r.Start, r.End, e);
                v.Y += r.JumpPower * JumpArc(Math.Clamp(e, 0f, 1f), r.Jumps);
                Write(r, v);
                return;
            }
            case TweenMode.Punch:
                Write(r, r.Start + r.Amount * Shake(Math.Clamp(e, 0f, 1f), r.Vibrato, r.Elasticity));
                return;
        }
    }

    /// <summary>Height of a run of <paramref name="jumps"/> equal parabolic hops at progress s (0..1), peak 1.</summary>
    internal static float JumpArc(float s, int jumps)
    {
        if (jumps <= 0) return 0f;
        float phase = s * jumps;
        float f = phase - MathF.Floor(phase);
        if (s >= 1f) f = 0f;
        return 4f * f * (1f - f);
    }

    /// <summary>
    /// A punch: <paramref name="vibrato"/> oscillations whose size falls linearly to 0 at s = 1.
    /// Each goes first toward the punch; swings back past the start are scaled by
    /// <paramref name="elasticity"/> (0: never past the start, 1: as far as forward).
    /// </summary>
    internal static float Shake(float s, int vibrato, float elasticity)
    {
        if (s <= 0f || s >= 1f) return 0f;
        int oscillations = Math.Max(1, vibrato);
        float wave = MathF.Sin(2f * MathF.PI * oscillations * s);
        if (wave < 0f) wave *= elasticity;
        return (1f - s) * wave;
    }

    // This form gives exactly `a` at 0 and exactly `b` at 1, so tweens end precisely on their targets.
    static Vector4 Lerp(Vector4 a, Vector4 b, float e) => a * (1f - e) + b * e;

    static Quaternion AsQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    static void Write(TweenRecord r, Vector4 value)
    {
        var property = r.Property!;
        var target = r.Target!;
        if (r.Mask != 0b1111)
        {
            // Per-axis tween: keep the other components as they are now (other tweens may move them).
            var current = property.Get(target);
            if ((r.Mask & 1) == 0) value.X = current.X;
            if ((r.Mask & 2) == 0) value.Y = current.Y;
            if ((r.Mask & 4) == 0) value.Z = current.Z;
            if ((r.Mask & 8) == 0) value.W = current.W;
        }
        property.Set(target, value);
    }
}
