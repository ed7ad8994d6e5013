namespace StackKnocker.Tools.SoundSynth.Voices;

/// <summary>An unpitched one-shot: a percussion hit, or one layer of an effect.</summary>
internal interface IDrum
{
    float[] Render(int sampleRate, SplitMix64 rng);
}
