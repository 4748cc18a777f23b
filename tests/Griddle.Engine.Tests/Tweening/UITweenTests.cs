/*
 * Checks the tween calls for UI components: fades, fill, colour, anchored position and size. Each
 * test adds the component to a fixture object, starts the tweens and runs frames past their end,
 * where values are mostly compared exactly. The last test covers stopping them by scene object and
 * by destroying the element.
 */
using System.Numerics;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Tweening;
using Griddle.Engine.UI;
using static Griddle.Engine.Tests.Tweening.TweenFixture;

namespace Griddle.Engine.Tests.Tweening;

public class UITweenTests
{
    /// <summary>
    /// These names select the branches of the switch in the test below, where "raw" is taken by the
    /// fallback case.
    /// </summary>
    public static readonly TheoryData<string> FadeKinds = new() { "group", "image", "text", "raw" };

    [Theory]
    [MemberData(nameof(FadeKinds))]
    public void Fades_reach_their_alpha_and_leave_the_colour(string kind)
    {
        using var f = new TweenFixture();
        var colour = new Color(0.2f, 0.4f, 0.6f, 1f);
        Func<float> alpha;
        switch (kind)
        {
            case "group":
            {
                var g = f.Object.AddComponent<CanvasGroup>();
                g.Alpha = 0f;
                g.TweenFade(1f, 0.4f).SetEase(Ease.Linear);
                alpha = () => g.Alpha;
                break;
            }
            default:
            {
                Graphic g = kind switch
                {
                    "image" => f.Object.AddComponent<Image>(),
                    "text" => f.Object.AddComponent<TextLabel>(),
                    _ => f.Object.AddComponent<RawImage>(),
                };
                g.Color = colour with { A = 0f };
                g.TweenFade(1f, 0.4f).SetEase(Ease.Linear);
                // Each reading also checks that red, green and blue are unchanged, half-way
                // through the fade as well as at its end.
                alpha = () => { Assert.Equal(colour with { A = g.Color.A }, g.Color); return g.Color.A; };
                break;
            }
        }
        f.Run(0.2f);
        Near(0.5f, alpha());
        // Brings the time to 0.45 s, past the 0.4 s fade, so alpha must be exactly 1.
        f.Run(0.25f);
        Assert.Equal(1f, alpha());
    }

    [Fact]
    public void Fill_and_colour()
    {
        using var f = new TweenFixture();
        var image = f.Object.AddComponent<Image>();
        image.FillAmount = 0f;
        image.TweenFill(1f, 1f);
        image.TweenColor(new Color(1f, 0f, 0f, 0.5f), 0.5f);
        // One frame more than the longer tween needs, so rounding cannot leave it unfinished.
        f.Run(1.05f);
        Assert.Equal(1f, image.FillAmount);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), image.Color);
    }

    [Fact]
    public void Anchored_position_axes_and_size()
    {
        using var f = new TweenFixture();
        var rect = f.Object.AddComponent<RectTransform>();
        rect.AnchoredPosition = new Vector2(0, -1200);
        rect.TweenAnchorPosY(-800f, 0.5f).SetDelay(0.4f).SetEase(Ease.OutBack);
        // X and Y are separate tweens on one vector; each must write its own axis and keep what
        // the other has written.
        rect.TweenAnchorPosX(80f, 0.4f);
        rect.TweenSizeDelta(new Vector2(144, 144), 0.2f);
        // At 0.45 s the X and size tweens are done, while Y is only 0.05 s past its delay. OutBack
        // overshoots its target later on, so the range check holds only this early.
        f.Run(0.45f);
        Assert.Equal(80f, rect.AnchoredPosition.X);
        Assert.True(rect.AnchoredPosition.Y > -1200f && rect.AnchoredPosition.Y < -800f);
        Assert.Equal(new Vector2(144, 144), rect.SizeDelta);
        f.Run(0.5f);
        Assert.Equal(new Vector2(80, -800), rect.AnchoredPosition);
        rect.TweenAnchorPos(new Vector2(270, 200), 0.5f).SetLoops(-1, LoopType.Yoyo);
        // One second is a full trip there and back for a 0.5 s Yoyo loop, so X is at 80 again.
        f.Run(1f);
        Near(80f, rect.AnchoredPosition.X, 1e-2f);
    }

    [Fact]
    public void Kill_by_object_reaches_ui_tweens_and_destroyed_elements_are_left_alone()
    {
        using var f = new TweenFixture();
        var image = f.Object.AddComponent<Image>();
        var group = f.Create("panel").AddComponent<CanvasGroup>();
        var fade = image.TweenFade(0f, 1f);
        var size = image.RectTransform.TweenSizeDelta(Vector2.Zero, 1f);
        // Called on the scene object, the kill reaches tweens of two different components: the
        // image and its RectTransform.
        Assert.Equal(2, f.Object.KillTweens());
        Assert.False(fade.IsRunning || size.IsRunning);

        int completions = 0;
        group.TweenFade(0f, 0.2f).OnComplete(() => completions++);
        // The object goes before the fade has had a frame, and its completion must not run in the
        // 0.5 s that follow.
        f.World.DestroyImmediate(group.SceneObject);
        f.Run(0.5f);
        Assert.Equal(0, completions);
    }
}
