/*
 * Checks small comparison and search helpers at the values where a careless implementation goes
 * wrong: exact bounds, NaN, the ends of the integer range, and derived classes. The float and
 * integer tests compare a whole row of results at once, while the later tests use tiny local types
 * to separate value equality from reference equality and an exact class from a derived one.
 */
using Griddle.Extension.System;

namespace Griddle.Tests.Toolkit;

public class ComparisonHelperTests
{
    /// <summary>
    /// The distance between 1.0 and 1.5 is exactly 0.5 in binary floating point, so equality with
    /// the threshold is really tested. NaN is not close to anything, even with a threshold of 10.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1.5f, 0.5f, true)]
    [InlineData(1.0f, 1.6f, 0.5f, false)]
    [InlineData(-2f, -2f, 0f, true)]
    [InlineData(3f, 2.5f, 0.5f, true)]
    [InlineData(float.NaN, 1f, 10f, false)]
    public void Approximately_includes_the_bound(float a, float b, float threshold, bool expected)
    {
        Assert.Equal(expected, MathB.Approximately(a, b, threshold));
    }

    [Theory]
    [InlineData(-5, 5)]
    [InlineData(0, 0)]
    [InlineData(7, 7)]
    public void Abs_of_integers(int v, int expected) => Assert.Equal(expected, MathB.Abs(v));

    /// <summary>
    /// The NaN rows expect four times false, so LessThanOrEqual cannot be written as the negation
    /// of GreaterThan.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, true, true, false, false)]
    [InlineData(2f, 2f, false, true, false, true)]
    [InlineData(3f, 2f, false, false, true, true)]
    [InlineData(float.NaN, 2f, false, false, false, false)]
    [InlineData(2f, float.NaN, false, false, false, false)]
    public void Float_comparisons(float a, float b, bool lt, bool le, bool gt, bool ge)
    {
        Assert.Equal((lt, le, gt, ge), (a.LessThan(b), a.LessThanOrEqual(b), a.GreaterThan(b), a.GreaterThanOrEqual(b)));
    }

    /// <summary>
    /// The last row rules out comparing by subtraction: int.MaxValue - int.MinValue wraps round to
    /// -1 and would give the wrong sign.
    /// </summary>
    [Theory]
    [InlineData(1, 2, true, true, false, false)]
    [InlineData(2, 2, false, true, false, true)]
    [InlineData(int.MaxValue, int.MinValue, false, false, true, true)]
    public void Integer_comparisons(int a, int b, bool lt, bool le, bool gt, bool ge)
    {
        Assert.Equal((lt, le, gt, ge), (a.LessThan(b), a.LessThanOrEqual(b), a.GreaterThan(b), a.GreaterThanOrEqual(b)));
    }

    /// <summary>
    /// A record compares by value, so two separate points with equal X count as equal, unlike two
    /// plain objects.
    /// </summary>
    private sealed record Point(int X);

    [Fact]
    public void NotEquals_uses_the_class_equality_or_reference_equality()
    {
        Assert.False(new Point(1).NotEquals(new Point(1)));
        Assert.True(new Point(1).NotEquals(new Point(2)));
        Assert.True(new object().NotEquals(new object()));
        var same = new object();
        Assert.False(same.NotEquals(same));
        // A null argument is allowed and simply counts as different.
        Assert.True(same.NotEquals(null));
    }

    private class Animal;

    private sealed class Dog : Animal;

    [Fact]
    public void FindObjectOfType_takes_the_first_element_of_the_exact_class()
    {
        var animal = new Animal();
        // The Dog comes before the first Animal, so a search that accepted derived classes would
        // return it. The second Animal shows that the first match wins.
        var items = new object[] { "x", new Dog(), animal, new Animal() };

        Assert.Same(animal, items.FindObjectOfType<Animal>());
        // A list holding only a derived object counts as no match, and that throws instead of
        // returning null.
        var ex = Assert.Throws<InvalidOperationException>(() => new object[] { new Dog() }.FindObjectOfType<Animal>());
        Assert.Equal("Sequence contains no matching element", ex.Message);
    }
}
