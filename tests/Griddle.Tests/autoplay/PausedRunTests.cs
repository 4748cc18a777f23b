using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.UI;

namespace Griddle.Tests.Autoplay;

/// <summary>
/// A pause in the middle of a played level: everything of the run stands still across the paused
/// frames, and after resuming the run is the very run of a game that never paused, shifted by the
/// paused frames, to the end of the level.
/// </summary>
[Collection(Core.RemoteCostsTests.Statics)]
public class PausedRunTests
{
    private const int PausedFrames = 90;

    /// <summary>The pose of every object of the level and of the camera, the HUD's tutorial finger and game time.</summary>
    private static List<(string, Vector3, Quaternion, Vector3)> Snapshot(World world)
    {
        world.MakeCurrent();
        var list = new List<(string, Vector3, Quaternion, Vector3)>();
        void Walk(Transform t)
        {
            list.Add((t.SceneObject.Name, t.Position, t.Rotation, t.LocalScale));
            for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i));
        }
        Walk(LevelManager.Instance.CurrentLevel!.Transform);
        var camera = world.Find("Main Camera")!.Transform;
        list.Add(("camera", camera.Position, camera.Rotation, Vector3.Zero));
        var finger = ((GameUI)UIManager.Instance.GameUI).SwipeIndicator.indicatorImage.GetComponent<RectTransform>()!;
        list.Add(("finger", new Vector3(finger.AnchoredPosition, 0f), Quaternion.Identity, Vector3.Zero));
        list.Add(("time", new Vector3((float)world.Clock.PreciseTime, world.Clock.Time, 0f), Quaternion.Identity, Vector3.Zero));
        return list;
    }

    private static int Balance(World world) => world.FindObjectOfType<CurrencyManager>()!.Balance;

    private sealed record Outcome(List<List<(string, Vector3, Quaternion, Vector3)>> Snapshots, GameState End, long Frames, double Time, int Balance);

    /// <summary>
    /// Plays a level with the bot, pausing (when asked) 150 frames into the run, and takes a
    /// snapshot every 20 frames of the run (paused frames not counted). The game keeps one static
    /// hand, so the two runs are played one after the other, never side by side.
    /// </summary>
    private static Outcome Play(bool pause)
    {
        using var game = new AutoplayGame(seed: 9);
        Assert.True(game.StepUntil(() => GameManager.HasInstance && game.State == GameState.PLAY, 1200));
        var snapshots = new List<List<(string, Vector3, Quaternion, Vector3)>>();
        for (int frame = 1; game.State == GameState.PLAY || game.State == GameState.PAUSE; frame++)
        {
            if (pause && frame == 150)
            {
                var before = Snapshot(game.Host.World);
                game.Host.PressKey(Key.Escape);
                for (int i = 0; i < PausedFrames; i++)
                {
                    game.Step();
                    Assert.Equal(GameState.PAUSE, game.State);
                    Assert.Equal(before, Snapshot(game.Host.World));
                }
                game.Host.PressKey(Key.P);
            }
            game.Step();
            if (frame % 20 == 0) snapshots.Add(Snapshot(game.Host.World));
            Assert.True(frame < 20000, "the level never ended");
        }
        return new Outcome(snapshots, game.State, game.Host.Frames, game.Host.World.Clock.PreciseTime, Balance(game.Host.World));
    }

    [Fact]
    public void A_paused_run_stands_still_and_then_plays_on_exactly_as_a_run_that_never_paused()
    {
        var straight = Play(pause: false);
        var paused = Play(pause: true);
        Assert.True(straight.Snapshots.Count > 20);
        Assert.Equal(straight.Snapshots.Count, paused.Snapshots.Count);
        for (int i = 0; i < straight.Snapshots.Count; i++) Assert.Equal(straight.Snapshots[i], paused.Snapshots[i]);
        // The level ended the same way on the same frame of the run, later by the paused frames.
        Assert.Equal(straight.End, paused.End);
        Assert.Equal(straight.Frames + PausedFrames, paused.Frames);
        Assert.Equal(straight.Time, paused.Time);
        Assert.Equal(straight.Balance, paused.Balance);
    }

    [Fact]
    public void A_drag_let_go_while_paused_does_not_move_the_hand_when_the_run_goes_on()
    {
        using var game = new AutoplayGame(seed: 9, save: UI.GameLoop.SaveAt(1));
        var host = game.Host;
        Assert.True(host.StepUntil(() => GameManager.HasInstance && game.State == GameState.MAIN_MENU, 1200));
        host.StepSeconds(0.6f);
        host.Tap(new Vector2(270f, 300f));
        Assert.Equal(GameState.PLAY, game.State);
        host.StepSeconds(0.5f);
        host.PointerDown(new Vector2(270f, 300f));
        host.Step(5);
        host.PointerMove(new Vector2(300f, 300f));
        host.Step(5);
        var hand = host.World.FindObjectOfType<PlayerController>()!;
        float offset = hand.SidewaysOffset;

        host.PressKey(Key.Escape);
        host.Step();
        Assert.Equal(GameState.PAUSE, game.State);
        // While paused the finger goes far to the side and comes up there.
        host.PointerMove(new Vector2(500f, 300f));
        host.Step(3);
        host.PointerUp();
        host.Step(3);
        host.PressKey(Key.P);
        host.Step(10);
        Assert.Equal(GameState.PLAY, game.State);
        Assert.Equal(offset, hand.SidewaysOffset);
    }
}
