/*
 * Pins down the ranges of SeededRandom: integers leave out the top, floats stay within both ends,
 * and one seed repeats one sequence. Fixed seeds make each run draw the same values.
 */
using Nimbrel.Engine;

namespace Nimbrel.Engine.Tests;

public class RandomTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]
    public void Integer_ranges_exclude_the_top_and_reach_every_other_value(int min, int max)
    {
        var r = new SeededRandom(42);
        var seen = new HashSet<int>();
        // The widest case, -2 to 2, has just four possible values, so 2000 draws leave practically
        // no chance of missing one.
        for (var i = 0; i < 2000; i++)
        {
            var v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        Assert.Equal(max - min, seen.Count);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 1)]
    public void An_integer_range_whose_top_is_not_above_its_bottom_returns_the_bottom(int min, int max) =>
        Assert.Equal(min, new SeededRandom(1).Range(min, max));

    [Fact]
    public void Float_ranges_stay_within_both_ends_and_the_same_seed_repeats()
    {
        var a = new SeededRandom(7);
        var b = new SeededRandom(7);
        for (var i = 0; i < 1000; i++)
        {
            var v = a.Range(-1f, 1f);
            Assert.InRange(v, -1f, 1f);
            // Both generators must draw once per pass to stay in step.
            Assert.Equal(v, b.Range(-1f, 1f));
        }
        Assert.Equal(2f, a.Range(2f, 2f));
    }
}
