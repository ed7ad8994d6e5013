/*
 * Builds the game's mono effect clips from scratch as float arrays. The one-shot effects mix
 * drum-style voices from sample 0 in Layers, while the two melodic ones place written notes by
 * beat in Jingle; both paths end in Finish, which filters, fades and levels the mix in place. A
 * variant number picks a row of a shape table and is added to a fixed seed, and a fresh generator
 * is made for each call. The voices of a clip draw from that one generator in turn, so adding or
 * reordering layers can change the noise of those after them.
 */
using StackKnocker.Tools.SoundSynth.Dsp;
using StackKnocker.Tools.SoundSynth.Music;
using StackKnocker.Tools.SoundSynth.Voices;

namespace StackKnocker.Tools.SoundSynth.Effects;

/// <summary>The game's sound effects, each a few layers of the shared voices.</summary>
internal static class EffectClips
{
    public const int SampleRate = 44100;
    public const double PeakDbfs = -1.0;
    /// <summary>
    /// At 44100 Hz the fades cover 44 and 661 samples, the fractions being cut off. The first and
    /// last samples are multiplied by zero.
    /// </summary>
    private const double FadeInSeconds = 0.001;
    private const double FadeOutSeconds = 0.015;
    private const double DcCutoffHz = 15.0;

    /// <summary>
    /// Variants of one effect use neighbouring seeds (seed + 0, + 1, ...), so each has its own
    /// random stream. Changing a seed changes the random draws of its effect.
    /// </summary>
    private const ulong WoofSeed = 0x574F4F46, KnockSeed = 0x4B4E4F43, GlassSeed = 0x474C4153, JingleSeed = 0x4A494E47, CannonSeed = 0x43414E4E;

    private readonly record struct WoofShape(double Seconds, double StartHz, double EndHz, double Q);
    /// <summary>
    /// Seconds is the clip's length. Knock also scales its ring times by it, whereas Glass passes
    /// the times in GlassModes on unscaled.
    /// </summary>
    private readonly record struct StrikeShape(double FundamentalHz, double Seconds);

    // The band sweeps down as the projectile leaves: the ear hears it as moving away.
    private static readonly WoofShape[] WoofShapes = [new(0.24, 2400.0, 520.0, 1.4), new(0.26, 2000.0, 440.0, 1.2), new(0.22, 2800.0, 640.0, 1.6)];

    private static readonly StrikeShape[] KnockShapes = [new(170.0, 0.30), new(215.0, 0.25), new(265.0, 0.20), new(330.0, 0.16)];

    private static readonly StrikeShape[] GlassShapes = [new(1750.0, 0.55), new(2100.0, 0.50), new(2500.0, 0.50)];

    // Free–free bar modes (1 : 2.76 : 5.40 : 8.93); ring times are fractions of the clip's length,
    // the upper modes dying fast as wood damps them.
    private static readonly Partial[] WoodModes =
        [new(1.0, 1.0, 0.9), new(2.76, 0.45, 0.4), new(5.40, 0.2, 0.2), new(8.93, 0.08, 0.1)];

    // Inharmonic and long-ringing: what makes a knock read as glass rather than wood.
    private static readonly Partial[] GlassModes =
        [new(1.0, 1.0, 0.5), new(2.32, 0.5, 0.38), new(4.25, 0.3, 0.26), new(6.63, 0.18, 0.18), new(9.38, 0.08, 0.12)];

    // Each glass mode gets a slightly detuned twin; their beating is the shimmer of a ringing glass.
    private const double GlassTwinDetune = 0.004;
    /// <summary>
    /// Relative to the mode it doubles, so the twin stays the weaker of the pair and their beating
    /// never cancels completely at the onset.
    /// </summary>
    private const double GlassTwinGain = 0.6;
    private const double GlassTwinRing = 0.9;
    /// <summary>
    /// Largest relative shift of a mode's ratio, up or down: 2.32 can land between about 2.285 and
    /// 2.355.
    /// </summary>
    private const double GlassModeJitter = 0.015;
    private const double StrikeRelease = 0.01;

    /// <summary>
    /// Valid variant numbers run from 0 to one below these counts; any other makes the table lookup
    /// throw.
    /// </summary>
    public static int WoofVariants => WoofShapes.Length;
    public static int KnockVariants => KnockShapes.Length;
    public static int GlassVariants => GlassShapes.Length;

