using Griddle.Engine;

namespace Griddle.Desktop.Scenes;

/// <summary>The scenes --scene opens instead of the game.</summary>
public static class TestScenes
{
    public static IReadOnlyList<string> Names => Cli.CommandLine.SceneNames;

    public static IReadOnlyList<SceneDefinition>? Find(string name) => name switch
    {
        "sampler" => [new SceneDefinition("sampler", SamplerScene.Build)],
        "fixture" => [new SceneDefinition("fixture", FixtureScene.Build)],
        // The shop framework, selling from the player's saved balance (the game's menus sell nothing).
        "shop" => Griddle.Content.ShopSample.CreateBuildList(),
        // Breakable crates, a watcher with its view cone, and the log console.
        "props" => Griddle.Content.PropsSample.CreateBuildList(),
        // Sample humanoids: the named animations, the locomotion blend and a ragdoll knocked over.
        "characters" => [new SceneDefinition("characters", Griddle.Content.CharacterShowcase.Build)],
        _ => null,
    };
}
