using StackKnocker.Tools.SoundSynth.Voices;

namespace StackKnocker.Tools.SoundSynth.Music;

/// <summary>
/// A written line (see <see cref="Melody"/>); notes are held for <paramref name="Gate"/> of their written length.
/// <paramref name="Pan"/> places the part in the stereo field, −1 left to 1 right; <paramref name="Transpose"/>
/// shifts it by semitones, so a line can be doubled an octave away on another instrument.
/// </summary>
internal sealed record MelodyPart(IInstrument Instrument, string Notes, double Gain, double Gate, double Pan = 0.0, int Transpose = 0);

/// <summary>
/// Accompaniment that follows the chords: a bar-long pattern of eighth-note steps, each "." (nothing)
/// or the chord-tone indices to sound ("0" root or lowest tone, "012" a triad, "3" the lowest an octave up).
/// A note holds until the next step that plays, the last one to the end of the bar. With a strum, each
/// tone of a step sounds that many beats after the one below it, as a hand across strings.
/// </summary>
internal sealed record ChordPart(IInstrument Instrument, string Pattern, ChordVoicing Voicing, int AnchorMidi, double Gain, double Gate,
    double StrumBeats = 0.0, double Pan = 0.0);

/// <summary>
/// A pattern of sixteenth-note steps, one bar or several (a groove with a fill in its last bar), repeated
/// through the section: 'x' a hit, 'o' a soft hit, '.' nothing.
/// </summary>
internal sealed record DrumPart(IDrum Drum, string Pattern, double Gain, double Pan = 0.0);

/// <summary>The room around the band; the two sides' reflections differ by <paramref name="StereoSpread"/> samples, which makes it wide.</summary>
internal sealed record Room(double Feedback, double Damping, double Wet, int StereoSpread = 0);

/// <summary>A stretch of a song with its own chords and parts, a whole number of bars long.</summary>
internal sealed record Section(
    string Name,
    int Bars,
    string Chords,
    IReadOnlyList<MelodyPart> Melodies,
    IReadOnlyList<ChordPart> Harmony,
    IReadOnlyList<DrumPart> Drums);

/// <summary>A music loop: its sections in playing order (the last leads back into the first), at one tempo and metre.</summary>
internal sealed record Song(
    string FileName,
    int Bpm,
    int BeatsPerBar,
    IReadOnlyList<Section> Form,
    Room Room,
    ulong Seed)
{
    public int Bars => Form.Sum(s => s.Bars);
}
