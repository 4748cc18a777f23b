using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Rendering;
using Griddle.Engine.UI;
using Griddle.Levels;

namespace Griddle.Tests.Autoplay;

/// <summary>
/// The first shipped level played by the bot through the pointer, watched at the restaurant stop
/// (the customers of the bought tables seated, a served burger landing on its table and paying,
/// the customer eating) and on the ramp (the numbers apart on screen, the reached cube celebrated).
/// </summary>
public class RestaurantAndRampScenarioTests
{
    private const int FramesPerScreen = 10 * 60;
    private const int FramesPerRun = 60 * 60;

    private static readonly int[] Owned = [1, 1, 1, 0, 0];

    private static AutoplayGame Game()
    {
        var save = UI.GameLoop.SaveAt(level: 1, balance: 0);
        Owned.CopyTo(save.unlockedTables!, 0);
        var game = new AutoplayGame(seed: 5, save);
        Assert.True(game.StepUntil(() => GameManager.HasInstance && game.State == GameState.PLAY && LevelManager.Instance.CurrentLevel is LevelController { restaurantController: not null }, 2 * FramesPerScreen), "the run did not start");
        return game;
    }

    private static LevelController Level => (LevelController)LevelManager.Instance.CurrentLevel!;

    private static Transform Bone(Diner diner, string name) =>
        Find(diner.Transform, Ragdoll.BonePrefix + name) ?? throw new InvalidOperationException($"no bone {name}");

