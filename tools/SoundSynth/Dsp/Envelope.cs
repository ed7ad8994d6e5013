namespace StackKnocker.Tools.SoundSynth.Dsp;

/// <summary>Amplitude shapes over time, in seconds.</summary>
internal static class Envelope
{
    /// <summary>ln(1000): a T60 decay falls by 60 dB, a factor of 1000.</summary>
    public const double Ln1000 = 6.907755278982137;

    /// <summary>exp decay that reaches −60 dB after <paramref name="t60"/> seconds.</summary>
    public static double Decay(double t, double t60) => Math.Exp(-Ln1000 * t / t60);

    /// <summary>A smooth (sine-squared) rise over <paramref name="attack"/>, then a T60 decay.</summary>
    public static double AttackDecay(double t, double attack, double t60) =>
        t < attack ? Rise(t, attack) : Decay(t - attack, t60);

    /// <summary>A sine-squared rise from 0 to 1 over <paramref name="attack"/>, then 1.</summary>
    public static double Rise(double t, double attack)
    {
        if (t >= attack)
        {
            return 1.0;
        }
        double s = Math.Sin(0.5 * Math.PI * t / attack);
        return s * s;
    }

    /// <summary>1 while the key is held, then a raised-cosine fall to 0 over <paramref name="release"/>.</summary>
    public static double Gate(double t, double held, double release)
    {
        if (t <= held)
        {
            return 1.0;
        }
        double x = (t - held) / release;
        return x >= 1.0 ? 0.0 : 0.5 * (1.0 + Math.Cos(Math.PI * x));
    }

    /// <summary>Attack, decay to the sustain level, held, then released.</summary>
    public static double Adsr(double t, double held, double attack, double decay, double sustain, double release)
    {
        double level = t < attack
            ? t / attack
            : sustain + (1.0 - sustain) * Math.Exp(-(t - attack) / decay);
        return level * Gate(t, held, release);
    }
}
