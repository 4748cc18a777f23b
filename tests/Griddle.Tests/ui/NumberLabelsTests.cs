/*
 * Checks that NumberLabels joins prefix, number and suffix correctly for any value tried, and
 * hands back the same string object for a value within its size.
 */
namespace Griddle.Tests.UI;

public class NumberLabelsTests
{
    [Theory]
    [InlineData("$", "", 4, 0, "$0")]
    [InlineData("$", "", 4, 3, "$3")]
    [InlineData("$", "", 4, 4, "$4")]
    [InlineData("$", "", 4, -7, "$-7")]
    [InlineData("", "%", 101, 100, "100%")]
    [InlineData("", "%", 0, 5, "5%")]
    public void A_label_is_the_prefix_the_invariant_number_and_the_suffix_inside_and_outside_the_kept_range(string prefix, string suffix, int size, int value, string expected)
    {
        var labels = new NumberLabels(prefix, suffix, size);
        Assert.Equal(expected, labels.For(value));
        // Asked again (as a label does on every change), the answer is the same.
        Assert.Equal(expected, labels.For(value));
    }

    [Fact]
    public void A_kept_value_is_made_once_and_the_same_text_comes_back()
    {
        var labels = new NumberLabels("$", "", 10);
        var first = labels.For(9);
        // Another value in between shows that more than the last label is kept.
        labels.For(8);
        Assert.Same(first, labels.For(9));
    }
}
