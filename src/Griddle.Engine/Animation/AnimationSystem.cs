namespace Griddle.Engine.Animation;

/// <summary>
/// Advances every enabled animator of a world once per frame, in the animation phase, in the order
/// they were enabled. While the world is paused only animators of objects that run while paused
/// advance, on unscaled time.
/// </summary>
internal sealed class AnimationSystem : IFrameSystem
{
    private readonly List<Animator?> _animators = new();
    private int _holes;

    public static AnimationSystem Of(World world) => world.GetOrAddService(static w =>
    {
        var system = new AnimationSystem();
        w.AddSystem(FramePhase.Animation, system);
        return system;
    });

    public void Register(Animator animator)
    {
        if (animator.SystemSlot >= 0) return;
        animator.SystemSlot = _animators.Count;
        _animators.Add(animator);
    }

    public void Unregister(Animator animator)
    {
        var slot = animator.SystemSlot;
        if ((uint)slot >= (uint)_animators.Count || _animators[slot] != animator) return;
        _animators[slot] = null;
        animator.SystemSlot = -1;
        _holes++;
    }

    public void Step(World world)
    {
        if (_holes > 0) Compact();
        var paused = world.IsPaused;
        var dt = paused ? world.Clock.UnscaledDeltaTime : world.Clock.DeltaTime;
        var n = _animators.Count;
        for (var i = 0; i < n; i++)
        {
            var a = _animators[i];
            if (a is null || !a.IsAlive) continue;
            if (paused && !a.SceneObject.RunsWhilePaused) continue;
            try
            {
                a.Tick(dt);
            }
            catch (Exception e) when (!world.Options.ThrowCallbackExceptions)
            {
                world.Log.Exception(e, a.SceneObject);
            }
        }
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _animators.Count; read++)
        {
            var a = _animators[read];
            if (a is null) continue;
            a.SystemSlot = write;
            _animators[write++] = a;
        }
        _animators.RemoveRange(write, _animators.Count - write);
        _holes = 0;
    }
}
