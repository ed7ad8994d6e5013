using StackKnocker.Tools.SoundSynth.Voices;

namespace StackKnocker.Tools.SoundSynth.Music;

/// <summary>A written line (see <see cref="Melody"/>); notes are held for <paramref name="Gate"/> of their written length.</summary>
internal sealed record MelodyPart(IInstrument Instrument, string Notes, double Gain, double Gate);

/// <summary>
/// Accompaniment that follows the chords: a bar-long pattern of eighth-note steps, each "." (nothing)
/// or the chord-tone indices to sound ("0" root or lowest tone, "012" a triad, "3" the lowest an octave up).
/// A note holds until the next step that plays, the last one to the end of the bar. With a strum, each
/// tone of a step sounds that many beats after the one below it, as a hand across strings.
/// </summary>
internal sealed record ChordPart(IInstrument Instrument, string Pattern, ChordVoicing Voicing, int AnchorMidi, double Gain, double Gate, double StrumBeats = 0.0);

/// <summary>A bar-long pattern of sixteenth-note steps: 'x' a hit, 'o' a soft hit, '.' nothing.</summary>
internal sealed record DrumPart(IDrum Drum, string Pattern, double Gain);

internal sealed record Room(double Feedback, double Damping, double Wet);

/// <summary>A music loop: a whole number of bars, its chords as "symbol:beats" tokens, and its parts.</summary>
internal sealed record Song(
    string FileName,
    int Bpm,
    int BeatsPerBar,
    int Bars,
    string Chords,
    IReadOnlyList<MelodyPart> Melodies,
    IReadOnlyList<ChordPart> Harmony,
    IReadOnlyList<DrumPart> Drums,
    Room Room,
    ulong Seed);
