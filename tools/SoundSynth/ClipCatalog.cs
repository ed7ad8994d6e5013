using StackKnocker.Tools.SoundSynth.Effects;
using StackKnocker.Tools.SoundSynth.Music;

namespace StackKnocker.Tools.SoundSynth;

/// <summary>A named stretch of a music track, in samples.</summary>
internal sealed record ClipSection(string Name, int Start, int Length);

/// <summary>
/// One clip the game loads: its file, how it is made, and what it must measure up to.
/// <paramref name="BarSamples"/> is the length of one bar for music loops, 0 for effects; a loop's
/// <paramref name="Sections"/> are measured one by one.
/// </summary>
internal sealed record ClipRecipe(string FileName, int SampleRate, int Channels, Func<float[][]> Render, double PeakDbfs,
    double MinSeconds, double MaxSeconds, int BarSamples, long MaxBytes = long.MaxValue, IReadOnlyList<ClipSection>? Sections = null)
{
    public bool IsLoop => BarSamples > 0;

    public Pcm RenderPcm() => Pcm.Quantise(Render(), SampleRate);
}

internal static class ClipCatalog
{
    private const double MusicMinSeconds = 60.0;
    private const double MusicMaxSeconds = 80.0;
    // About 3.2 bits a sample in stereo at 44.1 kHz: some 2.3 MB for the longest track.
    private const long MaxMusicBytes = 2_500_000;

    public static IReadOnlyList<ClipRecipe> All { get; } =
    [
        .. Variants("woof", EffectClips.WoofVariants, EffectClips.Woof, 0.2, 0.3),
        .. Variants("knock", EffectClips.KnockVariants, EffectClips.Knock, 0.15, 0.3),
        .. Variants("glass", EffectClips.GlassVariants, EffectClips.Glass, 0.45, 0.6),
        Effect("fail.wav", EffectClips.Fail, 1.0, 1.4),
        Effect("win.wav", EffectClips.Win, 1.3, 1.7),
        Effect("pushka_fire.wav", EffectClips.PushkaFire, 0.5, 0.7),
        .. Songs.All.Select(Music),
    ];

    private static ClipRecipe Music(Song song)
    {
        int bar = LoopRenderer.SamplesPerBar(song);
        var sections = new List<ClipSection>();
        int start = 0;
        foreach (Section section in song.Form)
        {
            sections.Add(new ClipSection(section.Name, start, section.Bars * bar));
            start += section.Bars * bar;
        }
        return new ClipRecipe(song.FileName, LoopRenderer.SampleRate, LoopRenderer.Channels, () => LoopRenderer.Render(song),
            LoopRenderer.PeakDbfs, MusicMinSeconds, MusicMaxSeconds, bar, MaxMusicBytes, sections);
    }

    private static IEnumerable<ClipRecipe> Variants(string stem, int count, Func<int, float[]> render, double minSeconds, double maxSeconds) =>
        Enumerable.Range(0, count).Select(i => Effect($"{stem}_{i + 1}.wav", () => render(i), minSeconds, maxSeconds));

    private static ClipRecipe Effect(string fileName, Func<float[]> render, double minSeconds, double maxSeconds) =>
        new(fileName, EffectClips.SampleRate, Channels: 1, () => [render()], EffectClips.PeakDbfs, minSeconds, maxSeconds, BarSamples: 0);
}
