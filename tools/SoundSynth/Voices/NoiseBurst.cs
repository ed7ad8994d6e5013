using StackKnocker.Tools.SoundSynth.Dsp;

namespace StackKnocker.Tools.SoundSynth.Voices;

/// <summary>
/// Filtered white noise under an attack–decay envelope, with the filter swept exponentially
/// from <see cref="StartHz"/> to <see cref="EndHz"/>: whooshes, hats, shakers, blasts, clicks.
/// </summary>
internal sealed class NoiseBurst : IDrum
{
    public FilterKind Filter { get; init; } = FilterKind.BandPass;
    public double StartHz { get; init; } = 1000.0;
    public double? EndHz { get; init; }
    public double SweepSeconds { get; init; } = 1.0;
    public double Q { get; init; } = 0.707;
    public double Attack { get; init; } = 0.001;
    public double T60 { get; init; } = 0.1;
    public double Seconds { get; init; } = 0.1;

    public float[] Render(int sampleRate, SplitMix64 rng)
    {
        float[] buffer = Signal.Silence(Seconds, sampleRate);
        var filter = new Biquad(sampleRate);
        double ratio = (EndHz ?? StartHz) / StartHz;
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = (double)i / sampleRate;
            filter.Set(Filter, StartHz * Math.Pow(ratio, Math.Min(1.0, t / SweepSeconds)), Q);
            buffer[i] = (float)(filter.Process(rng.NextSigned()) * Envelope.AttackDecay(t, Attack, T60));
        }
        return VoiceEdges.FadeTail(buffer, sampleRate);
    }
}
