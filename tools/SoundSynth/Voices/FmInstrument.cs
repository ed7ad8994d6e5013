using StackKnocker.Tools.SoundSynth.Dsp;

namespace StackKnocker.Tools.SoundSynth.Voices;

/// <summary>
/// Two-operator FM: a sine carrier whose phase is modulated by a sine at a ratio of its pitch.
/// A decaying modulation index gives the bright-then-mellow attack of keys and bells.
/// </summary>
internal sealed class FmInstrument : IInstrument
{
    public double ModulatorRatio { get; init; } = 1.0;
    public double Index { get; init; } = 1.0;
    public double IndexT60 { get; init; } = 1.0;
    public double Attack { get; init; } = 0.005;
    public double T60 { get; init; } = 2.0;
    public double Release { get; init; } = 0.2;

    public float[] Render(double frequency, double held, double velocity, int sampleRate, SplitMix64 rng)
    {
        float[] buffer = Signal.Silence(Math.Min(held + Release, Attack + T60), sampleRate);
        double carrierStep = 2.0 * Math.PI * frequency / sampleRate;
        double modulatorStep = carrierStep * ModulatorRatio;
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = (double)i / sampleRate;
            double index = Index * velocity * Envelope.Decay(t, IndexT60);
            double value = Math.Sin(carrierStep * i + index * Math.Sin(modulatorStep * i));
            double amplitude = Envelope.AttackDecay(t, Attack, T60) * Envelope.Gate(t, held, Release);
            buffer[i] = (float)(velocity * amplitude * value);
        }
        return VoiceEdges.FadeTail(buffer, sampleRate);
    }
}
