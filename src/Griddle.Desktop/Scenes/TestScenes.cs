using Griddle.Engine;

namespace Griddle.Desktop.Scenes;

/// <summary>
/// The scenes --scene opens instead of the game. The command line parses against this table, the
/// help lists it and the README's option table names the same scenes.
/// </summary>
public static class TestScenes
{
    public static IReadOnlyList<TestScene> All { get; } =
    [
        new("sampler", "the engine's pieces side by side", () => [new SceneDefinition("sampler", SamplerScene.Build)]),
        new("fixture", "a small still scene for render tests", () => [new SceneDefinition("fixture", FixtureScene.Build)]),
        // Sells from the player's saved balance (the game's menus sell nothing).
        new("shop", "the shop framework over the game, selling from a copy of your saved coins", Griddle.Samples.Shop.ShopSample.CreateBuildList),
        new("props", "breakable crates, a watcher's view cone, the log console", Griddle.Samples.Props.PropsSample.CreateBuildList),
        // The named animations, the locomotion blend and a ragdoll knocked over.
        new("characters", "the sample humanoids' animations and ragdoll", () => [new SceneDefinition("characters", Griddle.Samples.Characters.CharacterShowcase.Build)]),
    ];

    public static IEnumerable<string> Names => All.Select(scene => scene.Name);

    /// <summary>The scene named <paramref name="name"/> (letter case as given by <paramref name="comparison"/>), or null.</summary>
    public static TestScene? Find(string name, StringComparison comparison = StringComparison.Ordinal)
    {
        foreach (var scene in All)
        {
            if (string.Equals(scene.Name, name, comparison)) return scene;
        }
        return null;
    }
}
