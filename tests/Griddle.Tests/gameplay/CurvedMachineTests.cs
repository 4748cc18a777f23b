using System.Numerics;
using Griddle.Engine.Tweening;

namespace Griddle.Tests.Gameplay;

public class CurvedMachineTests
{
    // A grabbing hand in the middle of a sharp right turn, where its gate stands turned by 60°.
    private static readonly string Turn = RunFixture.SharpTurn(
        burgers: """[ { "across": -2, "along": 15 } ]""",
        machines: """[ { "type": "Grab", "across": -0.5, "along": 40, "width": 4 } ]""");

    [Fact]
    public void On_a_turned_gate_the_grabbing_hand_carries_across_its_gate_to_the_basket()
    {
        using var run = new RunFixture(Turn).Start();
        var path = run.Level.trackPath!;
        var zone = Assert.Single(run.Level.GetComponentsInChildren<SellZone>(), z => z.hand);
        var gate = zone.Transform.Parent!;
        // The gate faces along the curve: its +z points back along the track.
        Assert.Equal(path.HeadingAt(40f), MathF.Atan2(gate.Forward.X, gate.Forward.Z), 0.01f);
        zone.Transform.KillTweens();

        zone.CarryToBasket();
        run.Seconds(SellZone.CarryTime + 0.05f);
        var hand = zone.Transform.Position;
        var basket = zone.basket!.Position;
        Assert.True(new Vector2(hand.X - basket.X, hand.Z - basket.Z).Length() < 0.05f, $"the hand stopped at {hand}, the basket is at {basket}");
    }
}
