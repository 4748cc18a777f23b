using System.Numerics;
using Griddle.Tests.Autoplay;
using Xunit.Abstractions;

namespace Griddle.Tests.Gameplay;

/// <summary>
/// The bot plays the second level, whose grabbing hand sways across the whole road, through the
/// host's pointer: the hand takes the first burger of the row into its grip, lifts it, carries it
/// over to the basket beside the road and drops it in.
/// </summary>
[Collection(Core.RemoteCostsTests.Statics)]
public class GrabbingHandScenarioTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_grabbing_hand_holds_the_burger_it_grabs_and_carries_it_to_the_basket(int seed)
    {
        using var game = new AutoplayGame(seed, UI.GameLoop.SaveAt(2, balance: 0, tutorial: 1), levels: RunLoop.ClassicLevels);
        Assert.True(game.StepUntil(() => GameManager.HasInstance && game.State == GameState.MAIN_MENU, 600), "no main menu");
        Assert.True(game.StepUntil(() => game.State == GameState.PLAY, 600), "the bot never started the run");
        var level = LevelManager.Instance.CurrentLevel!;
        Assert.Equal("Double Stack", level.Name);
        var zone = Assert.Single(level.GetComponentsInChildren<SellZone>(), z => z.hand);
        var grip = zone.sellPosition!;
        var basket = zone.basket!;
        Assert.NotSame(basket, grip);

        // The bot plays up to the grabbing hand; then the finger steers the row under it.
        var hand = ((LevelController)level).playerController!;
        Assert.True(game.StepUntil(() => hand.Transform.Position.Z < zone.Transform.Position.Z + 8f, 60 * 60), "the run never reached the grabbing hand");
        var host = game.Host;
        host.PointerUp();
        host.Step();
        var finger = new Vector2(host.World.Screen.Width / 2f, host.World.Screen.Height * 0.6f);
        host.PointerDown(finger);
        host.Step();
        float pixelsPerUnit = host.World.Screen.Width / PlayerController.DragScale;
        for (int frame = 0; frame < 120 && zone.boxCollider!.Enabled; frame++)
        {
            float target = Math.Clamp(zone.Transform.Position.X, -hand.startermaxOffset, hand.startermaxOffset) / hand.follower.Result.Right.X;
            finger.X += (target - hand.xOffset) * pixelsPerUnit;
            host.PointerMove(finger);
            host.Step();
        }
        Assert.False(zone.boxCollider!.Enabled, "the hand never grabbed");
        var grabbed = Assert.Single(game.Host.World.FindObjectsOfType<Piece>(), p => p.sold && !p.levelEndTable);
        Assert.False(grabbed.firstPiece);
        Assert.Same(grip, grabbed.Transform.Parent);
        output.WriteLine($"seed {seed}: grabbed {grabbed.Name} at x {zone.Transform.Position.X:0.##}, price {grabbed.burgerPrice}");

        // In the grip: it goes wherever the palm goes while the hand closes and lifts.
        host.Step(18);
        Assert.True(Vector3.Distance(grip.Position, grabbed.Transform.Position) < 0.01f, "the burger is not in the hand's grip");
        float lifted = grip.Position.Y;
        host.Step(12);
        Assert.True(grip.Position.Y > lifted + 0.1f, "the hand should lift what it grabbed");
        Assert.True(Vector3.Distance(grip.Position, grabbed.Transform.Position) < 0.01f, "the burger stayed behind when the hand lifted");

        // Carried over to the basket beside the road, and dropped in.
        float startX = zone.Transform.Position.X;
        host.Step((int)(SellZone.CarryTime * 30));
        Assert.Same(grip, grabbed.Transform.Parent);
        Assert.NotEqual(startX, zone.Transform.Position.X);
        Assert.True(Vector3.Distance(grip.Position, grabbed.Transform.Position) < 0.01f, "the burger left the hand on the way");
        host.Step((int)((SellZone.CarryTime + SellZone.DropTime) * 60) + 5);
        Assert.Equal(basket.Position.X, zone.Transform.Position.X, 2);
        Assert.Same(basket, grabbed.Transform.Parent);
        Assert.True(Vector3.Distance(basket.Position, grabbed.Transform.Position) < 0.01f, "the burger is not in the basket");
        Assert.True(grabbed.IsAlive);
    }
}