    private static Transform? Find(Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.SceneObject.Name == name) return child;
            if (Find(child, name) is { } found) return found;
        }
        return null;
    }

    private static Table[] Tables(RestaurantController restaurant) =>
        restaurant.tables.Select(t => t.GetComponent<Table>()!).ToArray();

    [Fact]
    public void Customers_sit_at_the_bought_tables_and_each_eats_the_burger_that_lands_on_its_table_and_pays()
    {
        using var game = Game();
        var restaurant = Level.restaurantController!;
        var tables = Tables(restaurant);
        game.Step(2);
        for (int id = 0; id < tables.Length; id++)
        {
            var diner = tables[id].diner!;
            Assert.Equal(Owned[id] == 1, diner.SceneObject.ActiveInHierarchy);
            if (Owned[id] == 0) continue;
            // Seated on its chair, on the far side of the table from the road, its thighs level.
            // In the table's own space (+x toward the road), so that a turned restaurant reads the same.
            var table = tables[id].Transform;
            var seat = new Vector3(-RunLevelBuilder.ChairDistance, RunLevelBuilder.SeatHeight, 0f);
            var hips = table.InverseTransformPoint(Bone(diner, "Hips").Position);
            var knee = table.InverseTransformPoint(Bone(diner, "LeftLeg").Position);
            Assert.True(Vector2.Distance(new Vector2(hips.X, hips.Z), new Vector2(seat.X, seat.Z)) < 0.15f, $"customer {id} is not over its chair: hips {hips}, seat {seat}");
            Assert.InRange(hips.Y - seat.Y, 0f, 0.15f);
            Assert.True(MathF.Abs(knee.Y - hips.Y) < 0.08f, $"customer {id} is not seated: hips {hips}, knee {knee}");
            Assert.True(knee.X > hips.X + 0.3f, $"customer {id} does not face its table: hips {hips}, knee {knee}");
            Assert.False(diner.IsEating);
        }

        // The bot runs to the restaurant and presses SERVE; the burgers fly to the tables.
        int balance = CurrencyManager.Instance.Balance;
        Assert.True(game.StepUntil(() => tables[0].burgersServed > 0, FramesPerRun), "no burger landed on table 0");
        var eater = tables[0].diner!;
        var burst = tables[0].coinBurst!;
        Assert.True(eater.IsEating);
        Assert.True(burst.IsPlaying);
        Assert.True(CurrencyManager.Instance.Balance > balance, "the served burger paid nothing");
        // Every burger lies where it landed, on its own table's plate.
        var servedPieces = restaurant.Transform.GetComponentsInChildren<Piece>().Where(p => p.sold).ToList();
        Assert.NotEmpty(servedPieces);

        // Eating: the right hand goes from the plate up to the mouth and back down.
        var head = Bone(eater, "Head");
        var hand = Bone(eater, "RightForeArm");
        float nearest = float.MaxValue, farthest = 0f;
        for (int frame = 0; frame < 60; frame++)
        {
            game.Step();
            var tip = hand.TransformPoint(new Vector3(0f, 0.31f, 0f));
            float d = Vector3.Distance(tip, head.TransformPoint(new Vector3(0f, 0.06f, 0.12f)));
            nearest = MathF.Min(nearest, d);
            farthest = MathF.Max(farthest, d);
        }
        Assert.True(nearest < 0.15f, $"the hand never reached the mouth (nearest {nearest})");
        Assert.True(farthest > nearest + 0.2f, $"the hand did not move (from {nearest} to {farthest})");
        for (int id = 0; id < tables.Length; id++)
        {
            Assert.Equal(Owned[id] == 1 && tables[id].burgersServed > 0, tables[id].diner!.Served > 0);
            Assert.Equal(tables[id].burgersServed, tables[id].diner!.Served);
        }
        Assert.True(tables[3].burgersServed == 0 && tables[4].burgersServed == 0, "a table not bought was served");
        foreach (var piece in servedPieces)
            Assert.Contains(restaurant.sushiPositions.Take(3), spot => Vector3.Distance(spot.Position, piece.Transform.Position) < 0.05f);

        // The meal ends, and the customer sits still again.
        game.Step((int)(eater.eatSeconds * eater.Served * 60f) + 10);
        Assert.False(eater.IsEating);
    }

    [Fact]
    public void On_the_climb_the_cube_numbers_stand_apart_on_screen_and_the_reached_cube_is_celebrated()
    {
        using var game = Game();
        var end = Level.levelEndController!;
        Assert.True(game.StepUntil(() => Level.highScoreCam!.ActiveSelf && end.finishCube is not null, FramesPerRun), "the climb never started");
        var finish = end.finishCube!;

        // Midway through the climb, from the ramp's camera: every shown number inside the screen's
        // width lies in a rectangle of its own.
        game.Step(60);
        var rects = new List<(int Cube, Vector2 Min, Vector2 Max)>();
        var ui = UISystem.Of(game.Host.World);
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (var cube in end.levelEndCubes)
        {
            if (cube.scoreText is not { } label) continue;
            var canvas = label.GetComponentInParent<Canvas>()!;
            // The box the number's glyphs fill: its laid-out width by the font's height, in the
            // middle of the label's rectangle.
            var r = label.RectTransform.Rect;
            Assert.True(label.PreferredWidth > 0f && label.PreferredWidth <= r.Width, $"cube {cube.cubeIndex}: text width {label.PreferredWidth} in a box {r.Width} wide");
            var middle = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
            var half = new Vector2(label.PreferredWidth / 2f, label.FontSize / 2f);
            corners[0] = middle - half;
            corners[1] = middle + new Vector2(-half.X, half.Y);
            corners[2] = middle + half;
            corners[3] = middle + new Vector2(half.X, -half.Y);
            var toTarget = label.RectTransform.LocalToTarget();
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            bool seen = true;
            foreach (var corner in corners)
            {
                seen &= ui.TryCanvasToScreen(canvas, Vector2.Transform(corner, toTarget), out var screen);
                min = Vector2.Min(min, screen);
                max = Vector2.Max(max, screen);
            }
            var size = new Vector2(game.Host.World.Screen.Width, game.Host.World.Screen.Height);
            if (!seen || max.Y < 0f || min.Y > size.Y) continue;
            // The number's glyphs stay inside its rectangle, which stays inside the cube's face.
            Assert.True(label.FontSize <= label.RectTransform.Rect.Height, $"cube {cube.cubeIndex}: font {label.FontSize} over its box {label.RectTransform.Rect.Height}");
            rects.Add((cube.cubeIndex, min, max));
        }
        Assert.True(rects.Count >= 8, $"only {rects.Count} numbers on screen");
        for (int a = 0; a < rects.Count; a++)
        {
            for (int b = a + 1; b < rects.Count; b++)
            {
                bool overlap = rects[a].Min.X < rects[b].Max.X && rects[b].Min.X < rects[a].Max.X
                    && rects[a].Min.Y < rects[b].Max.Y && rects[b].Min.Y < rects[a].Max.Y;
                Assert.False(overlap, $"the numbers of cubes {rects[a].Cube} and {rects[b].Cube} overlap on screen: {rects[a]} and {rects[b]}; scales {end.levelEndCubes[rects[a].Cube].Transform.LocalScale} {end.levelEndCubes[rects[b].Cube].Transform.LocalScale}, reached cube {finish.cubeIndex}");
            }
        }
        // The reached cube is on screen.
        Assert.True(Camera.Main!.WorldToScreenPoint(finish.Transform.Position) is var p && p.Y > 0f && p.Y < game.Host.World.Screen.Height && p.Z > 0f, "the reached cube is off the screen");

        // At the top: the reached cube pops out and the confetti bursts from it.
        Assert.True(game.StepUntil(() => finish.Celebrated, FramesPerRun), "the reached cube was never celebrated");
        Assert.DoesNotContain(end.levelEndCubes, c => c != finish && c.Celebrated);
        float largest = 1f;
        for (int frame = 0; frame < 20; frame++)
        {
            game.Step();
            largest = MathF.Max(largest, finish.Transform.LocalScale.X);
        }
        Assert.True(largest > 1.15f, $"the reached cube did not pop (largest scale {largest})");
        Assert.True(end.celebration!.IsPlaying && end.celebration.AliveCount > 0);
        Assert.True(Vector3.Distance(end.celebration.Transform.Position, finish.Transform.Position) < 1.5f);
    }

    /// <summary>
    /// The burgers served in a level stay on their tables until the level goes. CONTINUE builds
    /// the next level's restaurant at the same place in the same frame: its tables must not take
    /// the old burgers for new ones and pay their bonus again on the menu.
    /// </summary>
    [Fact]
    public void The_burgers_left_on_the_tables_pay_nothing_when_the_next_level_comes_in()
    {
        using var game = Game();
        var tables = Tables(Level.restaurantController!);
        var paidOnTheMenu = new List<int>();
        int balance = CurrencyManager.Instance.Balance;
        CurrencyManager.Instance.BalanceChanged += now =>
        {
            if (game.State == GameState.MAIN_MENU && now > balance) paidOnTheMenu.Add(now - balance);
            balance = now;
        };

        Assert.True(game.StepUntil(() => game.State == GameState.END_GAME_COMPLETE, FramesPerRun), "the level was not completed");
        Assert.True(tables.Count(t => t.burgersServed > 0) >= 2, "too few tables were served for the test to mean anything");
        Assert.True(game.StepUntil(() => game.State == GameState.MAIN_MENU, FramesPerScreen), "CONTINUE was not pressed");
        game.Step(FramesPerScreen / 2);

        Assert.Empty(paidOnTheMenu);
    }
}
