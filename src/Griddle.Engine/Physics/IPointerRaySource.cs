using System.Numerics;
using Griddle.Engine.Mathematics;

namespace Griddle.Engine.Physics;

/// <summary>
/// Turns a pointer position (screen pixels, origin bottom-left) into a world ray for picking, for
/// example the main camera. Register sources with <see cref="PhysicsWorld.AddPointerRaySource"/>;
/// the first one that gives a ray is used.
/// </summary>
public interface IPointerRaySource
{
    /// <summary>False when this source cannot cast now (disabled, or not the camera in use).</summary>
    bool TryGetPointerRay(Vector2 screenPoint, out Ray ray);
}
