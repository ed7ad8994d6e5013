/*
 * Checks the simulated hand that turns an intended tap into an actual one: When shifts its time,
 * Land its position. With zero error the results are exact; with error, thousands of draws from a
 * fixed seed are compared with the statistics of a Gaussian, so a run repeats.
 */
using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Game.Cli.Playtest;

namespace StackKnocker.Game.Tests.Cli;

public class HandErrorTests
{
    private const int Draws = 4000;

    /// <summary>
    /// 0.5 is raised to the earliest tap at 0.8; after a tap at 1.9 the next waits 0.35 s, so 2.0
    /// becomes 2.25.
    /// </summary>
    [Theory]
    [InlineData(1.0, null, 1.0)]
    [InlineData(0.5, null, 0.8)]
    [InlineData(2.0, 1.9, 2.25)]
    [InlineData(0.9, 0.7, 1.05)]
    [InlineData(3.0, 1.0, 3.0)]
    public void Without_timing_error_a_tap_comes_when_meant_unless_too_early_or_too_close_to_the_last(double intended, double? previous, double expected)
    {
        var hand = new HandError(new GameRandom(1), aimPixels: 0, timingSeconds: 0);
        Assert.Equal(expected, hand.When(intended, previous), 9);
    }

    [Fact]
    public void Timing_error_spreads_taps_but_never_before_the_opening_or_within_the_interval_of_the_last_tap()
    {
        var hand = new HandError(new GameRandom(2), aimPixels: 0, timingSeconds: 0.5);
        var free = new List<double>();
        double? previous = null;
        for (var i = 0; i < Draws; i++)
        {
            var intended = previous is { } p ? p + 1.0 : 1.0;
            var t = hand.When(intended, previous);
            Assert.True(t >= HandError.EarliestTap, $"tap at {t}");
            if (previous is { } before) Assert.True(t >= before + HandError.TapInterval - 1e-9, $"tap at {t} after {before}");
            else free.Add(t);
            // Clearing the previous tap after odd draws makes every even one a first tap, so half
            // the draws land in the free list, unaffected by the interval.
            previous = i % 2 == 1 ? null : t;
        }
        // Above the opening bound the error is the Gaussian asked for: one in six of the first taps, meant for 1 s,
        // come later by more than one standard deviation.
        var late = free.Count(t => t > 1.5) / (double)free.Count;
        // A Gaussian puts about 0.159 above one standard deviation, here 1.0 + 0.5 s.
        Assert.InRange(late, 0.12, 0.20);
    }

    [Fact]
    public void Aim_error_is_gaussian_of_the_given_pixels_on_each_axis_and_stays_on_the_screen()
    {
        var hand = new HandError(new GameRandom(3), aimPixels: 4, timingSeconds: 0);
        var aim = new Vector2(270, 480);
        var points = Enumerable.Range(0, Draws).Select(_ => hand.Land(aim, 540, 960)).ToList();
        foreach (var axis in new Func<Vector2, float>[] { p => p.X, p => p.Y })
        {
            var values = points.Select(axis).ToList();
            var mean = values.Average();
            var sd = Math.Sqrt(values.Average(v => (v - mean) * (v - mean)));
            Assert.InRange(mean - axis(aim), -0.3, 0.3);
            Assert.InRange(sd, 3.7, 4.3);
        }
        var dx = points.Select(p => p.X - aim.X).ToList();
        var dy = points.Select(p => p.Y - aim.Y).ToList();
        // Dividing the mean product by the variance, 4 * 4 pixels, gives the correlation, near 0
        // when the axes err independently.
        var correlation = dx.Zip(dy).Average(d => d.First * d.Second) / 16;
        Assert.InRange(correlation, -0.1, 0.1);

        // Aiming at a corner sends about half the draws past each edge unless Land keeps them in.
        var corner = Enumerable.Range(0, Draws).Select(_ => hand.Land(new Vector2(0, 960), 540, 960)).ToList();
        Assert.All(corner, p => Assert.True(p.X is >= 0 and <= 540 && p.Y is >= 0 and <= 960, $"{p} is off the screen"));
    }
}
