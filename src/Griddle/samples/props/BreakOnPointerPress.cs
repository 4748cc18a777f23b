using Griddle.Engine;

namespace Griddle.Samples.Props;

/// <summary>Breaks the sample crate when a pointer press lands on its collider.</summary>
public sealed class BreakOnPointerPress : Behaviour
{
    protected override void OnPointerPressed() => GetComponent<DestructionAdaptor>()?.CreateDestructObject();
}
