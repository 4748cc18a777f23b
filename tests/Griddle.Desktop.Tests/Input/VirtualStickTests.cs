/*
 * Steps a virtual finger with a push from -1 to 1, a frame time in seconds and the screen size,
 * and checks where it rests, how far it slides and when it lifts.
 */
using System.Numerics;
using Griddle.Desktop.Backend;

namespace Griddle.Desktop.Tests.Input;

public class VirtualStickTests
{
    private const int W = 540, H = 960;

    [Fact]
    public void APushHoldsAFingerAtRestThenSlidesItThatWay()
    {
        var stick = new VirtualStick();
        // A step of zero seconds puts the finger down without moving it, which exposes the resting
        // point (270, 288).
        stick.Step(1f, 0f, W, H);
        Assert.True(stick.Held);
        Assert.Equal(new Vector2(W * 0.5f, H * 0.3f), stick.Position);

        stick.Step(1f, 0.5f, W, H);
        Assert.Equal(W * 0.5f + VirtualStick.Speed * W * 0.5f, stick.Position.X, 3);
        stick.Step(-0.5f, 0.5f, W, H);
        // Half a push the other way for the same time takes back half of the first slide.
        Assert.Equal(W * 0.5f + VirtualStick.Speed * W * 0.25f, stick.Position.X, 3);
    }

    [Theory]
    [InlineData(1f, W)]
    [InlineData(-1f, 0)]
    public void TheFingerStaysOnTheScreen(float push, float edge)
    {
        var stick = new VirtualStick();
        // Ten seconds of full push, long enough to run into the edge.
        for (int i = 0; i < 100; i++) stick.Step(push, 0.1f, W, H);
        Assert.Equal(edge, stick.Position.X);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(-0.15f)]
    [InlineData(float.NaN)]
    public void ASmallOrNoPushLiftsTheFingerAndTheNextPushStartsAtRestAgain(float push)
    {
        var stick = new VirtualStick();
        stick.Step(1f, 1f, W, H);
        stick.Step(push, 0.1f, W, H);
        Assert.False(stick.Held);
        stick.Step(-1f, 0f, W, H);
        Assert.Equal(W * 0.5f, stick.Position.X);
    }
}
