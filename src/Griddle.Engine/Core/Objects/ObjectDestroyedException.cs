namespace Griddle.Engine;

/// <summary>Thrown by a call on a scene object or component that has already been destroyed.</summary>
public sealed class ObjectDestroyedException : InvalidOperationException
{
    public ObjectDestroyedException(string what)
        : base($"{what} has been destroyed; it can no longer be used. Check IsAlive before using a reference that may have gone.")
    {
    }
}
