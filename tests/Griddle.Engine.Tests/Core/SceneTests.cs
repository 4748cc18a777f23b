/*
 * Checks that additive scene loads and unloads take effect on a later frame, that objects marked
 * to persist outlive the scene that made them, and that a bad build index fails at once.
 */
namespace Griddle.Engine.Tests.Core;

public class SceneTests
{
    [Fact]
    public void Additive_load_completes_on_a_later_frame_and_unload_keeps_persisted_objects()
    {
        var world = TestWorld.Create();
        world.Scenes.SetBuildList(new[]
        {
            new SceneDefinition("Loading", w => w.CreateObject("loader")),
            new SceneDefinition("Game", w =>
            {
                var root = w.CreateObject("game-root");
                w.CreateObject("game-child", root.Transform);
                w.DontDestroyOnLoad(w.CreateObject("keeper"));
            }),
        });
        var loading = world.Scenes.LoadNow(0);
        Scene? loaded = null;
        // The call only queues the load, so the operation is unfinished and the build has not run
        // until a frame passes.
        var op = world.Scenes.LoadAdditiveAsync(1, s => loaded = s);
        Assert.False(op.IsDone);
        Assert.Null(world.Find("game-root"));
        world.Frames();
        Assert.True(op.IsDone);
        Assert.NotNull(loaded);
        Assert.Equal("Game", loaded!.Name);
        Assert.Same(loaded, world.Find("game-root")!.Scene);
        // An additive load leaves the active scene as it was.
        Assert.Same(loading, world.Scenes.ActiveScene);

        var keeper = world.Find("keeper")!;
        // The keeper was moved out of the Game scene when it was built, so unloading that scene,
        // and later the active one, must not reach it.
        world.Scenes.UnloadAsync(loaded);
        world.Frames();
        Assert.Null(world.Find("game-root"));
        Assert.True(keeper.IsAlive);

        world.Scenes.UnloadActiveSceneAsync();
        world.Frames();
        Assert.Null(world.Find("loader"));
        Assert.True(keeper.IsAlive);
        Assert.Same(keeper, world.Find("keeper"));
    }

    [Fact]
    public void A_bad_build_index_is_an_error_at_the_call()
    {
        var world = TestWorld.Create();
        world.Scenes.SetBuildList(new[] { new SceneDefinition("Only", _ => { }) });
        // The list has one entry, so index 3 must throw here and not on a later frame.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => world.Scenes.LoadAdditiveAsync(3));
        Assert.Contains("3", e.Message);
    }
}
