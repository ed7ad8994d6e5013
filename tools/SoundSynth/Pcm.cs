namespace StackKnocker.Tools.SoundSynth;

/// <summary>16-bit samples as the game reads them: one array per channel, all equally long.</summary>
internal sealed record Pcm(int SampleRate, short[][] Channels)
{
    private const int FullScale = short.MaxValue;

    public int Length => Channels[0].Length;

    /// <summary>Rounds a rendered mix to 16 bits; anything beyond full scale is held there.</summary>
    public static Pcm Quantise(float[][] channels, int sampleRate) =>
        new(sampleRate, [.. channels.Select(c => c.Select(s => (short)Math.Clamp(Math.Round(s * (double)FullScale), -FullScale, FullScale)).ToArray())]);
}
