using System.Numerics;
using Griddle.Engine.Mathematics;

namespace Griddle.Engine.Tweening;

/// <summary>
/// The state of one tween. Records are pooled by their <see cref="TweenSystem"/> and reused;
/// <see cref="Generation"/> changes whenever a record is finished or killed, so stale
/// <see cref="Tween"/> handles see that their tween has gone.
/// </summary>
internal sealed class TweenRecord
{
    public int Generation;
    public bool Done;          // finished or killed; released at the system's next sweep
    public bool Started;       // the delay is over and the start value was captured

    public TweenMode Mode;
    public object? Target;
    public TweenProperty? Property;
    public SceneObject? Link;
    public byte Mask;          // which of X, Y, Z, W are written (bits 0..3)

    public Vector4 Start;
    public Vector4 End;
    public Vector4 Amount;     // punch vector
    public float Duration;
    public float Delay;
    public double Elapsed;
    public int Loops;          // total plays; -1 for endless
    public int CompletedLoops;
    public LoopType LoopType;
    public Ease Ease;
    public Curve? Curve;
    public float JumpPower;
    public int Jumps;
    public int Vibrato;
    public float Elasticity;

    public Action? OnComplete;
    public Action? OnUpdate;
    public Action<float>? OnStep;

    public void Reset()
    {
        Done = false;
        Started = false;
        Mode = TweenMode.Lerp;
        Target = null;
        Property = null;
        Link = null;
        Mask = 0b1111;
        Start = End = Amount = default;
        Duration = 0f;
        Delay = 0f;
        Elapsed = 0.0;
        Loops = 1;
        CompletedLoops = 0;
        LoopType = LoopType.Restart;
        Ease = Ease.Unset;
        Curve = null;
        JumpPower = 0f;
        Jumps = 0;
        Vibrato = 0;
        Elasticity = 0f;
        OnComplete = null;
        OnUpdate = null;
        OnStep = null;
    }
}
