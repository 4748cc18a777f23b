using Griddle.Levels;
using Griddle.Tests.Autoplay;
using Xunit.Abstractions;

namespace Griddle.Tests.Gameplay;

/// <summary>
/// The bot plays the third level (the tray gate stands right after a turning bat, so burgers
/// knocked off the row fly over it) through the host's pointer, and every loose burger is watched
/// frame by frame: none may sink under the road, and every one knocked off the row lands on it.
/// </summary>
[Collection(Core.RemoteCostsTests.Statics)]
public class LooseBurgerScenarioTests(ITestOutputHelper output)
{
    private const int FramesPerScreen = 10 * 60;
    private const int FramesPerRun = 60 * 60;

    // Long enough for the knock-off's jump (0.35 s) to be over.
    private const int LandingFrames = 30;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    public void Burgers_knocked_off_the_row_land_on_the_road_and_none_sinks_under_it(int seed)
    {
        using var game = new AutoplayGame(seed, UI.GameLoop.SaveAt(3, balance: 0, tutorial: 1), levels: RunLoop.ClassicLevels);
        Assert.True(game.StepUntil(() => GameManager.HasInstance && game.State == GameState.MAIN_MENU, FramesPerScreen), "no main menu");
        Assert.True(game.StepUntil(() => game.State == GameState.PLAY, FramesPerScreen), "the bot never started the run");
        var level = (LevelController)LevelManager.Instance.CurrentLevel!;
        Assert.Equal("Chop Shop", level.Name);
        float road = RunLevels.ReadLayout(game.Host.World, "classic-03.json").RoadHeight;

        var wasCollected = new HashSet<Piece>();
        var knockedOff = new Dictionary<Piece, int>();
        int landings = 0;
        var problems = new List<string>();
        for (int frame = 0; frame < FramesPerRun && game.State == GameState.PLAY; frame++)
        {
            game.Step();
            foreach (var piece in game.Host.World.FindObjectsOfType<Piece>())
            {
                if (piece.firstPiece || !piece.IsAlive || piece.SceneObject.IsBeingDestroyed || piece.fellDown || piece.sold || piece.levelEndJump)
                    continue;
                float y = piece.Transform.Position.Y;
                if (y < road - 0.02f)
                    problems.Add($"frame {frame}: {piece.Name} (collected {piece.collected}) at {piece.Transform.Position}, parent {piece.Transform.Parent?.Name}, hand z {level.playerController!.Transform.Position.Z:0.#}, under the road at {road}");
                if (piece.collected)
                {
                    wasCollected.Add(piece);
                    knockedOff.Remove(piece);
                }
                else if (wasCollected.Remove(piece))
                {
                    knockedOff[piece] = frame;
                }
                else if (knockedOff.TryGetValue(piece, out int since) && frame - since == LandingFrames)
                {
                    landings++;
                    if (MathF.Abs(y - road) > 0.02f)
                        problems.Add($"frame {frame}: {piece.Name} knocked off the row landed at y {y:0.###}, the road is at {road}");
                }
            }
            if (problems.Count > 5) break;
        }
        output.WriteLine($"seed {seed}: {landings} burgers knocked off and landed, run ended {game.State}");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // The seeds are ones where the bat knocks burgers off over the tray gate.
        Assert.True(landings > 0, "no burger was knocked off the row: the run did not test the landing");
        Assert.True(game.State != GameState.PLAY, "the run never ended");
    }
}
