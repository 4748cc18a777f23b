/*
 * Runs the animated fail and complete screens, and the fade helper, in a bare world without the
 * full game. Each test builds the screen by hand, fills the fields it needs, and calls Init and
 * then Activate. It checks the starting positions before any frame has run, then steps time and
 * checks where the pieces come to rest. The fixture provides the game and level managers that the
 * screens reach through static instances, and disposing it disposes the world.
 */
using System.Numerics;
using Griddle.Art;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.UI;

namespace Griddle.Tests.UI;

/// <summary>The banner-sliding variants of the end screens, on a canvas of their own.</summary>
public class AnimatedEndScreenTests
{
    private sealed class Fixture : IDisposable
    {
        public void Dispose() => World.Dispose();

        /// <summary>
        /// Field initialisers run before the constructor body, so the world exists by the time the
        /// kit and the managers are made in it.
        /// </summary>
        public readonly World World = new(new WorldOptions { ThrowCallbackExceptions = true });
        public readonly UIKit Kit;
        public readonly Transform Root;

        public Fixture(int levelIndex)
        {
            Kit = new UIKit(World, new ScreenArt());
            // The game manager only carries the state event here: disabled, it does not start the game.
            World.CreateObject("GameManager").AddComponent<GameManager>().Enabled = false;
            World.CreateObject("LevelManager").AddComponent<LevelManager>().LevelIndex = levelIndex;
            var canvas = World.CreateObject("Canvas").AddComponent<Canvas>();
            Root = canvas.RectTransform.Transform;
        }

        /// <summary>
        /// The width of 700 matters to the tests: a banner starts its slide at least that far to
        /// the side.
        /// </summary>
        public RectTransform Banner(string name, float y) => Kit.Rect(name, Root, UIKit.Centre, new Vector2(0f, y), new Vector2(700f, 160f));

        public void Seconds(float seconds)
        {
            // Rounds to whole frames, because a plain cast would drop one whenever the product
            // landed just below an integer. 1.1 s gives 66 frames.
            for (int i = 0; i < (int)MathF.Round(seconds * 60f); i++) World.RunFrame(1f / 60f);
        }
    }

    [Fact]
    public void The_animated_fail_screen_names_the_level_and_slides_its_banners_and_button_in()
    {
        using var f = new Fixture(levelIndex: 7);
        var screen = f.Kit.Stretch("Fail", f.Root).SceneObject.AddComponent<AnimatedEndGameFailUI>();
        screen.uiParent = screen.Transform;
        screen.canvasGroup = f.Kit.Group(screen.GetComponent<RectTransform>()!);
        screen.failedImage = f.Kit.Image("Failed", screen.Transform, UIKit.Centre, Vector2.Zero, new Vector2(200f, 200f), null, Color.White);
        screen.LevelText = f.Kit.Text("Level", screen.Transform, UIKit.Top, Vector2.Zero, new Vector2(600f, 100f), "", 60f, Color.White);
        var level = f.Banner("Level Banner", 300f);
        var failed = f.Banner("Failed Banner", 100f);
        screen.levelBanner = level.SceneObject;
        screen.failedBanner = failed.SceneObject;
        screen.retryButton = f.Kit.ContainedButton("Retry", screen.Transform, UIKit.Bottom, Vector2.Zero, new Vector2(400f, 150f), Color.White, null, "RETRY");
        // The slide moves the parent that ContainedButton puts around the button, so the position
        // has to be read there and not on the button.
        var container = screen.retryButton.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!;
        screen.Init();
        screen.Activate();

        Assert.Equal("LEVEL 7", screen.LevelText.Text);
        // No frame has run yet, so these are the starting places that Activate sets at once: the
        // banners one width of 700 to the left and right at their own heights, and the button its
        // own height of 150 below its anchor.
        Assert.Equal(new Vector2(-700f, 300f), level.AnchoredPosition);
        Assert.Equal(new Vector2(700f, 100f), failed.AnchoredPosition);
        Assert.Equal(new Vector2(0f, -150f), container.AnchoredPosition);
        Assert.Equal(0f, screen.canvasGroup.Alpha);
        Assert.Equal(Vector3.One, screen.failedImage.Transform.LocalScale);

        f.Seconds(1.1f);
        Assert.Equal(new Vector2(0f, 300f), level.AnchoredPosition);
        Assert.Equal(new Vector2(0f, 100f), failed.AnchoredPosition);
        Assert.Equal(256f, container.AnchoredPosition.Y, 2);
        Assert.Equal(1f, screen.canvasGroup.Alpha);
        // Whatever the animation does to the picture's scale on the way, it has to end at the size
        // it began with.
        Assert.Equal(Vector3.One, screen.failedImage.Transform.LocalScale);
    }

