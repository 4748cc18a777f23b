namespace Griddle.Engine;

/// <summary>
/// Marks a plain data class whose instances a clone copies deeply (field by field, with the same
/// rules as components) instead of sharing them with the original.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class DeepCopyAttribute : Attribute
{
}
