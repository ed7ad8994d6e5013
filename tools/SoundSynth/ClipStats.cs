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

/// <summary>How much a lossy file departs from the render in the samples either side of its loop join, and the most it departs anywhere near them.</summary>
internal sealed record JoinError(double AtJoin, double Nearby);

/// <summary>
/// Figures measured on a written clip, as the game will read it: length, level, each channel's ends,
/// and, for a lossy file, how far it lies from the rendered mix (signal-to-noise ratio in dB, and the
/// error at the loop join), with how the render itself joins (<paramref name="RenderEdges"/>).
/// </summary>
/// <param name="SectionRmsDbfs">the level of each of the recipe's sections, in their order</param>
/// <param name="BalanceDb">for stereo, how much louder the right side is than the left</param>
/// <param name="WidthDb">for stereo, the level of the sides' difference against their sum: very low is as good as mono</param>
internal sealed record ClipStats(double Seconds, double PeakDbfs, double RmsDbfs, int ClippedSamples, IReadOnlyList<ChannelEdges> Edges,
    IReadOnlyList<ChannelEdges> RenderEdges, IReadOnlyList<JoinError> JoinErrors, double SnrDb, IReadOnlyList<double> SectionRmsDbfs,
    double BalanceDb, double WidthDb)
{
    // The samples either side of the join whose error is judged: those a bend across the join reads.
    private const int JoinSamples = 2;
    private const double FullScale = 32768.0;
    // Long enough to hold several periods of the lowest bass notes.
    private const double LocalWindowSeconds = 0.012;
    // Long enough that the codec's error there has shown its usual peaks.
    private const double ErrorWindowSeconds = 0.05;

    public static ClipStats Measure(Pcm written, Pcm rendered, IReadOnlyList<ClipSection> sections)
    {
        double[][] x = Scaled(written);
        bool sameShape = written.Channels.Length == rendered.Channels.Length && written.Length == rendered.Length;
        double Rms(int start, int length) =>
            Signal.GainToDb(Math.Sqrt(x.Sum(c => c.Skip(start).Take(length).Sum(v => v * v)) / (x.Length * (double)Math.Min(length, written.Length - start))));
        return new ClipStats(
            Seconds: (double)written.Length / written.SampleRate,
            PeakDbfs: Signal.GainToDb(x.Max(c => c.Max(Math.Abs))),
            RmsDbfs: Rms(0, written.Length),
            ClippedSamples: written.Channels.Sum(c => c.Count(s => s is short.MaxValue or short.MinValue)),
            Edges: [.. x.Select(c => MeasureEdges(c, written.SampleRate))],
            RenderEdges: [.. Scaled(rendered).Select(c => MeasureEdges(c, rendered.SampleRate))],
            JoinErrors: sameShape ? [.. written.Channels.Zip(rendered.Channels, (w, r) => MeasureJoinError(w, r, written.SampleRate))] : [],
            SnrDb: Snr(written, rendered),
            SectionRmsDbfs: [.. sections.Where(s => s.Start < written.Length).Select(s => Rms(s.Start, s.Length))],
            BalanceDb: x.Length == 2 ? Signal.GainToDb(Energy(x[1], 1.0, x[1]) / Energy(x[0], 1.0, x[0])) / 2.0 : 0.0,
            WidthDb: x.Length == 2 ? Signal.GainToDb(Energy(x[0], -1.0, x[1]) / Energy(x[0], 1.0, x[1])) / 2.0 : double.NegativeInfinity);
    }

    /// <summary>The summed square of <paramref name="a"/> + <paramref name="sign"/> × <paramref name="b"/>.</summary>
    private static double Energy(double[] a, double sign, double[] b)
    {
        double sum = 0.0;
        for (int i = 0; i < a.Length; i++)
        {
            double v = a[i] + sign * b[i];
            sum += v * v;
        }
        return sum;
    }

    private static double[][] Scaled(Pcm pcm) => [.. pcm.Channels.Select(c => c.Select(s => s / FullScale).ToArray())];

    private static ChannelEdges MeasureEdges(double[] x, int sampleRate)
    {
        int n = x.Length;
        double Bend(int i) => Math.Abs(x[(i + 1) % n] - 2.0 * x[i] + x[(i - 1 + n) % n]);
        int window = Math.Min((int)(LocalWindowSeconds * sampleRate), n - 2);
        return new ChannelEdges(x[0], x[^1], Math.Abs(x[0] - x[^1]), Bend(n - 1), Enumerable.Range(n - 1 - window, window).Max(Bend));
    }

    private static JoinError MeasureJoinError(short[] written, short[] rendered, int sampleRate)
    {
        int n = written.Length;
        double Error(int i) => Math.Abs(written[(i + n) % n] - rendered[(i + n) % n]) / FullScale;
        int window = Math.Max(JoinSamples, Math.Min((int)(ErrorWindowSeconds * sampleRate), n / 2 - JoinSamples));
        double atJoin = Enumerable.Range(-JoinSamples, 2 * JoinSamples).Max(Error);
        double nearby = Enumerable.Range(-JoinSamples - window, window).Concat(Enumerable.Range(JoinSamples, window)).Max(Error);
        return new JoinError(atJoin, nearby);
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
