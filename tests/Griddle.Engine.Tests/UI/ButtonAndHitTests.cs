/*
 * Checks how pointer input reaches buttons: which element takes a press, when a press becomes a
 * click, and what happens to selection and tint. Most tests place elements around the canvas
 * centre through UIFixture, drive the pointer with Press, Move, Release or Tap, and count listener
 * calls. Positions are canvas offsets turned into screen points by ui.Screen, so the sizes in each
 * test decide what lies under the pointer. The last test builds its own world to see how a failing
 * listener is handled.
 */
using System.Numerics;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Tests.Core;
using Griddle.Engine.UI;

namespace Griddle.Engine.Tests.UI;

public class ButtonAndHitTests
{
    /// <summary>
    /// A raw screen point near the corner, clear of the centred buttons; it is passed without going
    /// through ui.Screen.
    /// </summary>
    private static readonly Vector2 Far = new(5, 5);

    [Theory]
    [InlineData(true, true, 1)]   // press and release over the button
    [InlineData(true, false, 0)]  // pressed, dragged off, released elsewhere
    [InlineData(false, true, 0)]  // pressed elsewhere, released over it
    public void ClicksOnlyWhenPressedAndReleasedOverItself(bool pressInside, bool releaseInside, int clicks)
    {
        var ui = new UIFixture();
        var (button, _) = ui.ButtonAt("play", Vector2.Zero, new Vector2(300, 100));
        var count = 0;
        button.OnClick.AddListener(() => count++);
        var centre = ui.Screen(Vector2.Zero);

        ui.Press(pressInside ? centre : Far);
        // Moves while the pointer is still down, so the release happens at this point and not
        // where the press began.
        ui.Move(releaseInside ? centre : Far);
        ui.Release();
        Assert.Equal(clicks, count);
    }

    [Fact]
    public void PressAndReleaseBetweenTwoFramesStillClicks()
    {
        var ui = new UIFixture();
        var (button, _) = ui.ButtonAt("play", Vector2.Zero, new Vector2(300, 100));
        var count = 0;
        button.OnClick.AddListener(() => count++);
        // Both changes are staged before a frame runs. Looking only at the pointer's state at
        // frame time would find it up and miss the click.
        ui.World.Input.StagePointer(true, ui.Screen(Vector2.Zero));
        ui.World.Input.StagePointer(false, ui.Screen(Vector2.Zero));
        ui.World.Frames();
        Assert.Equal(1, count);
    }

    [Fact]
    public void ClickActionsRunInOrderAndCanBeRemoved()
    {
        var ui = new UIFixture();
        var (button, _) = ui.ButtonAt("b", Vector2.Zero, new Vector2(100, 100));
        var calls = new List<string>();
        // Kept in variables because removal needs the same delegate again; the unnamed "c"
        // listener can only go with RemoveAllListeners.
        Action a = () => calls.Add("a");
        Action b = () => calls.Add("b");
        button.OnClick.AddListener(a);
        button.OnClick.AddListener(b);
        button.OnClick.AddListener(() => calls.Add("c"));
        ui.Tap(ui.Screen(Vector2.Zero));
        Assert.Equal(["a", "b", "c"], calls);

        calls.Clear();
        button.OnClick.RemoveListener(a);
        ui.Tap(ui.Screen(Vector2.Zero));
        Assert.Equal(["b", "c"], calls);

        calls.Clear();
        button.OnClick.RemoveAllListeners();
        ui.Tap(ui.Screen(Vector2.Zero));
        Assert.Empty(calls);
    }

    [Fact]
    public void AListenerRemovedDuringAClickStillRunsThatClickButNotTheNext()
    {
        var ui = new UIFixture();
        var (button, _) = ui.ButtonAt("b", Vector2.Zero, new Vector2(100, 100));
        var calls = new List<string>();
        Action second = () => calls.Add("second");
        // A click runs the listeners it had when it began, so removing the second one here takes
        // effect from the next click. The second tap therefore adds only "first".
        button.OnClick.AddListener(() => { calls.Add("first"); button.OnClick.RemoveListener(second); });
        button.OnClick.AddListener(second);
        ui.Tap(ui.Screen(Vector2.Zero));
        ui.Tap(ui.Screen(Vector2.Zero));
        Assert.Equal(["first", "second", "first"], calls);
    }

