/*
 * Tests the level's machines one at a time: bun pile, press, tray stack, door icon, grabbing hand
 * and slicer. Each test builds its machine by hand on a bare trigger far from the track, fills in
 * the fields a level would set, and runs a frame so the component can initialise. Burgers are then
 * moved into the trigger, mostly through DriveThrough, and the visible parts are read after the
 * animation has had time to run.
 */
using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Physics;

namespace Griddle.Tests.Gameplay;

public class MachineTests
{
    /// <summary>
    /// High above the track, so nothing in the running level touches the trigger by chance.
    /// </summary>
    private static readonly Vector3 Spot = new(0f, 30f, -40f);

    // A machine object with an untagged trigger away from the track, and the run it stands in.
    private static (RunFixture Run, SceneObject Machine) Machine()
    {
        var run = new RunFixture().Start();
        return (run, run.Trigger("Untagged", Spot, 1f).SceneObject);
    }

    private static SceneObject[] Children(RunFixture run, Transform parent, int count, string name)
    {
        var children = new SceneObject[count];
        for (int i = 0; i < count; i++) children[i] = run.World.CreateObject($"{name} {i}", parent);
        return children;
    }

    // A loose burger driven into the machine, then taken away so the next one meets it afresh.
    private static void DriveThrough(RunFixture run, Component thing)
    {
        // Two frames at the spot let the physics report the contact. The move 30 units away and
        // one more frame end it, so the next burger makes a new entry.
        thing.Transform.Position = Spot;
        run.Frames(2);
        thing.Transform.Position = Spot + new Vector3(0f, 0f, 30f);
        run.Frames(1);
    }

    private static Piece LooseBurger(RunFixture run)
    {
        // Created 30 units from the machine so that it causes no contact until a test moves it in.
        var piece = run.NewBurger(Spot + new Vector3(0f, 0f, 30f));
        piece.canCollectible = false;
        return piece;
    }

    [Fact]
    public void A_bun_pile_of_four_hides_the_top_bun_and_one_from_the_bottom_per_burger_and_sinks_every_time()
    {
        var (run, machine) = Machine();
        // The run arrives inside a tuple, so this line is what disposes it at the end of the test.
        using var _ = run;
        var pile = run.World.CreateObject("Pile", machine.Transform);
        var buns = Children(run, pile.Transform, 4, "Bun");
        var bread = machine.AddComponent<BottomBreadMachine>();
        bread.breads = [pile];
        bread._breads = pile;
        // The pile must have its buns before this frame, in which the counter takes the number of
        // them.
        run.Frames(1);
        Assert.Equal(4, bread.breadCounter);
        float startY = pile.Transform.Position.Y;

        // Hidden after each burger: buns 0 and 3, then 2, then 1, then nothing more.
        bool[][] shown =
        [
            [false, true, true, false],
            [false, true, false, false],
            [false, false, false, false],
            [false, false, false, false],
        ];
        // Four burgers meet four buns, but the first burger hides two, so the pile is empty after
        // the third. The fourth finds nothing to hide, yet the pile still sinks, to four steps
        // below its start.
        for (int i = 0; i < shown.Length; i++)
        {
            DriveThrough(run, LooseBurger(run));
            // The sinking is animated, so the height is read only after it has finished.
            run.Seconds(0.35f);
            Assert.Equal(shown[i], buns.Select(b => b.ActiveSelf).ToArray());
            Assert.Equal(startY - BottomBreadMachine.SinkStep * (i + 1), pile.Transform.Position.Y, 3);
        }
        Assert.Equal(0, bread.breadCounter);
    }

