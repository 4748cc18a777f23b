namespace Griddle.Engine;

/// <summary>
/// Marks run-time state that a clone does not copy: the copy keeps the value its constructor and
/// field initialisers gave it. Use <c>[field: NotCloned]</c> on auto-properties.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute
{
}
