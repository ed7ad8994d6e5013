/*
 * Samples PunchCurve over its whole duration and checks the shape of the swing: rest at both ends,
 * the number of peaks, their sides and their decay. Sample fills an array and Peaks reduces it to
 * the local extremes that the assertions count and compare.
 */
using StackKnocker.Engine.Tweening;

namespace StackKnocker.Engine.Tests.Tweening;

public class PunchCurveTests
{
    private const int Samples = 4000;

    private static float[] Sample(int vibrato, float elasticity)
    {
        // One extra slot, so that both progress 0 and progress 1 are sampled.
        var values = new float[Samples + 1];
        for (var i = 0; i <= Samples; i++) values[i] = PunchCurve.Evaluate(i / (float)Samples, vibrato, elasticity);
        return values;
    }

    /// <summary>Local extremes away from rest, in order.</summary>
    private static List<float> Peaks(float[] v)
    {
        var peaks = new List<float>();
        for (var i = 1; i < v.Length - 1; i++)
        {
            // Strict on the left and loose on the right, so a top that falls on two equal samples
            // counts once. The threshold leaves out tiny bumps around rest.
            var isMax = v[i] > v[i - 1] && v[i] >= v[i + 1] && v[i] > 1e-4f;
            var isMin = v[i] < v[i - 1] && v[i] <= v[i + 1] && v[i] < -1e-4f;
            if (isMax || isMin) peaks.Add(v[i]);
        }
        return peaks;
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 1f)]
    [InlineData(3, 1f)]
    [InlineData(10, 1f)]
    [InlineData(10, 0.5f)]
    public void A_punch_starts_and_ends_at_rest_peaks_at_the_punch_and_swings_vibrato_times(int vibrato, float elasticity)
    {
        var v = Sample(vibrato, elasticity);
        Assert.Equal(0f, v[0]);
        Assert.Equal(0f, v[^1]);
        Assert.Equal(0f, PunchCurve.Evaluate(1f, vibrato, elasticity));

        var peaks = Peaks(v);
        // A vibrato of 0 still swings out once, hence the lower bound of 1.
        Assert.Equal(Math.Max(1, vibrato), peaks.Count);
        // A sample may fall just beside the true top, so slightly less than 1 is accepted.
        Assert.InRange(peaks[0], 0.98f, 1f);
        for (var i = 1; i < peaks.Count; i++)
        {
            Assert.True(Math.Sign(peaks[i]) != Math.Sign(peaks[i - 1]), $"peak {i} should be on the other side");
            // Decay is compared with the peak two places back because elasticity below 1 shrinks
            // one side only.
            if (i >= 2) Assert.True(MathF.Abs(peaks[i]) < MathF.Abs(peaks[i - 2]), $"peak {i} should be smaller than the last one on its side");
        }
    }

    [Fact]
    public void Without_elasticity_the_punch_never_passes_rest()
    {
        var v = Sample(4, 0f);
        Assert.All(v, x => Assert.True(x >= 0f));
        // Of the four swings, the two that would go to the other side leave no peak.
        Assert.Equal(2, Peaks(v).Count);
    }

    [Fact]
    public void A_single_swing_goes_out_in_a_third_and_back_in_two_thirds_at_steady_speed()
    {
        // One sixth is the middle of the outward leg, and two thirds is the middle of the return
        // from 1/3 to 1.
        Assert.Equal(0.5f, PunchCurve.Evaluate(1f / 6f, 0, 1f), 4);
        Assert.Equal(1f, PunchCurve.Evaluate(1f / 3f, 0, 1f), 4);
        Assert.Equal(0.5f, PunchCurve.Evaluate(2f / 3f, 0, 1f), 4);
    }
}
