using StackKnocker.Tools.SoundSynth.Dsp;
using StackKnocker.Tools.SoundSynth.Wav;

namespace StackKnocker.Tools.SoundSynth;

/// <summary>
/// Figures measured on a written clip, as the game will read it: length, level, the values at
/// its ends, and how smoothly its last sample runs on into its first when it loops.
/// </summary>
/// <param name="JoinStep">the difference between the first and the last sample</param>
/// <param name="JoinBend">
/// how far the first sample lies from the straight line through the last two: a cut tail shows
/// up here at full size, while a continuous waveform bends about as little as it does anywhere
/// </param>
/// <param name="LocalBend">the largest such bend between neighbours in the samples just before the join</param>
internal sealed record ClipStats(double Seconds, double PeakDbfs, double RmsDbfs, int ClippedSamples,
    double FirstSample, double LastSample, double JoinStep, double JoinBend, double LocalBend)
{
    private const double FullScale = 32768.0;
    // About 12 ms at 22050 Hz: long enough to hold several periods of the lowest bass notes.
    private const int LocalWindow = 256;

    public static ClipStats Measure(WavData wav)
    {
        double[] x = [.. wav.Samples.Select(s => s / FullScale)];
        int n = x.Length;
        double Bend(int i) => Math.Abs(x[(i + 1) % n] - 2.0 * x[i] + x[(i - 1 + n) % n]);
        int window = Math.Min(LocalWindow, n - 2);
        return new ClipStats(
            Seconds: (double)n / wav.SampleRate,
            PeakDbfs: Signal.GainToDb(x.Max(Math.Abs)),
            RmsDbfs: Signal.GainToDb(Math.Sqrt(x.Average(v => v * v))),
            ClippedSamples: wav.Samples.Count(s => s is short.MaxValue or short.MinValue),
            FirstSample: x[0],
            LastSample: x[^1],
            JoinStep: Math.Abs(x[0] - x[^1]),
            JoinBend: Bend(n - 1),
            LocalBend: Enumerable.Range(n - 1 - window, window).Max(Bend));
    }
}
