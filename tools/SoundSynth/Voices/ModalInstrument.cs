using StackKnocker.Tools.SoundSynth.Dsp;

namespace StackKnocker.Tools.SoundSynth.Voices;

/// <summary>One mode of a struck body: frequency as a ratio of the fundamental, level and ring time.</summary>
internal sealed record Partial(double Ratio, double Gain, double T60);

/// <summary>
/// Modal synthesis: a struck object as a sum of exponentially decaying sines. Wooden blocks,
/// glass, marimba bars and music-box teeth differ only in their partials.
/// </summary>
internal sealed class ModalInstrument(IReadOnlyList<Partial> partials, double release) : IInstrument
{
    // Modes above this fraction of the sample rate would alias, so they are left out.
    private const double HighestFractionOfRate = 0.45;
    // A mallet or a block stays in contact for a moment; an instant onset of the upper modes would click.
    private const double ContactSeconds = 0.0008;

    public float[] Render(double frequency, double held, double velocity, int sampleRate, SplitMix64 rng)
    {
        double seconds = Math.Min(held + release, partials.Max(p => p.T60));
        float[] buffer = Signal.Silence(seconds, sampleRate);
        foreach (Partial partial in partials)
        {
            double f = frequency * partial.Ratio;
            if (f >= sampleRate * HighestFractionOfRate)
            {
                continue;
            }
            double step = 2.0 * Math.PI * f / sampleRate;
            for (int i = 0; i < buffer.Length; i++)
            {
                double t = (double)i / sampleRate;
                buffer[i] += (float)(partial.Gain * Math.Sin(step * i) * Envelope.Decay(t, partial.T60));
            }
        }
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = (double)i / sampleRate;
            buffer[i] *= (float)(velocity * Envelope.Rise(t, ContactSeconds) * Envelope.Gate(t, held, release));
        }
        return VoiceEdges.FadeTail(buffer, sampleRate);
    }
}
