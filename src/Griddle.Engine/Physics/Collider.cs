namespace Griddle.Engine.Physics;

/// <summary>Base of every collider shape. Enabled and disabled with its behaviour and its object.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports contacts and never pushes anything.</summary>
    public bool IsTrigger { get; set; }
}
