namespace Griddle.Engine;

/// <summary>Yielded from a routine: resume on the first frame on which the condition holds (checked from the next frame on).</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition ?? throw new ArgumentNullException(nameof(condition));

    public Func<bool> Condition { get; }
}
