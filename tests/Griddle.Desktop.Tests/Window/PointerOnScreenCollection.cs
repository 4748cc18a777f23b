namespace Griddle.Desktop.Tests.Window;

/// <summary>
/// Tests that move the one pointer of the screen and click, or move the screen's one keyboard focus
/// and type: they run alone, after the others, so no other test's window opens over the spot they
/// click or takes the focus they type into.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PointerOnScreenCollection
{
    public const string Name = "pointer on screen";
}
