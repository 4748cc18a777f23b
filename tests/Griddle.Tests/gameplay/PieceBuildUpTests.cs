/*
 * Tests how a burger gains parts, price and height from machine triggers, and how tables, sell
 * zones and style changes act on it. Burger starts a run with one burger in the row, and Touch
 * holds a tagged trigger over it for a moment, so each test reads as a list of machines met. The
 * results are read from the piece itself and, for money, from the level, the hand's price text and
 * the currency manager.
 */
using System.Numerics;

namespace Griddle.Tests.Gameplay;

public class PieceBuildUpTests
{
    // One loose burger of the game, ready to be built up by machine triggers.
    private static (RunFixture Run, Piece Piece) Burger()
    {
        var run = new RunFixture().Start();
        // The burger is collected into the row rather than left on the road, so its price counts
        // in the level's GainedBalance and in the hand's price text.
        var piece = run.CollectBurgers(1)[0];
        return (run, piece);
    }

    private static void Touch(RunFixture run, Piece piece, string tag)
    {
        // The trigger is created on top of the burger and needs two frames to be noticed. Removing
        // it and running one more frame ends the contact, so a later trigger with the same tag
        // counts as a new meeting.
        var trigger = run.Trigger(tag, piece.Transform.Position);
        run.Frames(2);
        trigger.SceneObject.DestroyImmediate();
        run.Frames(1);
    }

    /// <summary>
    /// The patty and each part are worth 2 and the second layer 4. The last case has eleven parts,
    /// 2 + 22 = 24, then the upgrade takes off the top bun: 24 - 2 + 4 = 26.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 2)]
    [InlineData(new[] { "BottomBread", "Cheese", "TopBread" }, 8)]
    [InlineData(new[] { "BottomBread", "Cheese", "TopBread", "Upgrade" }, 10)] // the top bun gives way: -2, +4
    [InlineData(new[] { "Ketchup", "Mayonnaise", "Mustard", "Pickle" }, 10)]
    [InlineData(new[] { "BottomBread", "TopBread", "Cheese", "Bacon", "Lettuce", "Onion", "Tomato", "Pickle", "Ketchup", "Mayonnaise", "Mustard", "Upgrade" }, 26)]
    public void A_burger_is_worth_one_step_for_the_patty_and_each_part_and_two_for_the_second_layer(string[] machines, int price)
    {
        var (run, piece) = Burger();
        using var _ = run;
        foreach (string machine in machines) Touch(run, piece, machine);
        Assert.Equal(price, piece.burgerPrice);
        // The burger is the only one in the row, so the level's total and the hand's text must
        // equal its own price.
        Assert.Equal(price, run.Level.GainedBalance);
        Assert.Equal("$" + price, run.Hand.priceText!.Text);
    }

    /// <summary>
    /// The height is a base for the added part plus the thickness of the counted parts below. The
    /// base differs by part: with nothing counted, bacon sits at 0.025 and tomato at 0.03. Lettuce
    /// over bottom bun, cheese and onion sits at 0.05, with the onion left out of the sum.
    /// </summary>
    [Theory]
    [InlineData(new[] { "BottomBread", "Cheese" }, "TopBread", 0.05f)]
    [InlineData(new[] { "BottomBread", "Lettuce" }, "Cheese", 0.065f)]
    [InlineData(new string[0], "Bacon", 0.025f)]
    [InlineData(new[] { "BottomBread", "Cheese", "Onion" }, "Lettuce", 0.05f)] // onion does not count for lettuce
    [InlineData(new[] { "Ketchup", "Mustard" }, "Tomato", 0.03f)]              // sauces never count
    [InlineData(new[] { "BottomBread", "Tomato", "Pickle" }, "Mayonnaise", 0.0555f)]
    public void A_part_is_placed_at_the_height_of_the_parts_under_it(string[] before, string added, float height)
    {
        var (run, piece) = Burger();
        using var _ = run;
        foreach (string machine in before) Touch(run, piece, machine);
        Touch(run, piece, added);
        // The last arm catches every other tag, so a new case with another part needs an arm of
        // its own or the mayonnaise is checked instead.
        var part = added switch
        {
            "TopBread" => piece.topBread,
            "Cheese" => piece.cheese,
            "Bacon" => piece.bacon,
            "Lettuce" => piece.lettuce,
            "Tomato" => piece.tomato,
            _ => piece.mayonnaise,
        };
        Assert.True(part!.ActiveSelf);
        Assert.Equal(height, part.Transform.LocalPosition.Y, 4);
        // The piece keeps the height of the part placed last in itemPos, which must agree with
        // where the part really is.
        Assert.Equal(height, piece.itemPos, 4);
    }

    [Fact]
    public void A_topping_machine_met_twice_adds_its_part_once_and_the_second_layer_pops_again_at_the_same_price()
    {
        var (run, piece) = Burger();
        using var _ = run;
        Touch(run, piece, "Cheese");
        // The pulse count is taken after the first cheese, so an equal count later proves that the
        // second meeting gave no feedback.
        int haptics = run.Haptics.Pulses.Count;
        Touch(run, piece, "Cheese");
        Assert.Equal(4, piece.burgerPrice);
        Assert.Equal(haptics, run.Haptics.Pulses.Count);

        Touch(run, piece, "Upgrade");
        // No top bun has been added, so nothing is taken off: 4 + 4 = 8.
        Assert.Equal(8, piece.burgerPrice);
        // The first pop must be over before the second upgrade, or the enlarged scale checked at
        // the end could be left from the first.
        run.Seconds(0.7f);
        Touch(run, piece, "Upgrade");
        Assert.Equal(8, piece.burgerPrice);
        Assert.Equal(HapticKind.ImpactMedium, run.Haptics.Pulses[^1]);
        // It pops again: the scale is on its way up toward 1.6.
        run.Frames(5);
        Assert.True(piece.Transform.LocalScale.X > 1.05f);
    }

