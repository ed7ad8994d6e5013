namespace StackKnocker.Tools.SoundSynth.Voices;

/// <summary>One fixed note of an instrument used as a one-shot layer of an effect.</summary>
internal sealed class StruckNote(IInstrument instrument, double frequency, double held) : IDrum
{
    public float[] Render(int sampleRate, SplitMix64 rng) => instrument.Render(frequency, held, 1.0, sampleRate, rng);
}
