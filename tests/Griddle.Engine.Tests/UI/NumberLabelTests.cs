/*
 * Checks what a TextLabel shows when it is fed through SetNumber instead of a plain string. Each
 * test builds a UIFixture, sets a number with a prefix and sometimes a suffix, runs World.Frames()
 * and then reads DisplayChars, DisplayText, Text or Lines, so the results are those of a finished
 * frame. Expected widths are measured with the UI system's own TextMeasurer, which keeps font
 * metrics out of the tests. The last test also counts bytes allocated on the current thread while
 * the number keeps changing.
 */
using System.Numerics;
using Griddle.Engine.Tests.Core;
using Griddle.Engine.UI;

namespace Griddle.Engine.Tests.UI;

/// <summary>A label that follows a number (a balance, a price): what it shows, its layout, its copies, its bytes.</summary>
public class NumberLabelTests
{
    /// <summary>
    /// The width is a parameter because it decides whether a long text stays on one line.
    /// </summary>
    private static TextLabel Label(UIFixture ui, float width = 600f) =>
        ui.Element("n", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, 200)).SceneObject.AddComponent<TextLabel>();

    /// <summary>
    /// int.MinValue is included because negating it overflows an int, so its digits can't be had by
    /// simply flipping the sign.
    /// </summary>
    [Theory]
    [InlineData(12, "$", "", false, "$12", "$12")]
    [InlineData(0, "", "%", false, "0%", "0%")]
    [InlineData(-7, "", "", false, "-7", "-7")]
    [InlineData(int.MinValue, "best ", "", true, "best -2147483648", "BEST -2147483648")]
    [InlineData(1234567, "a long prefix of the price: ", " coins", true, "a long prefix of the price: 1234567 coins", "A LONG PREFIX OF THE PRICE: 1234567 COINS")]
    public void ANumberShowsItsPrefixDigitsAndSuffix(int value, string prefix, string suffix, bool upper, string text, string shown)
    {
        var ui = new UIFixture();
        // The wide element leaves the longest case room on one line, which Assert.Single below
        // depends on.
        var label = Label(ui, 2000f);
        label.UpperCase = upper;
        label.SetNumber(value, prefix, suffix);
        ui.World.Frames();

        Assert.Equal(shown, label.DisplayChars.ToString());
        Assert.Equal(shown, label.DisplayText);
        // Upper-casing affects only what is displayed; Text keeps the letters as they were given.
        Assert.Equal(text, label.Text);
        var line = Assert.Single(label.Lines);
        Assert.Equal(ui.UI.TextMeasurer.MeasureWidth(shown, label.FontSize), line.Width, 3);
    }

    [Fact]
    public void EachChangeIsLaidOutAgainAndAPlainTextTakesOver()
    {
        var ui = new UIFixture();
        var label = Label(ui);
        var m = ui.UI.TextMeasurer;
        label.SetNumber(5, "$");
        ui.World.Frames();
        Assert.Equal(m.MeasureWidth("$5", label.FontSize), label.Lines[0].Width, 3);

        // A longer number must not keep the short one's line (nor its length).
        label.SetNumber(123456, "$");
        ui.World.Frames();
        Assert.Equal("$123456", label.DisplayChars.ToString());
        Assert.Equal(m.MeasureWidth("$123456", label.FontSize), label.Lines[0].Width, 3);

        label.SetNumber(9, "$");
        ui.World.Frames();
        Assert.Equal("$9", label.DisplayChars.ToString());
        // The line covers "$9", two characters; a length left over from "$123456" would be 7.
        Assert.Equal(2, label.Lines[0].Length);

        label.UpperCase = true;
        label.SetNumber(3, "x");
        ui.World.Frames();
        Assert.Equal("X3", label.DisplayText);
        // Only the case flag changes here, with no new SetNumber, so the flag alone has to refresh
        // the displayed characters.
        label.UpperCase = false;
        ui.World.Frames();
        Assert.Equal("x3", label.DisplayText);

        label.Text = "sold out";
        ui.World.Frames();
        Assert.Equal("sold out", label.DisplayChars.ToString());
        Assert.Equal("sold out", label.Text);
        Assert.Equal(m.MeasureWidth("sold out", label.FontSize), label.Lines[0].Width, 3);

        // The same number as before the plain text must show again, not be skipped as unchanged.
        label.SetNumber(3, "x");
        ui.World.Frames();
        Assert.Equal("x3", label.DisplayChars.ToString());
        Assert.Equal("x3", label.Text);
    }

    [Fact]
    public void ACopyShowsTheNumberInABufferOfItsOwn()
    {
        var ui = new UIFixture();
        var template = ui.World.CreateTemplate("Price");
        template.AddComponent<RectTransform>().SizeDelta = new Vector2(400, 100);
        var original = template.AddComponent<TextLabel>();
        original.SetNumber(42, "$");

        var copy = ui.World.Instantiate(template, ui.CanvasObject.Transform).GetComponent<TextLabel>()!;
        // The original changes after the copy is made and before either is read, so a shared
        // buffer would make the copy show "$7".
        original.SetNumber(7, "$");
        ui.World.Frames();

        Assert.Equal("$42", copy.DisplayChars.ToString());
        Assert.Equal("$42", copy.Text);
        Assert.Equal("$7", original.DisplayChars.ToString());
        Assert.Single(copy.Lines);
    }

    [Fact]
    public void ANumberChangingEveryFrameAllocatesNothing()
    {
        var ui = new UIFixture();
        var label = Label(ui);
        // The local function captures this variable, so the count carries on from run to run: 600
        // after the first, 1200 after the second.
        var value = 0;
        void Run()
        {
            // A balance climbing coin by coin: a new value, never seen before, at every frame.
            for (var i = 0; i < 200; i++)
            {
                label.SetNumber(value += 3, "$");
                ui.World.Frames();
            }
        }
        // The first run is not measured; it lets one-time costs such as compilation and growing
        // buffers happen beforehand.
        Run();
        // Starting at -1, not 0, makes the loop below run at least once.
        long allocated = -1;
        // One clean run out of three is enough, since the runtime may now and then allocate on its
        // own; a label that allocates at each change would fail all three.
        for (var attempt = 0; attempt < 3 && allocated != 0; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Run();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);
        Assert.Equal("$" + value, label.DisplayChars.ToString());
        Assert.Equal(ui.UI.TextMeasurer.MeasureWidth("$" + value, label.FontSize), label.Lines[0].Width, 3);
    }
}