    [Fact]
    public void APressIsAnnouncedOnceAsThePointerGoesDownWhateverTheClickActionsAre()
    {
        var ui = new UIFixture();
        var (button, _) = ui.ButtonAt("b", Vector2.Zero, new Vector2(100, 100));
        var presses = new List<bool>();
        // Stores IsPressed as seen by the handler; the expected true shows that the state is set
        // before the event is raised.
        button.Pressed += () => presses.Add(button.IsPressed);
        button.OnClick.AddListener(() => { });
        // Clearing the click listeners must leave the separate Pressed event connected.
        button.OnClick.RemoveAllListeners();

        ui.Press(ui.Screen(Vector2.Zero));
        Assert.Equal([true], presses);
        // Still inside the 100 by 100 button, so neither this move nor the release may announce a
        // second press.
        ui.Move(ui.Screen(new Vector2(5, 5)));
        ui.Release();
        Assert.Single(presses);
        // Off the button, or while it cannot be clicked, nothing is announced.
        ui.Tap(ui.Screen(new Vector2(400, 400)));
        button.Interactable = false;
        ui.Tap(ui.Screen(Vector2.Zero));
        Assert.Single(presses);
    }

    [Fact]
    public void NonInteractableButtonsDoNotClickOrSelectAndShowTheDisabledTint()
    {
        var ui = new UIFixture();
        var (button, image) = ui.ButtonAt("b", Vector2.Zero, new Vector2(100, 100));
        var (grouped, groupedImage) = ui.ButtonAt("g", new Vector2(0, 300), new Vector2(100, 100));
        // The second button stays interactable itself and is disabled only through its group, so
        // both ways are covered.
        grouped.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        var count = 0;
        button.OnClick.AddListener(() => count++);
        grouped.OnClick.AddListener(() => count++);
        button.Interactable = false;

        ui.Press(ui.Screen(Vector2.Zero));
        // Checked while the pointer is still down, since a press is what would select the button.
        Assert.Null(ui.World.Input.CurrentSelection);
        ui.Release();
        ui.Tap(ui.Screen(new Vector2(0, 300)));
        Assert.Equal(0, count);
        // Compares the colour of the drawn item, which shows that the tint reaches the output.
        Assert.Equal(button.DisabledColor, ui.ItemOf(image).Color);
        Assert.Equal(grouped.DisabledColor, ui.ItemOf(groupedImage).Color);
    }

    [Fact]
    public void PressedButtonIsTheSelectionAndShowsThePressedTintWhileThePointerIsOverIt()
    {
        var ui = new UIFixture();
        var (button, image) = ui.ButtonAt("b", Vector2.Zero, new Vector2(100, 100));
        ui.Press(ui.Screen(Vector2.Zero));
        Assert.Same(button.SceneObject, ui.World.Input.CurrentSelection);
        Assert.Equal(button.PressedColor, ui.ItemOf(image).Color);

        ui.Move(Far);
        // Leaving the button while holding drops the pressed tint at once, but the button remains
        // the selection, even after the release outside it.
        Assert.Equal(button.NormalColor, ui.ItemOf(image).Color);
        ui.Release();
        Assert.Same(button.SceneObject, ui.World.Input.CurrentSelection);

        // A press on empty screen clears the selection; a hidden selection is dropped.
        ui.Press(Far);
        Assert.Null(ui.World.Input.CurrentSelection);
        ui.Release();
        ui.Tap(ui.Screen(Vector2.Zero));
        button.SceneObject.SetActive(false);
        // The selection is looked at again only after a frame has run with the object inactive.
        ui.World.Frames();
        Assert.Null(ui.World.Input.CurrentSelection);
    }

