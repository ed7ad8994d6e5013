/*
 * Checks the bounds and repeatability of GameRandom with fixed seeds, so each run sees the same
 * draws.
 */
using StackKnocker.Engine.Core;

namespace StackKnocker.Engine.Tests.Core;

public class RandomTests
{
    [Fact]
    public void Whole_number_draws_exclude_the_upper_bound_and_reach_every_other_value()
    {
        var random = new GameRandom(7);
        var seen = new SortedSet<int>();
        for (var i = 0; i < 5000; i++) seen.Add(random.Range(-5, 5));
        // The set sorts itself, so it must equal the ten values -5 to 4.
        Assert.Equal(Enumerable.Range(-5, 10), seen);
    }

    [Fact]
    public void Real_draws_stay_within_both_bounds_and_the_same_seed_replays()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        for (var i = 0; i < 1000; i++)
        {
            var x = a.Range(0.08f, 0.2f);
            Assert.InRange(x, 0.08f, 0.2f);
            Assert.Equal(x, b.Range(0.08f, 0.2f));
        }
        // Equal bounds leave nothing to exclude and return the bound itself.
        Assert.Equal(3, new GameRandom(1).Range(3, 3));
    }
}
