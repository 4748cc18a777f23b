namespace Griddle.Desktop.Tests.Window;

/// <summary>
/// Tests that move the one pointer of the screen and click: they run alone, after the others, so
/// no other test's window opens over the spot they click.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PointerOnScreenCollection
{
    public const string Name = "pointer on screen";
}
