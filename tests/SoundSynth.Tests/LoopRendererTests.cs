/*
 * Renders short songs with LoopRenderer and checks the length, stereo image and wrap-around of the
 * result, and the errors for sections that do not add up. TwoSections builds the song for most
 * tests, with pan, room, melody and drums open to change. Rms reduces a stretch of samples to one
 * loudness figure, and the tests compare such figures instead of exact samples wherever the sound
 * may vary.
 */
using StackKnocker.Tools.SoundSynth.Music;
using StackKnocker.Tools.SoundSynth.Voices;

namespace StackKnocker.SoundSynth.Tests;

public class LoopRendererTests
{
    // 105 bpm: 25200 samples a beat at 44.1 kHz, sixteenths on whole samples.
    private static Song TwoSections(double pan, Room? room = null, string secondMelody = "C5:4", string drums = "x...x...x...x...") => new(
        "test.qoa", Bpm: 105, BeatsPerBar: 4,
        [
            new Section("quiet", 1, "C:4", [], [new ChordPart(Instruments.Pad, "0 . . . . . . .", ChordVoicing.Close, 60, 0.3, 1.0, Pan: pan)], []),
            new Section("tune", 1, "G:4", [new MelodyPart(Instruments.SoftKeys, secondMelody, 0.5, 0.9, pan)], [], [new DrumPart(DrumKit.Tick, drums, 1.0, pan)]),
        ],
        room ?? new Room(0.8, 0.3, 0.3),
        Seed: 1);

    /// <summary>
    /// Root of the mean square, summed in double. The window must hold at least one sample, because
    /// Average throws on an empty sequence.
    /// </summary>
    private static double Rms(float[] x, int from, int count) => Math.Sqrt(x.Skip(from).Take(count).Average(v => (double)v * v));

    [Fact]
    public void Sections_follow_one_another_in_a_stereo_loop_of_their_bars()
    {
        // Four beats of 25200 samples make 100,800, so the three bars of this song give 302,400
        // samples a channel.
        const int bar = 4 * 25200;
        var song = new Song("test.qoa", Bpm: 105, BeatsPerBar: 4,
            [
                new Section("rest", 2, "C:8", [], [], []),
                new Section("tune", 1, "G:4", [new MelodyPart(Instruments.SoftKeys, "G4:1 B4:1 D5:2", 0.5, 0.9)], [], []),
            ],
            new Room(0.8, 0.3, 0.3), Seed: 1);
        float[][] mix = LoopRenderer.Render(song);
        Assert.Equal(2, mix.Length);
        Assert.All(mix, channel => Assert.Equal(3 * bar, channel.Length));
        // The tune plays in the last bar; its tail rings round into the first, and has died away by the second.
        Assert.True(Rms(mix[0], 2 * bar, bar) > 100 * Rms(mix[0], bar, bar));
        // Looks at the first eighth of the bar only, 12,600 samples or about 0.29 seconds, where
        // the wrapped tail is strongest.
        Assert.True(Rms(mix[0], 0, bar / 8) > 10 * Rms(mix[0], bar, bar));
    }

    [Theory]
    [InlineData(-1.0, 0, 1)]
    [InlineData(1.0, 1, 0)]
    public void A_part_panned_to_one_side_sounds_only_there(double pan, int loud, int silent)
    {
        // The wide room is used on purpose: even with a stereo spread, no reflection may leak to
        // the other side.
        float[][] mix = LoopRenderer.Render(TwoSections(pan, new Room(0.8, 0.3, 0.3, StereoSpread: 23)));
        Assert.True(Rms(mix[loud], 0, mix[loud].Length) > 0.05);
        Assert.True(Rms(mix[silent], 0, mix[silent].Length) < 1e-6);
    }

    [Fact]
    public void A_centred_part_is_the_same_on_both_sides_until_a_wide_room_makes_its_reflections_differ()
    {
        float[][] narrow = LoopRenderer.Render(TwoSections(0.0));
        float[][] wide = LoopRenderer.Render(TwoSections(0.0, new Room(0.8, 0.3, 0.3, StereoSpread: 23)));
        // Exact equality holds here because no spread is given, so both channels must match sample
        // for sample.
        Assert.Equal(narrow[0], narrow[1]);
        // Subtracts the channels sample by sample; identical sides would give 0, and the test asks
        // for over a tenth of the left side's level.
        double difference = Rms([.. wide[0].Zip(wide[1], (l, r) => l - r)], 0, wide[0].Length);
        Assert.True(difference > 0.1 * Rms(wide[0], 0, wide[0].Length));
    }

    /// <summary>
    /// The faults in turn: three beats of melody in a four-beat section, 32 drum steps (two bars)
    /// in a one-bar section, and 8 steps, which is only half a bar.
    /// </summary>
    [Theory]
    [InlineData("C5:3", "x...x...x...x...", "test.qoa, tune: a melody spans 3 beats, the section has 4")]
    [InlineData("C5:4", "x...x...x...x...x...x...x...x...", "drum pattern 'x...x...x...x...x...x...x...x...' must be a whole number of 16-step bars that divides the section's 1")]
    [InlineData("C5:4", "x...x...", "must be a whole number of 16-step bars")]
    public void A_section_that_does_not_add_up_is_refused_naming_it(string melody, string drums, string expected)
    {
        // Accepts any exception type, so the message is what the test pins down.
        var e = Assert.ThrowsAny<Exception>(() => LoopRenderer.Render(TwoSections(0.0, secondMelody: melody, drums: drums)));
        Assert.Contains(expected, e.Message);
    }
}
