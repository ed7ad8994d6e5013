using StackKnocker.Tools.SoundSynth.Qoa;

namespace StackKnocker.Tools.SoundSynth;

/// <summary>
/// Reads the clips back from disk and holds each to its recipe: format, length, level, clean ends or
/// a clean loop join on every channel, closeness to the rendered mix for compressed files, and
/// byte-for-byte equality with a fresh render (which catches both stale files and any loss of determinism).
/// </summary>
internal static class ClipCheck
{
    private const double PeakToleranceDb = 0.1;
    // The codec's noise moves the highest sample a little either way.
    private const double LossyPeakToleranceDb = 0.3;
    // A faded effect starts and ends this close to silence.
    private const double SilentEdge = 0.001;
    // Well clear of the point where the codec's noise would be heard under the game's effects.
    public const double MinSnrDb = 35.0;
    private const double MaxSectionDropDb = 12.0;

    /// <summary>What is wrong with <paramref name="written"/>; empty when it passes. The figures are measured whenever the file decodes.</summary>
    public static List<string> Problems(ClipRecipe recipe, byte[] written, Pcm rendered, byte[] encoded, out ClipStats? measured)
    {
        measured = null;
        var problems = new List<string>();
        Pcm pcm;
        try
        {
            pcm = ClipFile.Decode(recipe.FileName, written);
        }
        catch (InvalidDataException e)
        {
            return [e.Message];
        }
        if (ClipFile.IsLossy(recipe.FileName))
        {
            // Judge what the game will play; our own decoder must agree with it sample for sample.
            Pcm ours = pcm;
            try
            {
                pcm = PlayerDecoder.Decode(written);
            }
            catch (InvalidDataException e)
            {
                return [e.Message];
            }
            if (!SameSamples(pcm, ours))
            {
                problems.Add("raylib and our decoder read it differently");
            }
        }
        IReadOnlyList<ClipSection> sections = recipe.Sections ?? [];
        ClipStats stats = ClipStats.Measure(pcm, rendered, sections);
        measured = stats;
        void Require(bool condition, string problem)
        {
            if (!condition)
            {
                problems.Add(problem);
            }
        }
        Require(pcm.SampleRate == recipe.SampleRate, $"sample rate {pcm.SampleRate}, expected {recipe.SampleRate}");
        Require(pcm.Channels.Length == recipe.Channels, $"{pcm.Channels.Length} channels, expected {recipe.Channels}");
        Require(stats.Seconds >= recipe.MinSeconds && stats.Seconds <= recipe.MaxSeconds,
            $"lasts {stats.Seconds:F3} s, expected {recipe.MinSeconds}..{recipe.MaxSeconds} s");
        Require(stats.ClippedSamples == 0, $"{stats.ClippedSamples} samples at full scale");
        double peakTolerance = ClipFile.IsLossy(recipe.FileName) ? LossyPeakToleranceDb : PeakToleranceDb;
        Require(Math.Abs(stats.PeakDbfs - recipe.PeakDbfs) <= peakTolerance, $"peak {stats.PeakDbfs:F2} dBFS, expected {recipe.PeakDbfs} ± {peakTolerance} dBFS");
        Require(stats.SnrDb >= MinSnrDb, $"signal-to-noise {stats.SnrDb:F1} dB against the render, expected at least {MinSnrDb} dB");
        for (int c = 0; c < stats.Edges.Count; c++)
        {
            ChannelEdges edges = stats.Edges[c];
            if (recipe.IsLoop)
            {
                // The mix must join smoothly, and the file must not add a click where it starts again:
                // the codec may err no more at the join than it does around it.
                ChannelEdges render = stats.RenderEdges[c];
                Require(render.JoinBend <= render.LocalBend,
                    $"channel {c}: loop join bends by {render.JoinBend:F5}, more than anywhere just before it ({render.LocalBend:F5}): a click");
                if (c < stats.JoinErrors.Count)
                {
                    JoinError error = stats.JoinErrors[c];
                    Require(error.AtJoin <= error.Nearby,
                        $"channel {c}: off the render by {error.AtJoin:F5} at the loop join, more than anywhere near it ({error.Nearby:F5}): a click");
                }
            }
            else
            {
                Require(Math.Abs(edges.FirstSample) <= SilentEdge && Math.Abs(edges.LastSample) <= SilentEdge,
                    $"channel {c}: ends not faded: first {edges.FirstSample:F4}, last {edges.LastSample:F4}");
            }
        }
        if (recipe.IsLoop)
        {
            Require(pcm.Length % recipe.BarSamples == 0, $"{pcm.Length} samples is not a whole number of {recipe.BarSamples}-sample bars");
            Require(written.LongLength <= recipe.MaxBytes, $"{written.LongLength} bytes, more than {recipe.MaxBytes}");
            // A section far below the others has lost its parts (or is too quiet to carry the track).
            double loudest = stats.SectionRmsDbfs.DefaultIfEmpty(stats.RmsDbfs).Max();
            for (int i = 0; i < stats.SectionRmsDbfs.Count; i++)
            {
                Require(stats.SectionRmsDbfs[i] >= loudest - MaxSectionDropDb,
                    $"section {sections[i].Name} at {stats.SectionRmsDbfs[i]:F1} dBFS, more than {MaxSectionDropDb} dB below the loudest");
            }
        }
        Require(written.AsSpan().SequenceEqual(encoded), "differs from a fresh render: regenerate, or the synthesis is not deterministic");
        return problems;
    }

    private static bool SameSamples(Pcm a, Pcm b) =>
        a.SampleRate == b.SampleRate && a.Channels.Length == b.Channels.Length
        && a.Channels.Zip(b.Channels).All(pair => pair.First.AsSpan().SequenceEqual(pair.Second));
}
