namespace StackKnocker.Engine.Tweening;

/// <summary>
/// The shape of a punch: how far from rest, as a fraction of the punch vector, a punched value is at
/// progress t (0..1). It is a chain of straight legs through alternating peaks:
/// <list type="bullet">
/// <item>s = max(1, vibrato) peaks; peak j (1-based) has size (s − j + 1) / s, so the swings die away linearly.</item>
/// <item>Odd peaks lie on the punch's side (+size); even peaks on the far side, scaled by elasticity
/// (−size × elasticity): elasticity 0 only springs back to rest, 1 swings as far past rest as the decay allows.</item>
/// <item>The first leg (rest to the first peak) takes one share of the time, every later leg (peak to peak,
/// and the last peak back to rest) two shares: a quick kick and slower swings. With one peak the value
/// goes out in the first third and back in the other two thirds.</item>
/// </list>
/// The curve starts and ends exactly at 0 (the start value) and first reaches the full punch at t = 1 / (1 + 2s).
/// </summary>
public static class PunchCurve
{
    public static float Evaluate(float t, int vibrato, float elasticity)
    {
        if (t <= 0f || t >= 1f) return 0f;
        var peaks = Math.Max(1, vibrato);
        var shares = 1f + 2f * peaks;
        var position = t * shares;
        if (position < 1f) return position * Peak(1, peaks, elasticity);

        // Legs after the first: leg k runs from peak k to peak k + 1 (peak s + 1 is rest).
        var along = (position - 1f) / 2f;
        var leg = Math.Min((int)along, peaks - 1);
        var from = Peak(leg + 1, peaks, elasticity);
        var to = leg + 1 < peaks ? Peak(leg + 2, peaks, elasticity) : 0f;
        return from + (to - from) * (along - leg);
    }

    private static float Peak(int j, int peaks, float elasticity)
    {
        var size = (float)(peaks - j + 1) / peaks;
        return j % 2 == 1 ? size : -size * elasticity;
    }
}
