/*
 * Draws 20,000 pairs from a fixed seed to check that integer ranges exclude their upper bound and
 * float ranges stay within theirs.
 */
namespace Griddle.Engine.Tests.Core;

public class RandomSourceTests
{
    [Fact]
    public void Random_ranges_hold_their_bounds()
    {
        var r = new RandomSource(5);
        var sawMax = false;
        for (var i = 0; i < 20000; i++)
        {
            var n = r.Range(2, 5);
            Assert.InRange(n, 2, 4);
            var f = r.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
            sawMax |= n == 4;
        }
        Assert.True(sawMax);
        // An empty range returns its lower bound.
        Assert.Equal(7, r.Range(7, 7));
    }
}
