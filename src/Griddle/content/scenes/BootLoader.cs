using Griddle.Engine;

namespace Griddle.Content;

/// <summary>
/// The first scene's only behaviour: fixes the frame rate, reads the remote cost lists, loads the
/// game scene on top of this one and then removes this scene.
/// </summary>
public sealed class BootLoader : Behaviour
{
    public const int TargetFrameRate = 60;

    public int gameSceneIndex = GameBuild.GameSceneIndex;

    protected override void OnStart()
    {
        World.Clock.TargetFrameRate = TargetFrameRate;
        RemoteConfig.Initialize();
        var own = SceneObject.Scene;
        World.Scenes.LoadAdditiveAsync(gameSceneIndex, _ => World.Scenes.UnloadAsync(own));
    }
}
