using System.Reflection;
using Griddle.Engine;

namespace Griddle.Tests;

/// <summary>
/// The three layers as the compiled assemblies show them: only the desktop program touches the
/// window and its libraries, the engine knows nothing of the game, and the game reaches the
/// engine's libraries only through the engine.
/// </summary>
public class LayeringTests
{
    private static readonly string[] WindowLibraries = ["Raylib-cs", "SDL3-CS"];

    // Wrapped by the engine (physics, the immediate-mode GUI); the game sees only the engine's types.
    private static readonly string[] EngineLibraries = ["Jitter2", "ImGui.NET"];

    public static TheoryData<string, string[]> Forbidden => new()
    {
        { "Griddle.Engine", [.. WindowLibraries, "Griddle", "Griddle.Desktop"] },
        { "Griddle", [.. WindowLibraries, .. EngineLibraries, "Griddle.Desktop"] },
    };

    [Theory]
    [MemberData(nameof(Forbidden))]
    public void A_layer_references_none_of_the_assemblies_it_must_not_see(string layer, string[] forbidden)
    {
        var references = Layer(layer).GetReferencedAssemblies().Select(r => r.Name!).ToArray();
        Assert.Empty(references.Intersect(forbidden, StringComparer.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_game_is_built_on_the_engine()
    {
        // The forbidden lists above are only meaningful if the references are read from the right assemblies.
        var references = Layer("Griddle").GetReferencedAssemblies().Select(r => r.Name).ToArray();
        Assert.Contains("Griddle.Engine", references);
        Assert.Contains("Jitter2", Layer("Griddle.Engine").GetReferencedAssemblies().Select(r => r.Name));
    }

    private static Assembly Layer(string name) => name switch
    {
        "Griddle.Engine" => typeof(World).Assembly,
        "Griddle" => typeof(GameManager).Assembly,
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "not a layer under test"),
    };
}