    [Fact]
    public void The_second_layer_shows_its_tomato_slice_when_the_burger_has_a_tomato()
    {
        var (run, piece) = Burger();
        using var _ = run;
        Touch(run, piece, "Tomato");
        Touch(run, piece, "Upgrade");
        // The second layer has one child per burger style, and the tomato slice is a child of the
        // selected style's object.
        var style = piece.secondLayer!.Transform.GetChild(piece.selectedBurgerSet);
        Assert.True(piece.secondLayer.ActiveSelf);
        Assert.True(style.GetChild(Piece.SecondLayerTomatoChild).SceneObject.ActiveSelf);
        Assert.Equal(0.03f, piece.secondLayer.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void The_last_table_touched_sets_the_bonus()
    {
        var (run, piece) = Burger();
        using var _ = run;
        // The smaller bonus comes last, so the test tells the last one winning apart from the
        // largest winning or both being added: the price is 2 + 5 = 7, not 27 or 32.
        foreach (int bonus in new[] { 25, 5 })
        {
            // The table works out its own bonus on its first frame, away from the burger; then it is set and brought over.
            var table = run.Trigger("Untagged", piece.Transform.Position + new Vector3(0f, 20f, 0f)).SceneObject.AddComponent<Table>();
            run.Frames(1);
            table.bonusPrice = bonus;
            table.Transform.Position = piece.Transform.Position;
            run.Frames(2);
            table.SceneObject.DestroyImmediate();
            run.Frames(1);
        }
        Assert.True(piece.levelEndTable);
        Assert.Equal(5, piece.levelEndTableBonusPrice);
        Assert.Equal(2 + 5, piece.burgerPrice);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sell_zone_pays_the_price_at_once_unless_a_hand_grabs_the_burger_for_nothing(bool hand)
    {
        var (run, piece) = Burger();
        using var _ = run;
        Touch(run, piece, "Cheese");
        var spot = run.World.CreateObject("Sell Spot");
        spot.Transform.Position = new Vector3(2f, 1f, piece.Transform.Position.Z);
        var zone = run.Trigger("Untagged", piece.Transform.Position).SceneObject.AddComponent<SellZone>();
        // Both zones are given the same spot; only the hand flag differs between the cases.
        zone.sellPosition = spot.Transform;
        zone.hand = hand;
        // Read before the contact, because the sale pays within the two frames that follow.
        int balance = CurrencyManager.Instance.Balance;

        run.Frames(2);

        Assert.True(piece.sold);
        Assert.DoesNotContain(piece, run.Carriage.pieces);
        Assert.Equal(hand ? balance : balance + 4, CurrencyManager.Instance.Balance);
        // The burger has left the row either way, so its price of 4 no longer counts toward the
        // level's gain.
        Assert.Equal(0, run.Level.GainedBalance);
        run.Seconds(1.1f);
        // After the move a sold burger is destroyed, while a grabbed one lives on as a child of
        // the spot.
        Assert.Equal(!hand, !piece.IsAlive);
        if (hand)
        {
            Assert.Same(spot.Transform, piece.Transform.Parent);
            Assert.Equal(Vector3.Zero, piece.Transform.LocalPosition);
        }
    }

    [Fact]
    public void Changing_the_burger_style_switches_the_bread_of_every_burger_at_once()
    {
        using var run = new RunFixture().Start();
        var row = run.CollectBurgers(2);
        // A third burger, high above the track and outside the row, shows that the style reaches
        // burgers nobody has collected.
        var loose = run.NewBurger(new Vector3(0f, 30f, 0f));
        run.Frames(2);

        // No frame runs before the checks, so every piece must switch during this call.
        GameData.Instance.SelectBurger(3);

        foreach (var piece in row.Append(loose))
        {
            Assert.Equal(3, piece.selectedBurgerSet);
            // The styles of bottom bun, top bun and second layer share the same child index, so
            // one loop over the bottom bun's children covers all three.
            for (int i = 0; i < piece.bottomBread!.Transform.ChildCount; i++)
            {
                Assert.Equal(i == 3, piece.bottomBread.Transform.GetChild(i).SceneObject.ActiveSelf);
                Assert.Equal(i == 3, piece.topBread!.Transform.GetChild(i).SceneObject.ActiveSelf);
                Assert.Equal(i == 3, piece.secondLayer!.Transform.GetChild(i).SceneObject.ActiveSelf);
            }
            Assert.False(piece.bottomBread.ActiveSelf, "a style change adds no part");
        }

        // The bun of style 3 is built once it shows on a burger; a style nobody chose never is.
        run.CollectBurgers(1);
        // The newest burger is the last in the row, and it was created after style 3 was chosen.
        var shown = run.Carriage.pieces[^1];
        var bun = run.Trigger("BottomBread", shown.Transform.Position);
        run.Frames(2);
        bun.SceneObject.DestroyImmediate();
        // Only the mesh tells whether a bun was built: the MeshFilter exists for both styles, but
        // that of style 7 has no mesh.
        Assert.NotNull(shown.bottomBread!.Transform.GetChild(3).GetComponent<Engine.Rendering.MeshFilter>()!.SharedMesh);
        Assert.Null(shown.bottomBread.Transform.GetChild(7).GetComponent<Engine.Rendering.MeshFilter>()!.SharedMesh);
    }
}