    [Fact]
    public void The_animated_complete_screen_slides_its_pieces_in_one_after_another_and_runs_no_reward_loop()
    {
        using var f = new Fixture(levelIndex: 12);
        var screen = f.Kit.Stretch("Complete", f.Root).SceneObject.AddComponent<AnimatedEndGameCompleteUI>();
        screen.uiParent = screen.Transform;
        screen.canvasGroup = f.Kit.Group(screen.GetComponent<RectTransform>()!);
        screen.highScore = f.Kit.Group(f.Kit.Rect("Badge", screen.Transform, UIKit.Centre, Vector2.Zero, new Vector2(100f, 100f)));
        screen.gainedBalanceText = f.Kit.Text("Gained", screen.Transform, UIKit.Centre, Vector2.Zero, new Vector2(240f, 80f), "0", 60f, Color.White);
        screen.LevelText = f.Kit.Text("Level", screen.Transform, UIKit.Top, Vector2.Zero, new Vector2(600f, 100f), "", 60f, Color.White);
        var level = f.Banner("Level Banner", 300f);
        var completed = f.Banner("Completed Banner", 100f);
        var reward = f.Banner("Reward Banner", -100f);
        screen.levelBanner = level.SceneObject;
        screen.completedBanner = completed.SceneObject;
        screen.rewardBanner = reward.SceneObject;
        screen.continueButton = f.Kit.ContainedButton("Continue", screen.Transform, UIKit.Bottom, Vector2.Zero, new Vector2(400f, 120f), Color.White, null, "GO");
        screen._shopLoopController = screen.SceneObject.AddComponent<ShopLoopController>();
        // The close button is the only field of the shop loop controller that this test fills in.
        screen._shopLoopController._getPanelCloseButton = f.Kit.Button("Close", screen.Transform, UIKit.Centre, Vector2.Zero, new Vector2(50f, 50f), Color.White);
        var container = screen.continueButton.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!;
        screen.Init();
        screen.Activate();

        int halfScreen = f.World.Screen.Width / 2;
        Assert.Equal("LEVEL 12", screen.LevelText.Text);
        // These two start a full width plus half the screen away: on a screen 1080 wide the reward
        // banner is at -(700 + 540) = -1240 and the text at 240 + 540 = 780. The banner was made
        // at height -100, but its slide runs at height 0.
        Assert.Equal(new Vector2(-(700f + halfScreen), 0f), reward.AnchoredPosition);
        Assert.Equal(new Vector2(240f + halfScreen, 0f), screen.gainedBalanceText.RectTransform.AnchoredPosition);
        Assert.Equal(new Vector2(0f, -120f), container.AnchoredPosition);
        f.Seconds(0.5f);
        // Half a second in, the level banner is home while the reward banner is still more than
        // half a screen to the left, which proves that they go in turn and not together.
        Assert.Equal(0f, level.AnchoredPosition.X, 2);
        Assert.True(reward.AnchoredPosition.X < -halfScreen);
        f.Seconds(1.2f);
        Assert.Equal(0f, reward.AnchoredPosition.X, 2);
        // The text comes to rest at 80, not in the middle like the banners.
        Assert.Equal(80f, screen.gainedBalanceText.RectTransform.AnchoredPosition.X, 2);
        Assert.Equal(256f, container.AnchoredPosition.Y, 2);
        // Showing the screen must not move the game on to the next level.
        Assert.Equal(12, LevelManager.Instance.LevelIndex);
    }

    [Fact]
    public void The_fade_helpers_take_images_and_labels_to_transparent_together()
    {
        using var f = new Fixture(levelIndex: 1);
        var image = f.Kit.Image("Image", f.Root, UIKit.Centre, Vector2.Zero, new Vector2(10f, 10f), null, Color.White);
        var label = f.Kit.Text("Label", f.Root, UIKit.Centre, Vector2.Zero, new Vector2(10f, 10f), "x", 10f, Color.White);
        // The helper gets only the rect transforms and has to find the image or label on each
        // object itself.
        UIAnimator.FadeOut([image.RectTransform], [label.RectTransform], 0.5f);
        f.Seconds(0.25f);
        // Halfway through the fade the range is wide on purpose, so that the easing curve is free
        // to change. What counts is that both have started, neither is done, and they agree to
        // three decimals.
        Assert.InRange(image.Color.A, 0.05f, 0.95f);
        Assert.Equal(image.Color.A, label.Color.A, 3);
        f.Seconds(0.3f);
        Assert.Equal((0f, 0f), (image.Color.A, label.Color.A));
    }
}
