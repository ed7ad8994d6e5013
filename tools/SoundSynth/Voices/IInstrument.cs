namespace StackKnocker.Tools.SoundSynth.Voices;

/// <summary>A pitched voice that renders one note, release tail included.</summary>
internal interface IInstrument
{
    /// <param name="frequency">pitch in Hz</param>
    /// <param name="held">how long the key is held, in seconds; the release follows it</param>
    /// <param name="velocity">loudness, 0..1</param>
    /// <param name="rng">for voices that are excited by noise; the others draw nothing from it</param>
    float[] Render(double frequency, double held, double velocity, int sampleRate, SplitMix64 rng);
}
