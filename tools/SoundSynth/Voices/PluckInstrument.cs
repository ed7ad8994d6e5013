using StackKnocker.Tools.SoundSynth.Dsp;

namespace StackKnocker.Tools.SoundSynth.Voices;

/// <summary>
/// Karplus–Strong plucked string: a burst of filtered noise circulating in a damped delay
/// of one period. The seeded noise makes every pluck slightly different, yet reproducible.
/// </summary>
internal sealed class PluckInstrument : IInstrument
{
    // The two-point average in the loop delays by half a sample; the delay is shortened to keep the pitch.
    private const double AveragingDelay = 0.5;
    private const double ButterworthQ = 0.707;
    // A pick is not an ideal impulse: a millisecond and a half of rise keeps the onset from clicking.
    private const double PickAttack = 0.0015;

    /// <summary>
    /// Ring time of a low note. The averaging in the loop damps each period a little more, so,
    /// as on a real string, higher notes die sooner.
    /// </summary>
    public double T60 { get; init; } = 1.5;
    /// <summary>Cut-off of the noise that excites the string: lower is rounder.</summary>
    public double Brightness { get; init; } = 3000.0;
    public double Release { get; init; } = 0.1;

    public float[] Render(double frequency, double held, double velocity, int sampleRate, SplitMix64 rng)
    {
        float[] buffer = Signal.Silence(Math.Min(held + Release, T60), sampleRate);
        double delay = sampleRate / frequency - AveragingDelay;
        // −60 dB after T60 seconds of periods; below 1, so even the loop's DC mode dies away.
        double loopGain = Math.Exp(-Envelope.Ln1000 / (frequency * T60));
        int excitationLength = (int)Math.Round(delay);
        var excitationFilter = new Biquad(sampleRate, FilterKind.LowPass, Brightness, ButterworthQ);
        for (int i = 0; i < buffer.Length; i++)
        {
            double excitation = i < excitationLength ? excitationFilter.Process(rng.NextSigned()) : 0.0;
            double feedback = 0.5 * (Delayed(buffer, i - delay) + Delayed(buffer, i - delay - 1.0));
            buffer[i] = (float)(excitation + loopGain * feedback);
        }
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = (double)i / sampleRate;
            buffer[i] *= (float)(velocity * Envelope.Rise(t, PickAttack) * Envelope.Gate(t, held, Release));
        }
        return VoiceEdges.FadeTail(buffer, sampleRate);
    }

    private static double Delayed(float[] history, double position)
    {
        if (position < 0.0)
        {
            return 0.0;
        }
        int index = (int)position;
        double fraction = position - index;
        return history[index] * (1.0 - fraction) + history[index + 1] * fraction;
    }
}
