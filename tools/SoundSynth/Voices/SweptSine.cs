using StackKnocker.Tools.SoundSynth.Dsp;

namespace StackKnocker.Tools.SoundSynth.Voices;

/// <summary>
/// A sine whose pitch falls from <see cref="StartHz"/> towards <see cref="EndHz"/> with time
/// constant <see cref="SweepSeconds"/>: kick drums, cannon booms, the thud under a knock.
/// </summary>
internal sealed class SweptSine : IDrum
{
    public double StartHz { get; init; } = 150.0;
    public double EndHz { get; init; } = 50.0;
    public double SweepSeconds { get; init; } = 0.05;
    public double Attack { get; init; } = 0.002;
    public double T60 { get; init; } = 0.3;
    public double Seconds { get; init; } = 0.3;

    public float[] Render(int sampleRate, SplitMix64 rng)
    {
        float[] buffer = Signal.Silence(Seconds, sampleRate);
        double phase = 0.0;
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = (double)i / sampleRate;
            double f = EndHz + (StartHz - EndHz) * Math.Exp(-t / SweepSeconds);
            buffer[i] = (float)(Math.Sin(phase) * Envelope.AttackDecay(t, Attack, T60));
            phase += 2.0 * Math.PI * f / sampleRate;
        }
        return VoiceEdges.FadeTail(buffer, sampleRate);
    }
}
