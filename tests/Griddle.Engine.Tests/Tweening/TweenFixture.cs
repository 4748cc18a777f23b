/*
 * Gives the tween tests a world of their own with one object in it, plus helpers that advance time
 * and compare floats. Time passes only through Run and Frame, so a test decides exactly how many
 * updates happen.
 */
using System.Numerics;
using Griddle.Engine.Tweening;

namespace Griddle.Engine.Tests.Tweening;

/// <summary>A world with one object, stepped in frames of a fixed length.</summary>
sealed class TweenFixture : IDisposable
{
    public readonly World World = new(new WorldOptions { ThrowCallbackExceptions = true, LogToConsole = false });
    public readonly SceneObject Object;
    public Transform Transform => Object.Transform;
    public TweenSystem Tweens => TweenSystem.Of(World);

    /// <summary>
    /// Field initialisers run before the constructor body, so World exists by the time the object
    /// is created in it.
    /// </summary>
    public TweenFixture(string name = "box") => Object = World.CreateObject(name);

    public void Dispose() => World.Dispose();

    public SceneObject Create(string name) => World.CreateObject(name);

    /// <summary>Runs frames of <paramref name="dt"/> seconds until <paramref name="seconds"/> have passed.</summary>
    public void Run(float seconds, float dt = 0.05f)
    {
        // Rounding keeps a quotient just under a whole number from losing a frame. The time run is
        // a multiple of dt: 0.251 / 0.05 gives five frames, not six.
        int frames = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < frames; i++) World.RunFrame(dt);
    }

    public void Frame(float dt = 0.05f) => World.RunFrame(dt);

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");

    public static void Near(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, was {actual}");
}
