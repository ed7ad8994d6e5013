namespace StackKnocker.Tools.SoundSynth.Dsp;

internal enum FilterKind
{
    LowPass,
    HighPass,
    BandPass,
}

/// <summary>
/// Second-order filter with the usual cookbook coefficients, in transposed direct form II,
/// which tolerates the coefficients being changed every sample during a sweep.
/// </summary>
internal sealed class Biquad(int sampleRate) : ISampleProcessor
{
    // Keeps the centre frequency clear of Nyquist, where the cookbook formulas fold over.
    private const double MaxFractionOfRate = 0.45;
    private const double MinFrequency = 10.0;

    private double b0, b1, b2, a1, a2;
    private double z1, z2;

    public Biquad(int sampleRate, FilterKind kind, double frequency, double q) : this(sampleRate)
    {
        Set(kind, frequency, q);
    }

    public void Set(FilterKind kind, double frequency, double q)
    {
        double f = Math.Clamp(frequency, MinFrequency, sampleRate * MaxFractionOfRate);
        double w0 = 2.0 * Math.PI * f / sampleRate;
        double cos = Math.Cos(w0);
        double alpha = Math.Sin(w0) / (2.0 * q);
        double a0 = 1.0 + alpha;
        switch (kind)
        {
            case FilterKind.LowPass:
                b0 = (1.0 - cos) / 2.0;
                b1 = 1.0 - cos;
                b2 = b0;
                break;
            case FilterKind.HighPass:
                b0 = (1.0 + cos) / 2.0;
                b1 = -(1.0 + cos);
                b2 = b0;
                break;
            case FilterKind.BandPass:
                b0 = alpha;
                b1 = 0.0;
                b2 = -alpha;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
        b0 /= a0;
        b1 /= a0;
        b2 /= a0;
        a1 = -2.0 * cos / a0;
        a2 = (1.0 - alpha) / a0;
    }

    public double Process(double input)
    {
        double output = b0 * input + z1;
        z1 = b1 * input - a1 * output + z2;
        z2 = b2 * input - a2 * output;
        return output;
    }
}