    /// <summary>
    /// Three noise layers share the clip's length but not its pace. For variant 0 the main band
    /// falls from 2400 to 520 Hz over 0.192 s, while the high-pass layer goes from 4800 to 2400 Hz
    /// in 0.12 s. The low layer has fixed settings, so it is alike in pitch for all variants.
    /// </summary>
    public static float[] Woof(int variant)
    {
        WoofShape shape = WoofShapes[variant];
        return Layers(shape.Seconds, new SplitMix64(WoofSeed + (ulong)variant),
            (new NoiseBurst
            {
                Filter = FilterKind.BandPass, StartHz = shape.StartHz, EndHz = shape.EndHz, SweepSeconds = shape.Seconds * 0.8,
                Q = shape.Q, Attack = 0.035, T60 = shape.Seconds * 0.9, Seconds = shape.Seconds,
            }, 1.0),
            (new NoiseBurst
            {
                Filter = FilterKind.HighPass, StartHz = shape.StartHz * 2.0, EndHz = shape.StartHz, SweepSeconds = shape.Seconds * 0.5,
                Attack = 0.01, T60 = shape.Seconds * 0.5, Seconds = shape.Seconds,
            }, 0.25),
            (new NoiseBurst
            {
                Filter = FilterKind.LowPass, StartHz = 600.0, EndHz = 200.0, SweepSeconds = 0.1,
                Attack = 0.01, T60 = 0.15, Seconds = shape.Seconds,
            }, 0.5));
    }

    public static float[] Knock(int variant)
    {
        StrikeShape shape = KnockShapes[variant];
        // Turns the fractions into seconds: for variant 0 the lowest mode gets 0.9 * 0.30 = 0.27 s
        // and the highest 0.03 s. The with expression makes copies, so the shared table keeps its
        // fractions for the next call.
        Partial[] modes = [.. WoodModes.Select(m => m with { T60 = m.T60 * shape.Seconds })];
        return Layers(shape.Seconds, new SplitMix64(KnockSeed + (ulong)variant),
            (new StruckNote(new ModalInstrument(modes, StrikeRelease), shape.FundamentalHz, shape.Seconds), 1.0),
            (new SweptSine
            {
                StartHz = shape.FundamentalHz * 0.75, EndHz = shape.FundamentalHz * 0.5, SweepSeconds = 0.03,
                Attack = 0.001, T60 = shape.Seconds * 0.5, Seconds = shape.Seconds,
            }, 0.6),
            (Click(FilterKind.BandPass, 2500.0, 1200.0, 0.012), 0.5));
    }

    public static float[] Glass(int variant)
    {
        StrikeShape shape = GlassShapes[variant];
        // Used first for the mode jitter and then by the voices, so adding a mode to the table
        // also moves the point in the stream where the voices start.
        var rng = new SplitMix64(GlassSeed + (ulong)variant);
        var modes = new List<Partial>();
        foreach (Partial mode in GlassModes)
        {
            // The jitter comes before the twin is derived, so both move together and their spacing
            // stays at 0.4 percent. At 1750 Hz that is a beat of about 7 Hz for the lowest mode,
            // and proportionally faster for the higher ones.
            double ratio = mode.Ratio * (1.0 + rng.Range(-GlassModeJitter, GlassModeJitter));
            modes.Add(mode with { Ratio = ratio });
            modes.Add(new Partial(ratio * (1.0 + GlassTwinDetune), mode.Gain * GlassTwinGain, mode.T60 * GlassTwinRing));
        }
        return Layers(shape.Seconds, rng,
            (new StruckNote(new ModalInstrument(modes, StrikeRelease), shape.FundamentalHz, shape.Seconds), 1.0),
            (Click(FilterKind.HighPass, 6000.0, 6000.0, 0.006), 0.35));
    }

