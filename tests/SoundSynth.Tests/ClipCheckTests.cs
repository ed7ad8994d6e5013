/*
 * Feeds ClipCheck.Problems a small two-section loop, first intact and then with one fault at a
 * time, and checks the messages it returns. Mix holds the good render, Edited makes damaged copies
 * of it, and Check builds the recipe, encodes the render and runs the check.
 */
using StackKnocker.Tools.SoundSynth;
using StackKnocker.Tools.SoundSynth.Music;
using StackKnocker.Tools.SoundSynth.Qoa;
using StackKnocker.Tools.SoundSynth.Voices;

namespace StackKnocker.SoundSynth.Tests;

/// <summary>The check that guards the committed music: it passes a good file and names what is wrong with a bad one.</summary>
public class ClipCheckTests
{
    // 210 bpm in 2/4: a bar of 25200 samples, so the whole loop is a little over a second.
    private const int Bar = 2 * 12600;

    /// <summary>
    /// Both sections last one bar, and only the seed varies, so another seed gives a different
    /// render of the same score.
    /// </summary>
    private static Song TwoBars(ulong seed) => new("t.qoa", Bpm: 210, BeatsPerBar: 2,
        [
            new Section("one", 1, "C:2", [new MelodyPart(Instruments.SoftKeys, "E5:1 G5:1", 0.5, 0.9, -0.3)],
                [new ChordPart(Instruments.Pad, "012 . . .", ChordVoicing.Close, 55, 0.2, 1.0)], []),
            new Section("two", 1, "G:2", [new MelodyPart(Instruments.SoftKeys, "D5:1 B4:1", 0.5, 0.9, 0.3)],
                [new ChordPart(Instruments.Pad, "012 . . .", ChordVoicing.Close, 55, 0.2, 1.0)], []),
        ],
        new Room(0.8, 0.3, 0.3, StereoSpread: 23), seed);

    /// <summary>
    /// Rendered once and shared by the tests, so nothing may write to it.
    /// </summary>
    private static readonly Lazy<float[][]> Mix = new(() => LoopRenderer.Render(TwoBars(1)));

    private static ClipRecipe Recipe(Func<float[][]> render) => new("t.qoa", 44100, 2, render, LoopRenderer.PeakDbfs, 1.0, 1.5, Bar,
        MaxBytes: 1_000_000, Sections: [new ClipSection("one", 0, Bar), new ClipSection("two", Bar, Bar)]);

    private static float[][] Edited(Action<float[][]> edit)
    {
        // Each channel is cloned, since copying only the outer array would let an edit reach the
        // shared mix.
        float[][] copy = [.. Mix.Value.Select(c => (float[])c.Clone())];
        edit(copy);
        return copy;
    }

    /// <summary>
    /// Without written, the file is the fresh encoding itself, so only faults in the render can
    /// show. Passing written keeps the render good and puts the fault in the file.
    /// </summary>
    private static List<string> Check(float[][] render, byte[]? written = null)
    {
        ClipRecipe recipe = Recipe(() => render);
        Pcm pcm = recipe.RenderPcm();
        byte[] encoded = QoaFile.Encode(pcm, loop: true);
        return ClipCheck.Problems(recipe, written ?? encoded, pcm, encoded, out _);
    }

    [Fact]
    public void A_fresh_file_of_a_good_loop_passes()
    {
        Assert.Empty(Check(Mix.Value));
    }

    public static TheoryData<string, string> Faults => new()
    {
        // The last fiftieth of a second cut to silence: the loop starts again with a jump.
        { "cut tail", "loop join bends by" },
        { "silent section", "section two at" },
        { "stale file", "differs from a fresh render" },
        { "other music", "signal-to-noise" },
        { "not qoa", "not a QOA file" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_file_or_render_is_refused_saying_why(string fault, string expected)
    {
        // The first two faults damage the render, the last three the file. The tail is 882
        // samples, 0.02 seconds at 44100 Hz; the stale file differs by 0.01 in a single sample of
        // one channel.
        List<string> problems = fault switch
        {
            "cut tail" => Check(Edited(m => { foreach (float[] c in m) Array.Clear(c, c.Length - 882, 882); })),
            "silent section" => Check(Edited(m => { foreach (float[] c in m) Array.Clear(c, Bar, Bar); })),
            "stale file" => Check(Mix.Value, QoaFile.Encode(Pcm.Quantise(Edited(m => m[0][Bar] += 0.01f), 44100), loop: true)),
            "other music" => Check(Mix.Value, QoaFile.Encode(Pcm.Quantise(LoopRenderer.Render(TwoBars(2)), 44100), loop: true)),
            "not qoa" => Check(Mix.Value, [1, 2, 3]),
            _ => throw new ArgumentException(fault),
        };
        Assert.Contains(problems, p => p.Contains(expected));
    }
}
