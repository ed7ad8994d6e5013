using StackKnocker.Tools.SoundSynth.Dsp;

namespace StackKnocker.Tools.SoundSynth;

/// <summary>How one channel of a clip starts and ends, and how smoothly its last sample runs on into its first when it loops.</summary>
/// <param name="JoinStep">the difference between the first and the last sample</param>
/// <param name="JoinBend">
/// how far the first sample lies from the straight line through the last two: a cut tail shows
/// up here at full size, while a continuous waveform bends about as little as it does anywhere
/// </param>
/// <param name="LocalBend">the largest such bend between neighbours in the samples just before the join</param>
internal sealed record ChannelEdges(double FirstSample, double LastSample, double JoinStep, double JoinBend, double LocalBend);

/// <summary>
/// Figures measured on a written clip, as the game will read it: length, level, each channel's ends,
/// and, for a lossy file, how far it lies from the rendered mix (signal-to-noise ratio in dB).
/// </summary>
/// <param name="SectionRmsDbfs">the level of each of the recipe's sections, in their order</param>
internal sealed record ClipStats(double Seconds, double PeakDbfs, double RmsDbfs, int ClippedSamples, IReadOnlyList<ChannelEdges> Edges, double SnrDb,
    IReadOnlyList<double> SectionRmsDbfs)
{
    private const double FullScale = 32768.0;
    // Long enough to hold several periods of the lowest bass notes.
    private const double LocalWindowSeconds = 0.012;

    public static ClipStats Measure(Pcm written, Pcm rendered, IReadOnlyList<ClipSection> sections)
    {
        double[][] x = [.. written.Channels.Select(c => c.Select(s => s / FullScale).ToArray())];
        double Rms(int start, int length) =>
            Signal.GainToDb(Math.Sqrt(x.Sum(c => c.Skip(start).Take(length).Sum(v => v * v)) / (x.Length * (double)Math.Min(length, written.Length - start))));
        return new ClipStats(
            Seconds: (double)written.Length / written.SampleRate,
            PeakDbfs: Signal.GainToDb(x.Max(c => c.Max(Math.Abs))),
            RmsDbfs: Rms(0, written.Length),
            ClippedSamples: written.Channels.Sum(c => c.Count(s => s is short.MaxValue or short.MinValue)),
            Edges: [.. x.Select(c => MeasureEdges(c, written.SampleRate))],
            SnrDb: Snr(written, rendered),
            SectionRmsDbfs: [.. sections.Where(s => s.Start < written.Length).Select(s => Rms(s.Start, s.Length))]);
    }

    private static ChannelEdges MeasureEdges(double[] x, int sampleRate)
    {
        int n = x.Length;
        double Bend(int i) => Math.Abs(x[(i + 1) % n] - 2.0 * x[i] + x[(i - 1 + n) % n]);
        int window = Math.Min((int)(LocalWindowSeconds * sampleRate), n - 2);
        return new ChannelEdges(x[0], x[^1], Math.Abs(x[0] - x[^1]), Bend(n - 1), Enumerable.Range(n - 1 - window, window).Max(Bend));
    }

    /// <summary>Infinite when the two are the same; NaN when their shapes differ.</summary>
    private static double Snr(Pcm written, Pcm rendered)
    {
        if (written.Channels.Length != rendered.Channels.Length || written.Length != rendered.Length) return double.NaN;
        double signal = 0.0, noise = 0.0;
        for (int c = 0; c < written.Channels.Length; c++)
        {
            for (int i = 0; i < written.Length; i++)
            {
                double reference = rendered.Channels[c][i];
                double error = written.Channels[c][i] - reference;
                signal += reference * reference;
                noise += error * error;
            }
        }
        return 10.0 * Math.Log10(signal / noise);
    }
}