    /// <summary>A small cannon: a falling boom, a blast of darkening noise and the crack at its front.</summary>
    public static float[] PushkaFire()
    {
        // Shared by the buffer and the two long layers, so they end together; the click is much
        // shorter.
        const double seconds = 0.6;
        return Layers(seconds, new SplitMix64(CannonSeed),
            (new SweptSine { StartHz = 120.0, EndHz = 42.0, SweepSeconds = 0.06, Attack = 0.003, T60 = 0.5, Seconds = seconds }, 1.0),
            (new NoiseBurst
            {
                Filter = FilterKind.LowPass, StartHz = 3000.0, EndHz = 250.0, SweepSeconds = 0.25, Q = 0.8,
                Attack = 0.002, T60 = 0.4, Seconds = seconds,
            }, 0.7),
            (Click(FilterKind.HighPass, 3500.0, 3500.0, 0.03), 0.5));
    }

    /// <summary>A chromatic fall ending on a wavering note over a quiet minor chord: lost, but kindly.</summary>
    public static float[] Fail() => Jingle(1.3, 150,
        (Instruments.SadReed, "G4:0.5 F#4:0.5 F4:0.5 E4:1.5", 0.6, 0.85),
        (Instruments.SoftKeys, "r:1.5 A3+C4+E4:1", 0.2, 0.9));

    /// <summary>A quick rising major arpeggio that lands on a held brass chord.</summary>
    public static float[] Win() => Jingle(1.5, 150,
        (Instruments.Chime, "C5:0.25 E5:0.25 G5:0.25 C6:0.25 E6:0.25 G6:0.25 C7:2.5", 0.45, 1.0),
        (Instruments.Guitar, "C4:0.25 E4:0.25 G4:0.25 C5:0.25 E5:0.25 G5:0.25 C6:2.5", 0.35, 1.0),
        (Instruments.Brass, "r:1 C4+G4+C5+E5:2", 0.25, 0.9));

    /// <summary>
    /// The sweep lasts one t60 and the burst two, so 0.012 gives a 0.024 s burst. Equal start and
    /// end frequencies keep the filter still.
    /// </summary>
    private static NoiseBurst Click(FilterKind filter, double startHz, double endHz, double t60) => new()
    {
        Filter = filter, StartHz = startHz, EndHz = endHz, SweepSeconds = t60, Q = 1.2, Attack = 0.0005, T60 = t60, Seconds = t60 * 2.0,
    };

    /// <summary>
    /// All layers start together, and the given length is final: a longer voice is cut, a shorter
    /// one leaves silence after it. Because Finish sets the level, only the ratio between the gains
    /// matters.
    /// </summary>
    private static float[] Layers(double seconds, SplitMix64 rng, params (IDrum Voice, double Gain)[] layers)
    {
        float[] mix = Signal.Silence(seconds, SampleRate);
        foreach ((IDrum voice, double gain) in layers)
        {
            Signal.MixInto(mix, voice.Render(SampleRate, rng), 0, gain, wrap: false);
        }
        return Finish(mix);
    }

    /// <summary>
    /// Every line starts at beat 0, and at 150 bpm a beat lasts 0.4 s. The last note of Win's chime
    /// is written to beat 4, or 1.6 s, so what lies past the 1.5 s buffer is dropped and the
    /// fade-out covers the cut.
    /// </summary>
    private static float[] Jingle(double seconds, int bpm, params (IInstrument Instrument, string Notes, double Gain, double Gate)[] lines)
    {
        float[] mix = Signal.Silence(seconds, SampleRate);
        // With humanise at zero the written velocities are used exactly and the renderer draws
        // nothing from the generator itself.
        var notes = new NoteRenderer(mix, SampleRate, NoteRenderer.SecondsPerMinute / bpm, wrap: false, new SplitMix64(JingleSeed), humanise: 0.0);
        foreach ((IInstrument instrument, string line, double gain, double gate) in lines)
        {
            // The line's total length is ignored, so lines need not be equally long, unlike the
            // parts of a song section.
            Melody.Parse(line, out _).ForEach(n => notes.Play(instrument, n, gain, gate));
        }
        return Finish(mix);
    }

    /// <summary>
    /// The order matters: the filter can move the ends away from zero, so the fades follow it, and
    /// both change the peak, so levelling comes last. A wholly silent mix throws there. The array
    /// passed in is the one returned.
    /// </summary>
    private static float[] Finish(float[] mix)
    {
        Signal.Apply(mix, new OnePole(SampleRate, DcCutoffHz, highPass: true));
        Signal.FadeEdges(mix, SampleRate, FadeInSeconds, FadeOutSeconds);
        Signal.NormalisePeak(mix, PeakDbfs);
        return mix;
    }
}
