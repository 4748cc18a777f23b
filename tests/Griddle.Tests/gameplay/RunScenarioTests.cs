using System.Globalization;
using System.Numerics;
using Xunit.Abstractions;

namespace Griddle.Tests.Gameplay;

[Collection(Core.RemoteCostsTests.Statics)]
public class RunScenarioTests(ITestOutputHelper output)
{
    private const float Tolerance = 1e-3f;

    [Fact]
    public void A_steered_run_stacks_patties_grills_them_builds_the_burgers_serves_the_tables_and_climbs_the_ramp()
    {
        // Money from earlier runs: 400 coins more than a new player's.
        var earlier = UI.GameLoop.SaveAt(1, balance: 100 + 400, tutorial: 1);
        using var run = new RunLoop(save: earlier).ToMainMenu();
        Assert.Equal("Burger Lane", run.Level.Name);
        // The level lies on the generated track (here without scattered obstacles).
        Assert.Same(run.Level.Transform, Griddle.PlatformSystem.PlatformManager.Instance.CurrentPlatforms![0].Transform.Parent);
        int upgrade = GameManager.Instance.upgradePrices;
        float pattyStep = GameManager.Instance.spaceBetweenBeefs;
        float pieceStep = GameManager.Instance.spaceBetweenPieces;

        // That money buys the first two tables in the restaurant view of the main menu, pressed by finger.
        var restaurant = run.Level.restaurantController!;
        var menu = (MainMenuUI)UIManager.Instance.MainMenuUI;
        int startBalance = CurrencyManager.Instance.Balance - 400;
        run.Press(menu.bistroButton);
        run.Host.StepSeconds(0.5f);
        run.Press(restaurant.moneyButtons[0]);
        run.Host.StepSeconds(0.3f);
        run.Press(restaurant.moneyButtons[1]);
        Assert.Equal([1, 1, 0, 0, 0], GameData.Instance.unlockedTables);
        int tablePrices = GameData.Instance.tablePrices[0] + GameData.Instance.tablePrices[1];
        Assert.Equal(startBalance + 400 - tablePrices, CurrencyManager.Instance.Balance);
        run.Press(menu.exitBistroButton);
        run.Host.StepSeconds(0.5f);
        Assert.True(restaurant.tables[0].ActiveSelf && restaurant.tables[1].ActiveSelf && !restaurant.tables[2].ActiveSelf);

        // The main menu shows the waiting hand at the start of the track.
        Assert.False(run.Hand.isRunning);
        Assert.Equal(0f, run.Hand.follower.FollowSpeed);
        run.Play();
        Assert.Equal(GameState.PLAY, run.State);
        Assert.True(run.Hand.isRunning);
        Assert.Equal(GameManager.Instance.playerSpeed, run.Hand.follower.FollowSpeed);

        // Beef phase: the centre line of four patties, then the left line, then the right line.
        run.FingerDown();
        run.RunUntil(1.7f);
        AssertStack(run, 5, pattyStep);
        run.SteerTo(-1.6f, 0.3f);
        Assert.Equal(1.6f, run.Hand.SidewaysOffset, 2);
        // The follower places the hand before the steering writes the offset: it shows a frame later.
        run.Host.Step();
        Assert.Equal(-1.6f, run.Hand.Transform.Position.X, 2);
        run.RunUntil(2.85f);
        AssertStack(run, 9, pattyStep);
        run.SteerTo(1.6f, 0.4f);
        run.RunUntil(3.65f);
        AssertStack(run, 12, pattyStep);
        // Back to the middle, clear of the spike strip on the right, before the grill.
        run.SteerTo(0f, 0.25f);
        run.RunUntil(4.2f);
        Assert.Equal(Phases.beefPhase, run.Level.phase);
        AssertStack(run, 12, pattyStep);
        var thrown = run.Carriage.beefs.Skip(1).ToList();
        var burgersBefore = run.World.FindObjectsOfType<Piece>().ToHashSet();
        // The burgers the grill hands out were made with the level, one for each of its patties.
        var pool = GrillBurgerPool.Of(run.Level)!;
        int made = pool.ReadyCount;
        Assert.True(made >= thrown.Count, $"{made} burgers made ahead for {thrown.Count} patties");

        // The grill: every patty is thrown ahead and lands as a loose grilled burger.
        run.RunUntil(4.75f);
        Assert.Equal(Phases.burgerPhase, run.Level.phase);
        Assert.True(run.Carriage.grilled);
        // Twelve entries thrown top first; the hand's own entry takes its step but stays.
        Assert.Equal(12 * 0.75f, run.Carriage.throwPos, 3);
        Assert.True(run.Carriage.beefs[0].IsAlive);
        run.Host.StepSeconds(0.7f);
        Assert.All(thrown, beef => Assert.False(beef.IsAlive));
        var grilled = run.World.FindObjectsOfType<Piece>().Where(p => !burgersBefore.Contains(p)).ToList();
        Assert.Equal(11, grilled.Count);
        Assert.Equal(made - 11, pool.ReadyCount);
        // Scattered across the road ahead of the grill (unless the hand has picked one up already).
        Assert.All(grilled.Where(p => !p.collected), p => Assert.InRange(p.Transform.Position.X, -2.5f, 2.5f));
        Assert.All(grilled.Where(p => !p.collected), p => Assert.InRange(p.Transform.Position.Z, 56f, 68f));

        // Burger phase: the loose burgers on the left, then on the right; the row forms ahead of the hand.
        run.RunUntil(6.8f);
        run.SteerTo(-1.5f, 0.25f);
        run.RunUntil(7.5f);
        run.SteerTo(1.5f, 0.3f);
        run.RunUntil(8.2f);
        run.SteerTo(0f, 0.25f);
        var row = run.Carriage.pieces;
        output.WriteLine($"row after collecting: {row.Count}");
        Assert.True(row.Count >= 5, $"the row holds {row.Count - 1} burgers");
        for (int i = 1; i < row.Count; i++)
        {
            Assert.True(row[i].collected);
            Assert.Same(row[i - 1], row[i]._previousPiece);
            Assert.Equal(pieceStep * (i - 1), row[i].tempPos, 4);
            Assert.Same(run.Carriage.Transform, row[i].Transform.Parent);
            Assert.Equal(row[i].tempPos, row[i].Transform.LocalPosition.Z, 2);
        }

        // The machines: bottom buns and tomatoes across the whole road, cheese on the left.
        run.RunUntil(8.45f);
        run.SteerTo(-1.25f, 0.2f);
        run.RunUntil(9.9f);
        run.SteerTo(0f, 0.3f);
        run.RunUntil(12f);
        int rowCount = row.Count;
        Assert.All(row.Skip(1), p => Assert.True(p.bottomBread!.ActiveSelf && p.tomato!.ActiveSelf && p.topBread!.ActiveSelf, $"{p.Name} missed a machine"));
        Assert.Contains(row.Skip(1), p => p.cheese!.ActiveSelf);
        foreach (var piece in row.Skip(1)) Assert.Equal(upgrade * (1 + PartsPresent(piece)), piece.burgerPrice);
        int total = row.Sum(p => p.burgerPrice);
        Assert.Equal(total, run.Carriage.totalBurgerPrices);
        Assert.Equal(total, run.Level.GainedBalance);
        Assert.Equal("$" + total.ToString(CultureInfo.InvariantCulture), run.Hand.priceText!.Text);

        // The restaurant: the row re-centres the hand, which stops half a second after it arrives.
        int balanceBefore = CurrencyManager.Instance.Balance;
        run.FingerUp();
        var hud = run.World.FindObjectOfType<GameUI>()!;
        Assert.True(run.Host.StepUntil(() => hud.restaurantParent!.ActiveSelf, 10 * 60), "the run never stopped at the restaurant");
        Assert.False(run.Hand.isRunning);
        Assert.Equal(0f, run.Hand.follower.FollowSpeed);
        Assert.Equal(0f, run.Hand.SidewaysOffset, 2);
        Assert.True(run.Level.restaurantCam!.ActiveSelf);
        Assert.InRange(run.Hand.Transform.Position.Z, -2f - 0.5f * GameManager.Instance.playerSpeedAtLevelEnd - 0.5f, -2f);
        Assert.Equal(rowCount, row.Count);

        // Serving: the last burger goes to table 0, the one before it to table 1; each pays its price and the table's bonus.
        var servedPieces = new[] { row[^1], row[^2] };
        run.Press(hud.sellSushies!);
        run.Host.Step();
        Assert.False(hud.restaurantParent!.ActiveSelf);
        run.Host.StepSeconds(0.6f);
        Assert.All(servedPieces, p => Assert.True(p.sold && p.levelEndTable));
        Assert.Same(restaurant.Transform, servedPieces[0].Transform.Parent);
        Assert.True(Vector3.Distance(restaurant.sushiPositions[0].Position, servedPieces[0].Transform.Position) < 0.05f);
        Assert.True(Vector3.Distance(restaurant.sushiPositions[1].Position, servedPieces[1].Transform.Position) < 0.05f);
        int served = servedPieces.Sum(p => p.burgerPrice + p.levelEndTableBonusPrice);
        Assert.Equal(balanceBefore + served, CurrencyManager.Instance.Balance);
        Assert.Equal(servedPieces.Select((_, i) => restaurant.bonuses[i] + 2 * LevelManager.Instance.LevelIndex), servedPieces.Select(p => p.levelEndTableBonusPrice));

        // On at the level-end speed; buying is over for this level.
        run.Host.StepSeconds(0.3f);
        Assert.True(restaurant.playerIsMoving && run.Hand.isRunning);
        Assert.Equal(GameManager.Instance.playerSpeedAtLevelEnd, run.Hand.follower.FollowSpeed);
        Assert.True(run.Level.levelEndCam!.ActiveSelf);

        // The plates take the rest of the row; the hand climbs the ramp to the cube its row is worth and wins.
        int atPlates = CurrencyManager.Instance.Balance;
        Assert.True(run.Host.StepUntil(() => run.State != GameState.PLAY, 15 * 60), "the level never ended");
        run.Host.StepSeconds(0.5f);
        Assert.Equal(GameState.END_GAME_COMPLETE, run.State);
        var onPlates = row.Skip(1).Where(p => !p.sold).ToList();
        Assert.Equal(rowCount - 3, onPlates.Count);
        Assert.All(onPlates, p => Assert.True(p.levelEndJump));
        var end = run.Level.levelEndController!;
        Assert.All(onPlates, p => Assert.Contains(p.Transform.Parent!, end.plates));
        Assert.Equal(atPlates + onPlates.Sum(p => p.burgerPrice), CurrencyManager.Instance.Balance);

        int gained = run.Level.GainedBalance;
        Assert.True(gained > 0);
        var finish = end.levelEndCubes.First(c => c.score >= gained);
        Assert.Same(finish, end.finishCube);
        Assert.Equal(finish.Transform.Position.Y - 1f, run.Hand.HeightOffset, 2);
        Assert.Same(run.Hand.Transform, end.moneyStack!.Transform.Parent);
        Assert.Equal(gained, run.World.Preferences.GetInt(LevelEndController.HighScoreKey));

        // The progress was saved as the level ended: the balance and the bought tables.
        Save save;
        using (var file = File.OpenRead(Path.Combine(run.DataDirectory, "save.dat"))) save = SaveFileFormat.Read(file);
        Assert.Equal(CurrencyManager.Instance.Balance, save.Balance);
        Assert.Equal([1, 1, 0, 0, 0], save.unlockedTables!);

        // Continue: the main menu of level 2 builds the next layout, whose run starts from the beginning.
        run.Host.StepSeconds(1.5f);
        GameManager.Instance.OnContinue();
        run.Host.StepSeconds(0.6f);
        Assert.Equal(GameState.MAIN_MENU, run.State);
        Assert.Equal("Double Stack", run.Level.Name);
        Assert.Equal(2, run.Level.LevelId);
        Assert.Equal(Phases.beefPhase, run.Level.phase);
        Assert.Single(run.Carriage.pieces);
        Assert.Single(run.Carriage.beefs);
        Assert.Equal(0, run.Level.GainedBalance);
        Assert.Equal("$0", run.Hand.priceText!.Text);
        run.Play();
        run.FingerDown();
        run.RunUntil(3.5f);
        AssertStack(run, 6, pattyStep);
        // Off the middle before the spike strip there, onto the line of patties on the right.
        run.SteerTo(1.6f, 0.2f);
        run.RunUntil(4.95f);
        AssertStack(run, 9, pattyStep);
        run.RunUntil(6.2f);
        Assert.Equal(Phases.burgerPhase, run.Level.phase);
        Assert.True(run.Carriage.grilled);
    }

    private static void AssertStack(RunLoop run, int count, float step)
    {
        var stack = run.Carriage.beefs;
        Assert.Equal(count, stack.Count);
        for (int i = 1; i < stack.Count; i++)
        {
            Assert.True(stack[i].collected);
            Assert.Same(stack[i - 1], stack[i]._previousBeef);
            Assert.Equal(step * i, stack[i].tempPos, 4);
        }
    }

    private static int PartsPresent(Piece p)
    {
        int parts = 0;
        foreach (var part in new[] { p.bottomBread, p.topBread, p.cheese, p.bacon, p.lettuce, p.onion, p.tomato, p.pickle, p.ketchup, p.mayonnaise, p.mustard })
        {
            if (part!.ActiveSelf) parts++;
        }
        return parts + (p.secondLayer!.ActiveSelf ? 2 : 0);
    }
}
