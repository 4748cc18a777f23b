namespace Griddle.Tests.Gameplay;

/// <summary>
/// The price tag over the hand stands above the patty stack however tall the stack is: the
/// start-size upgrade stands its patties on the hand as the level appears.
/// </summary>
[Collection(Core.RemoteCostsTests.Statics)]
public class PriceTagTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(14)]
    [InlineData(20)]
    public void The_tag_stands_clear_above_the_stack_on_the_hand(int startSizeLevel)
    {
        var save = UI.GameLoop.SaveAt(3);
        save.PlayerStartSize = 1 + startSizeLevel;
        using var run = new RunLoop(save: save).ToMainMenu();
        run.Host.StepSeconds(1f);
        var beefs = run.Carriage.beefs;
        Assert.Equal(1 + startSizeLevel, beefs.Count);

        var holder = run.Hand.priceTag!.Transform.Parent!;
        float tagBottom = holder.Position.Y - 48f * holder.LossyScale.Y;
        float stackTop = beefs[^1].Transform.Position.Y;
        Assert.True(tagBottom > stackTop + 0.05f, $"the tag's bottom at {tagBottom:0.00} is not above the top patty at {stackTop:0.00}");
        // A short stack leaves the tag where the level put it.
        if (startSizeLevel == 0) Assert.Equal(1.9f, holder.LocalPosition.Y, 3);
    }
}
