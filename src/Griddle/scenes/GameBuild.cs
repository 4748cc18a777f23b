using Griddle.Engine;

namespace Griddle.Scenes;

/// <summary>The game's scenes in build order: the loading scene, then the game scene.</summary>
public static class GameBuild
{
    public const int LoadingSceneIndex = 0;
    public const int GameSceneIndex = 1;

    public static IReadOnlyList<SceneDefinition> CreateBuildList() =>
    [
        new SceneDefinition(LoadingScene.Name, LoadingScene.Build),
        new SceneDefinition(GameScene.Name, GameScene.BuildSteps),
    ];
}
