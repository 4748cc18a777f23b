/*
 * Checks how a ScrollView turns pointer drags into content movement, velocity and drag events.
 * Strip builds the scene and records BeginDrag and EndDrag, and its Drag method presses, moves and
 * optionally releases through UIFixture, which runs the world after each step. Tests then read the
 * content's AnchoredPosition.X, the velocity or the recorded events. Positions are canvas units
 * from the centre, so the viewport spans -200 to 200.
 */
using System.Numerics;
using Griddle.Engine.Tests.Core;
using Griddle.Engine.UI;

namespace Griddle.Engine.Tests.UI;

public class ScrollViewTests
{
    /// <summary>A 400×400 viewport (centred) holding a 1200×400 content strip pinned by its left edge.</summary>
    private sealed class Strip
    {
        public readonly UIFixture UI;
        public readonly ScrollView Scroll;
        public readonly RectTransform Content;
        public readonly List<PointerEventData> Begins = [];
        public readonly List<PointerEventData> Ends = [];

        public Strip(ScrollMovement movement, int screenWidth = 1080, int screenHeight = 1920)
        {
            UI = new UIFixture(screenWidth, screenHeight);
            var view = UI.Element("view", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
            view.SceneObject.AddComponent<Image>();
            view.SceneObject.AddComponent<RectMask>();
            Scroll = view.SceneObject.AddComponent<ScrollView>();
            // With anchor and pivot both on the left edge, X is 0 when the content's left edge
            // meets the viewport's, and -800 when the right edges meet (400 - 1200).
            Content = UI.Element("content", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(1200, 400), view.SceneObject, pivot: new Vector2(0, 0.5f));
            Scroll.Content = Content;
            Scroll.Vertical = false;
            Scroll.MovementType = movement;
            Scroll.BeginDrag.AddListener(Begins.Add);
            Scroll.EndDrag.AddListener(Ends.Add);
            // The new elements go through a frame before a test presses on them.
            UI.World.Frames();
        }

        public Vector2 At(float canvasX) => UI.Screen(new Vector2(canvasX, 0));

        /// <summary>Drags from one canvas x to another in even steps, one frame each, then releases.</summary>
        public void Drag(float fromX, float toX, int steps = 10, bool release = true)
        {
            UI.Press(At(fromX));
            // Drag(100, -150) with ten steps moves 25 units at a time: 75, 50, and so on to -150.
            // The last step lands exactly on toX.
            for (var i = 1; i <= steps; i++) UI.Move(At(fromX + (toX - fromX) * i / steps));
            if (release) UI.Release();
        }
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    public void ContentFollowsThePointerInCanvasUnits(int w, int h)
    {
        var s = new Strip(ScrollMovement.Clamped, w, h);
        // Without inertia the content stays where the drag left it, so the exact distance can be
        // checked.
        s.Scroll.Inertia = false;
        s.Drag(100, -150);
        // The full travel counts, -150 - 100 = -250, with nothing lost to the distance needed to
        // start the drag.
        Assert.Equal(-250f, s.Content.AnchoredPosition.X, 2);
        Assert.Equal(0f, s.Content.AnchoredPosition.Y);
    }

    [Fact]
    public void DragEventsCarryThePressAndReleasePositions()
    {
        var s = new Strip(ScrollMovement.Clamped);
        s.Drag(100, -150);
        var begin = Assert.Single(s.Begins);
        var end = Assert.Single(s.Ends);
        Assert.Equal(s.At(100), begin.PressPosition);
        Assert.Equal(s.At(100), end.PressPosition);
        Assert.Equal(s.At(-150), end.Position);
        Assert.False(s.Scroll.IsDragging);
    }

    [Fact]
    public void SmallMovesBelowTheThresholdAreNotDrags()
    {
        var s = new Strip(ScrollMovement.Clamped);
        // Two moves of 2.5 units each, 5 in total, are too short to begin a drag.
        s.Drag(0, -5, steps: 2);
        Assert.Empty(s.Begins);
        Assert.Empty(s.Ends);
        Assert.Equal(0f, s.Content.AnchoredPosition.X);
    }

    [Fact]
    public void ClampedContentStopsAtBothEdges()
    {
        var s = new Strip(ScrollMovement.Clamped);
        s.Scroll.Inertia = false;
        s.Drag(0, 150); // pulling right at the start: the left edge may not leave the viewport's left edge
        Assert.Equal(0f, s.Content.AnchoredPosition.X, 2);
        // Three drags of 300 ask for 900 units, more than the 800 available, so the content has to
        // stop at the far edge.
        s.Drag(150, -150);
        s.Drag(150, -150);
        s.Drag(150, -150);
        Assert.Equal(-800f, s.Content.AnchoredPosition.X, 2); // 1200 wide in a 400 view
    }

    [Fact]
    public void ElasticContentStretchesPastTheEdgeWithResistanceAndSpringsBack()
    {
        var s = new Strip(ScrollMovement.Elastic);
        // The pointer stays down so that the stretched position can be read before the spring acts
        // on a released strip.
        s.Drag(-100, 100, release: false);
        var pulled = s.Content.AnchoredPosition.X;
        Assert.InRange(pulled, 1f, 199f); // moved, but less than the 200 the finger travelled
        s.UI.Release();
        s.UI.World.Frames(60);
        Assert.Equal(0f, s.Content.AnchoredPosition.X, 1);
        Assert.Equal(Vector2.Zero, s.Scroll.Velocity);
    }

    [Fact]
    public void ReleasedContentKeepsMovingAndSlowsDown()
    {
        var s = new Strip(ScrollMovement.Clamped);
        s.Drag(150, -50, steps: 10);
        var atRelease = s.Content.AnchoredPosition.X;
        // Velocity is negative because the drag went left; it is read before further frames slow
        // it down.
        var speed = s.Scroll.Velocity.X;
        Assert.True(speed < -100f, $"velocity {speed}");
        s.UI.World.Frames();
        var after1 = s.Content.AnchoredPosition.X;
        s.UI.World.Frames(10);
        Assert.True(after1 < atRelease);
        Assert.True(MathF.Abs(s.Scroll.Velocity.X) < MathF.Abs(speed));
        s.UI.World.Frames(600);
        // The comparison is exact, so the speed must end at zero and not merely become tiny.
        Assert.Equal(0f, s.Scroll.Velocity.X);
        Assert.InRange(s.Content.AnchoredPosition.X, -800f, 0f);
    }

    [Fact]
    public void DisabledScrollViewTakesNoDragsAndDoesNotMove()
    {
        var s = new Strip(ScrollMovement.Clamped);
        // A velocity is set as well, so that a disabled view has two reasons to move, leftover
        // speed and the drag, and must ignore both.
        s.Scroll.Velocity = new Vector2(-500, 0);
        s.Scroll.Enabled = false;
        s.Drag(100, -100);
        s.UI.World.Frames(5);
        Assert.Empty(s.Begins);
        Assert.Equal(0f, s.Content.AnchoredPosition.X);
    }

    [Fact]
    public void DraggingAcrossAButtonInTheContentScrollsInsteadOfClicking()
    {
        var s = new Strip(ScrollMovement.Clamped);
        var (button, _) = s.UI.ButtonAt("item", Vector2.Zero, new Vector2(150, 150), s.Content.SceneObject);
        // ButtonAt pins to the parent's middle, which is off to the right in this strip. Pinned to
        // the content's left edge at -200 and shifted by 200, the button sits at canvas x 0, under
        // the drag's start.
        button.RectTransform().AnchorMin = button.RectTransform().AnchorMax = new Vector2(0, 0.5f);
        button.RectTransform().AnchoredPosition = new Vector2(200, 0);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        s.UI.World.Frames();

        s.Drag(0, -60, steps: 3);
        Assert.Equal(0, clicks);
        Assert.Single(s.Ends);

        // The drag carried the button 60 units left. Its half width of 75 keeps the tap on it even
        // if inertia moves it a little further.
        s.UI.Tap(s.UI.Screen(new Vector2(-60 + 0, 0)));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AScrollViewDisabledDuringADragStillReportsTheEndOfTheDrag()
    {
        var s = new Strip(ScrollMovement.Clamped);
        s.Drag(100, 0, release: false);
        // Disabling comes between press and release, so code waiting for EndDrag still gets its
        // one call.
        s.Scroll.Enabled = false;
        s.UI.Release();
        Assert.Single(s.Ends);
    }
}
