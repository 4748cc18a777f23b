namespace Griddle.Engine;

/// <summary>An engine module's per-frame work, run in the phase it was added to.</summary>
public interface IFrameSystem
{
    void Step(World world);
}
