using Griddle.Engine;

namespace Griddle.Content;

/// <summary>Breaks the sample crate when a pointer press lands on its collider.</summary>
public sealed class BreakOnPointerPress : Behaviour
{
    protected override void OnPointerPressed() => GetComponent<DestructionAdaptor>()?.CreateDestructObject();
}
