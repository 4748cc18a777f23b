using Griddle.Engine.Tweening;

namespace Griddle;

/// <summary>
/// How screens and panels hold their running tweens: one handle per animation, stopped before the
/// animation starts again. The UI tweens themselves are the engine's (<see cref="UITweens"/>).
/// </summary>
public static class ScreenTweens
{
    /// <summary>Kills a held tween (if it is still running) and clears the handle.</summary>
    public static void Stop(ref Tween tween)
    {
        tween.Kill();
        tween = default;
    }
}