    [Fact]
    public void A_patty_in_the_bun_pile_hides_the_top_bun_only()
    {
        var (run, machine) = Machine();
        using var _ = run;
        var pile = run.World.CreateObject("Pile", machine.Transform);
        var buns = Children(run, pile.Transform, 3, "Bun");
        var bread = machine.AddComponent<BottomBreadMachine>();
        bread.breads = [pile];
        bread._breads = pile;
        run.Frames(1);
        float startY = pile.Transform.Position.Y;
        // A patty hides bun 0 but takes nothing from the bottom: the counter stays at 3 and the
        // pile keeps its height.
        var patty = run.NewPatty(Spot + new Vector3(0f, 0f, 30f));
        DriveThrough(run, patty);
        run.Seconds(0.35f);
        Assert.Equal([false, true, true], buns.Select(b => b.ActiveSelf).ToArray());
        Assert.Equal(3, bread.breadCounter);
        Assert.Equal(startY, pile.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_press_strokes_for_every_burger_but_not_for_the_hand_and_a_bun_press_shows_the_selected_bread()
    {
        var (run, machine) = Machine();
        using var _ = run;
        var head = run.World.CreateObject("Head", machine.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 1.4f, 0f);
        var looks = Children(run, head.Transform, 3, "Look");
        var press = machine.AddComponent<ToppingMachine>();
        press.machinePart = head;
        // The head rests at 1.4 and strokes down to 0.9, taking 0.25 s each way.
        press.originPos = 1.4f;
        press.movePos = 0.9f;
        press.timer = 0.25f;
        press.isThisBread = true;
        press.breads = looks;
        run.Frames(1);
        Assert.Equal([true, false, false], looks.Select(l => l.ActiveSelf).ToArray());
        GameData.Instance.SelectBurger(2);
        // Read without running a frame, so the look must change within SelectBurger.
        Assert.Equal([false, false, true], looks.Select(l => l.ActiveSelf).ToArray());

        // The hand's own entry passes without a stroke.
        machine.Transform.Position = run.BasePiece.Transform.Position;
        // The machine is brought to the hand's base piece, as the hand cannot be driven to the
        // spot. It is put back afterwards so that DriveThrough meets it again.
        run.Seconds(0.2f);
        Assert.Equal(1.4f, head.Transform.LocalPosition.Y, 4);
        machine.Transform.Position = Spot;

        DriveThrough(run, LooseBurger(run));
        // Together with the frames of the drive this comes close to the 0.25 s down stroke, so the
        // head is near its lowest point. The next 0.35 s cover the way back up.
        run.Seconds(0.18f);
        Assert.InRange(head.Transform.LocalPosition.Y, 0.9f, 0.92f);
        run.Seconds(0.35f);
        Assert.Equal(1.4f, head.Transform.LocalPosition.Y, 2);
    }

    [Fact]
    public void A_tray_stack_loses_its_top_tray_per_burger_and_stays_empty_after_the_last()
    {
        var (run, machine) = Machine();
        using var _ = run;
        var trays = Children(run, machine.Transform, 3, "Tray");
        var stack = machine.AddComponent<TrayController>();
        stack.trays = trays;
        run.Frames(1);
        // Three trays meet four burgers; the last row shows that a burger at an empty stack
        // changes nothing and the counter stays at 0 instead of going negative.
        bool[][] shown = [[true, true, false], [true, false, false], [false, false, false], [false, false, false]];
        foreach (var expected in shown)
        {
            DriveThrough(run, LooseBurger(run));
            Assert.Equal(expected, trays.Select(t => t.ActiveSelf).ToArray());
        }
        Assert.Equal(0, stack.TrayCounter);
    }

    [Fact]
    public void A_door_icon_swings_until_the_first_burger_then_shrinks_away()
    {
        var (run, machine) = Machine();
        using var _ = run;
        var icon = run.World.CreateObject("Icon", machine.Transform);
        machine.AddComponent<DoorController>().icon = icon;
        run.Seconds(2f);
        // Shows that the icon was moving before the burger came, so the vanishing below is a
        // change caused by the contact.
        Assert.Equal(20f, icon.Transform.EulerAngles.Y, 1);
        DriveThrough(run, LooseBurger(run));
        run.Seconds(0.15f);
        Assert.False(icon.ActiveSelf);
        Assert.Equal(Vector3.Zero, icon.Transform.LocalScale);
    }

    [Fact]
    public void A_grabbing_hand_sways_until_it_grabs_one_burger_then_stops_and_closes()
    {
        var (run, machine) = Machine();
        using var _ = run;
        var free = run.World.CreateObject("Free", machine.Transform);
        var zone = machine.AddComponent<SellZone>();
        zone.hand = true;
        zone.firstPosX = 2f;
        zone.boxCollider = machine.GetComponent<BoxCollider>();
        zone.freeText = free;
        run.Seconds(1f);
        float swayed = machine.Transform.LocalPosition.X;
        // The bounds leave out both 0 and firstPosX, so the hand must really be under way between
        // them.
        Assert.InRange(swayed, 0.1f, 1.9f);

        var burger = LooseBurger(run);
        // The hand has swayed away from Spot, so the burger is put where the hand is now, and
        // DriveThrough cannot be used.
        burger.Transform.Position = machine.Transform.Position;
        run.Frames(2);
        Assert.False(zone.boxCollider!.Enabled);
        Assert.False(free.ActiveSelf);
        float stopped = machine.Transform.LocalPosition.X;
        // Half a second is long enough for a hand still swaying to show a different position.
        run.Seconds(0.5f);
        Assert.Equal(stopped, machine.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void A_slicing_machine_throws_each_cut_further_ahead_at_a_random_place_across_the_track()
    {
        var (run, machine) = Machine();
        using var _ = run;
        var spawn = run.World.CreateObject("Cutting Point", machine.Transform);
        var knife = run.World.CreateObject("Knife", machine.Transform);
        var rolls = run.World.CreateObject("Rolls", machine.Transform);
        var roll = Children(run, rolls.Transform, 5, "Roll");
        // All rolls start hidden, so an active roll 3 can only come from the machine's own choice.
        foreach (var r in roll) r.SetActive(false);
        var item = run.World.CreateTemplate("Cut");
        var sushi = machine.AddComponent<SushiController>();
        sushi.spawnPosition = spawn.Transform;
        sushi.knife = knife;
        sushi.sushi = item;
        sushi.longSushies = rolls;
        GameData.Instance.SelectBurger(3);
        run.Frames(1);
        // The set names count from 1 while styles count from 0, so style 3 is set04.
        Assert.Equal(BurgerSets.set04, sushi.burgerSet);
        Assert.True(roll[3].ActiveSelf);

        // Objects already named Cut are remembered, so that only the three thrown ones are
        // counted.
        var before = run.World.FindObjectsOfType<Transform>().Where(t => t.Name == "Cut").ToHashSet();
        sushi.SpawnSushi();
        sushi.SpawnSushi();
        sushi.SpawnSushi();
        run.Seconds(0.5f);
        var cuts = run.World.FindObjectsOfType<Transform>().Where(t => t.Name == "Cut" && !before.Contains(t)).ToList();
        Assert.Equal(3, cuts.Count);
        // Ahead means toward smaller Z. The search gives no throwing order, so the distances are
        // sorted: the first cut lands 6 ahead and each later one 1.2 further, giving 6, 7.2 and
        // 8.4.
        var distances = cuts.Select(c => spawn.Transform.Position.Z - c.Position.Z).Order().ToArray();
        Assert.Equal([6f, 7.2f, 8.4f], distances.Select(d => MathF.Round(d, 3)).ToArray());
        Assert.All(cuts, c => Assert.InRange(c.Position.X, -2.5f, 2.5f));
        Assert.Equal(3.2f, knife.Transform.Position.Y, 3);
    }
}
