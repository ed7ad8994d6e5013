using StackKnocker.Tools.SoundSynth.Dsp;

namespace StackKnocker.Tools.SoundSynth.Voices;

/// <summary>The pitched voices the music and the jingles are played on.</summary>
internal static class Instruments
{
    public static readonly IInstrument SoftKeys = new FmInstrument
    {
        ModulatorRatio = 1.0, Index = 1.3, IndexT60 = 0.7, Attack = 0.004, T60 = 2.5, Release = 0.3,
    };

    public static readonly IInstrument Bell = new FmInstrument
    {
        ModulatorRatio = 3.5, Index = 1.1, IndexT60 = 0.9, Attack = 0.002, T60 = 3.0, Release = 0.8,
    };

    // A wooden bar tuned 1:4:10, the highest mode dying first.
    public static readonly IInstrument Marimba = new ModalInstrument(
        [new Partial(1.0, 1.0, 0.9), new Partial(4.0, 0.25, 0.25), new Partial(10.0, 0.06, 0.08)],
        release: 0.3);

    // A steel tooth clamped at one end rings at 1 : 6.27 : 17.55.
    public static readonly IInstrument MusicBox = new ModalInstrument(
        [new Partial(1.0, 1.0, 1.6), new Partial(6.27, 0.3, 0.35), new Partial(17.55, 0.08, 0.08)],
        release: 1.0);

    // A small glockenspiel bar, for the win sparkle.
    public static readonly IInstrument Chime = new ModalInstrument(
        [new Partial(1.0, 1.0, 1.2), new Partial(2.76, 0.35, 0.5), new Partial(5.40, 0.12, 0.2)],
        release: 0.4);

    public static readonly IInstrument Guitar = new PluckInstrument { T60 = 1.2, Brightness = 2500.0, Release = 0.15 };

    public static readonly IInstrument Harp = new PluckInstrument { T60 = 1.8, Brightness = 1600.0, Release = 0.3 };

    public static readonly IInstrument PluckedBass = new PluckInstrument { T60 = 1.0, Brightness = 700.0, Release = 0.1 };

    public static readonly IInstrument Pad = new SubtractiveInstrument
    {
        Wave = Waveform.Saw, DetuneCents = 8.0, Cutoff = 900.0, CutoffEnvelope = 0.6, FilterDecay = 0.8,
        Attack = 0.35, Decay = 1.0, Sustain = 0.8, Release = 0.9,
    };

    // A bowed section: slow to speak, slightly detuned and with a late vibrato, for long floating lines.
    public static readonly IInstrument Strings = new SubtractiveInstrument
    {
        Wave = Waveform.Saw, DetuneCents = 10.0, Cutoff = 1500.0, CutoffEnvelope = 0.4, FilterDecay = 0.5,
        Attack = 0.18, Decay = 0.8, Sustain = 0.85, Release = 0.5, VibratoHz = 5.2, VibratoCents = 7.0, VibratoDelay = 0.3,
    };

    public static readonly IInstrument WarmBass = new SubtractiveInstrument
    {
        Wave = Waveform.Triangle, SineMix = 0.6, Cutoff = 500.0, CutoffEnvelope = 1.0, FilterDecay = 0.1,
        Attack = 0.008, Decay = 0.4, Sustain = 0.5, Release = 0.12,
    };

    public static readonly IInstrument Brass = new SubtractiveInstrument
    {
        Wave = Waveform.Saw, DetuneCents = 6.0, Cutoff = 900.0, CutoffEnvelope = 2.5, FilterDecay = 0.25,
        Attack = 0.03, Decay = 0.4, Sustain = 0.8, Release = 0.25, VibratoHz = 5.0, VibratoCents = 8.0, VibratoDelay = 0.25,
    };

    // A soft, flute-like voice; the vibrato is what makes it sound wistful.
    public static readonly IInstrument SadReed = new SubtractiveInstrument
    {
        Wave = Waveform.Triangle, Cutoff = 1400.0, CutoffEnvelope = 1.0, FilterDecay = 0.15,
        Attack = 0.03, Decay = 0.3, Sustain = 0.55, Release = 0.15, VibratoHz = 5.5, VibratoCents = 20.0, VibratoDelay = 0.15,
    };
}