    [Fact]
    public void TopmostElementTakesThePressEvenOverAnotherButton()
    {
        var ui = new UIFixture();
        var (under, _) = ui.ButtonAt("under", Vector2.Zero, new Vector2(300, 300));
        // Made after the larger button in the same place, so it lies on top.
        var (over, _) = ui.ButtonAt("over", Vector2.Zero, new Vector2(100, 100));
        var hits = new List<string>();
        under.OnClick.AddListener(() => hits.Add("under"));
        over.OnClick.AddListener(() => hits.Add("over"));

        ui.Tap(ui.Screen(Vector2.Zero));
        // 120 is outside the small button, which reaches 50 from the centre, but inside the large
        // one, which reaches 150.
        ui.Tap(ui.Screen(new Vector2(120, 0)));
        Assert.Equal(["over", "under"], hits);

        // A panel without a button on top blocks the button below it.
        var panel = ui.Element("panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 1000));
        panel.SceneObject.AddComponent<Image>();
        ui.World.Frames();
        ui.Tap(ui.Screen(Vector2.Zero));
        // The count is still 2: the panel has no listener, yet it takes the tap and does not pass
        // it on to the buttons below.
        Assert.Equal(2, hits.Count);

        // ...unless its group lets presses through, or it takes no hits.
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        // The panel stays where it is and is still on top; only its group's setting changes, and
        // the tap reaches the small button again.
        group.BlocksRaycasts = false;
        ui.Tap(ui.Screen(Vector2.Zero));
        Assert.Equal("over", hits[^1]);
    }

    [Fact]
    public void PressOnAChildGraphicGoesToTheButtonAboveIt()
    {
        var ui = new UIFixture();
        var (button, image) = ui.ButtonAt("b", Vector2.Zero, new Vector2(100, 100));
        // With its own image out of hit testing, the button can be clicked only through a child.
        image.RaycastTarget = false;
        var icon = ui.Element("icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40), button.SceneObject).SceneObject.AddComponent<Image>();
        var label = ui.Element("label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100), button.SceneObject).SceneObject.AddComponent<TextLabel>();
        label.Text = "PLAY";
        var count = 0;
        button.OnClick.AddListener(() => count++);

        ui.Tap(ui.Screen(Vector2.Zero));                // on the icon
        // 45 lies outside the icon, which reaches 20 from the centre, but inside the label, which
        // reaches 50. No click is added, so the total stays at 1.
        ui.Tap(ui.Screen(new Vector2(45, 0)));          // on the label only: labels take no hits, the image none here
        Assert.Equal(1, count);
        Assert.True(ui.IsDrawn(icon));
    }

    [Fact]
    public void MaskedPartsOfAnElementTakeNoHits()
    {
        var ui = new UIFixture();
        var viewport = ui.Element("viewport", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        viewport.SceneObject.AddComponent<RectMask>();
        // The button reaches 300 to each side but its masked parent only 100, so a tap at 250 is
        // on the button and outside the visible part, while 50 is inside both.
        var (button, _) = ui.ButtonAt("wide", Vector2.Zero, new Vector2(600, 100), viewport.SceneObject);
        var count = 0;
        button.OnClick.AddListener(() => count++);

        ui.Tap(ui.Screen(new Vector2(250, 0)));
        Assert.Equal(0, count);
        ui.Tap(ui.Screen(new Vector2(50, 0)));
        Assert.Equal(1, count);
        // The canvas centre is at (540, 960) on screen, so a 200 by 200 mask starts at 540 - 100 =
        // 440 and 960 - 100 = 860.
        Assert.Equal(new Rect(440, 860, 200, 200), ui.ItemOf(button.GetComponent<Image>()!).Clip);
    }

    [Fact]
    public void ClonedButtonsStartWithoutClickActionsAndTintTheirOwnGraphic()
    {
        var ui = new UIFixture();
        var template = ui.World.CreateTemplate("ButtonTemplate");
        template.AddComponent<RectTransform>().SizeDelta = new Vector2(100, 100);
        var templateImage = template.AddComponent<Image>();
        var templateButton = template.AddComponent<Button>();
        templateButton.TargetGraphic = templateImage;
        // Throws if it ever runs, so a listener carried over to the clone would also show up at
        // the tap below.
        templateButton.OnClick.AddListener(() => throw new InvalidOperationException("template action ran"));

        var clone = ui.World.Instantiate(template, ui.CanvasObject.Transform);
        var button = clone.GetComponent<Button>()!;
        Assert.Equal(0, button.OnClick.ListenerCount);
        // The reference must follow the copy: pointing at the template's image would tint the
        // wrong object.
        Assert.Same(clone.GetComponent<Image>(), button.TargetGraphic);

        var count = 0;
        button.OnClick.AddListener(() => count++);
        ui.Tap(ui.Screen(Vector2.Zero));
        Assert.Equal(1, count);
    }

    [Fact]
    public void AFailingClickActionIsLoggedAndTheOthersStillRunInTheShippedConfiguration()
    {
        // Built directly, without UIFixture and without setting ThrowCallbackExceptions, so the
        // default handling of exceptions applies. The random folder name keeps this world's data
        // apart from other runs.
        var world = new World(new WorldOptions { LogToConsole = false, DataDirectory = Path.Combine(Path.GetTempPath(), "griddle-tests", Guid.NewGuid().ToString("N")) });
        var canvas = world.CreateObject("Canvas").AddComponent<Canvas>();
        var obj = world.CreateObject("b", canvas.Transform);
        obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        var logged = new List<LogKind>();
        world.Log.MessageLogged += (_, _, kind) => logged.Add(kind);
        var ran = false;
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => ran = true);

        // This is the centre of the screen area, where the button lies. Press and release are
        // staged in separate frames, as in an ordinary click.
        world.Input.StagePointer(true, new Vector2(540, 960));
        world.RunFrame(1 / 60f);
        world.Input.StagePointer(false, new Vector2(540, 960));
        world.RunFrame(1 / 60f);
        // The listener after the throwing one has run, so the exception neither ends the click nor
        // escapes from RunFrame.
        Assert.True(ran);
        Assert.Contains(LogKind.Exception, logged);
    }
}
