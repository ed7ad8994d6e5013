using StackKnocker.Tools.SoundSynth.Wav;

namespace StackKnocker.Tools.SoundSynth;

/// <summary>
/// Reads the clips back from disk and holds each to its recipe: format, length, level, clean
/// ends or a clean loop join, and byte-for-byte equality with a fresh render (which catches
/// both stale files and any loss of determinism).
/// </summary>
internal static class ClipCheck
{
    private const double PeakToleranceDb = 0.1;
    // A faded effect starts and ends this close to silence.
    private const double SilentEdge = 0.001;
    private const long MaxLoopBytes = 1_200_000;

    /// <summary>What is wrong with <paramref name="written"/>; empty when it passes. The figures are measured whenever the file decodes.</summary>
    public static List<string> Problems(ClipRecipe recipe, byte[] written, byte[] rendered, out ClipStats? measured)
    {
        measured = null;
        var problems = new List<string>();
        WavData wav;
        try
        {
            wav = WavFile.Decode(written);
        }
        catch (InvalidDataException e)
        {
            return [e.Message];
        }
        ClipStats stats = ClipStats.Measure(wav);
        measured = stats;
        void Require(bool condition, string problem)
        {
            if (!condition)
            {
                problems.Add(problem);
            }
        }
        Require(wav.SampleRate == recipe.SampleRate, $"sample rate {wav.SampleRate}, expected {recipe.SampleRate}");
        Require(stats.Seconds >= recipe.MinSeconds && stats.Seconds <= recipe.MaxSeconds,
            $"lasts {stats.Seconds:F3} s, expected {recipe.MinSeconds}..{recipe.MaxSeconds} s");
        Require(stats.ClippedSamples == 0, $"{stats.ClippedSamples} samples at full scale");
        Require(Math.Abs(stats.PeakDbfs - recipe.PeakDbfs) <= PeakToleranceDb, $"peak {stats.PeakDbfs:F2} dBFS, expected {recipe.PeakDbfs} dBFS");
        if (recipe.IsLoop)
        {
            Require(wav.Samples.Length % recipe.BarSamples == 0, $"{wav.Samples.Length} samples is not a whole number of {recipe.BarSamples}-sample bars");
            Require(stats.JoinBend <= stats.LocalBend, $"loop join bends by {stats.JoinBend:F5}, more than anywhere just before it ({stats.LocalBend:F5}): a click");
            Require(written.LongLength <= MaxLoopBytes, $"{written.LongLength} bytes, more than {MaxLoopBytes}");
        }
        else
        {
            Require(Math.Abs(stats.FirstSample) <= SilentEdge && Math.Abs(stats.LastSample) <= SilentEdge,
                $"ends not faded: first {stats.FirstSample:F4}, last {stats.LastSample:F4}");
        }
        Require(written.AsSpan().SequenceEqual(rendered), "differs from a fresh render: regenerate, or the synthesis is not deterministic");
        return problems;
    }
}
