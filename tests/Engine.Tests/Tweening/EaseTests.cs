/*
 * Checks easing curves at their start, middle and end, then scans the back ease for its overshoot.
 */
using StackKnocker.Engine.Tweening;

namespace StackKnocker.Engine.Tests.Tweening;

public class EaseTests
{
    public static TheoryData<Ease, float> Halfway => new()
    {
        { Ease.Linear, 0.5f },
        { Ease.InQuad, 0.25f },
        { Ease.OutQuad, 0.75f },
        { Ease.InOutQuad, 0.5f },
        { Ease.InCubic, 0.125f },
        { Ease.OutCubic, 0.875f },
        { Ease.InOutCubic, 0.5f },
        // 1 + (−0.5)² × (2.70158 × −0.5 + 1.70158)
        { Ease.OutBack, 1f + 0.25f * (2.70158f * -0.5f + 1.70158f) },
    };

    [Theory]
    [MemberData(nameof(Halfway))]
    public void Eases_run_from_0_to_1_through_their_halfway_value(Ease ease, float half)
    {
        Assert.Equal(0f, Eases.Evaluate(ease, 0f), 5);
        Assert.Equal(half, Eases.Evaluate(ease, 0.5f), 5);
        Assert.Equal(1f, Eases.Evaluate(ease, 1f), 5);
    }

    [Fact]
    public void Back_ease_out_overshoots_by_about_a_tenth_and_settles_back()
    {
        // Starting at 0 is enough because the curve ends at 1.
        var peak = 0f;
        var peakAt = 0f;
        for (var i = 0; i <= 1000; i++)
        {
            var v = Eases.Evaluate(Ease.OutBack, i / 1000f);
            // The strict comparison keeps the earliest of equal peaks.
            if (v > peak) { peak = v; peakAt = i / 1000f; }
        }
        // With u = t − 1 the curve is 1 + u² × (2.70158u + 1.70158). Its slope is zero at u ≈
        // −0.42, so the peak is about 1.10 at t ≈ 0.58.
        Assert.InRange(peak, 1.09f, 1.11f);
        Assert.InRange(peakAt, 0.5f, 0.9f);
    }
}
