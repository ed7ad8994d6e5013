namespace StackKnocker.Tools.SoundSynth.Music;

/// <summary>Note names ("C4", "F#5", "Bb3") to MIDI numbers and frequencies.</summary>
internal static class Pitch
{
    private const int SemitonesPerOctave = 12;
    private const int MidiA4 = 69;
    private const double FrequencyA4 = 440.0;
    // MIDI counts octaves from C−1, so C4 is 60.
    private const int MidiOctaveOffset = 1;

    private static readonly Dictionary<char, int> NaturalPitchClasses = new()
    {
        ['C'] = 0, ['D'] = 2, ['E'] = 4, ['F'] = 5, ['G'] = 7, ['A'] = 9, ['B'] = 11,
    };

    /// <summary>The pitch class of a letter with an optional '#' or 'b'; returns how many characters it used.</summary>
    public static int ParsePitchClass(string text, out int length) =>
        (ParseSpelled(text, out length) + SemitonesPerOctave) % SemitonesPerOctave;

    public static int ParseMidi(string name)
    {
        int spelled = ParseSpelled(name, out int length);
        if (!int.TryParse(name.AsSpan(length), out int octave))
        {
            throw new FormatException($"'{name}' has no octave number.");
        }
        return (octave + MidiOctaveOffset) * SemitonesPerOctave + spelled;
    }

    // Semitones above the octave's C, unwrapped, so that Cb4 lies below C4.
    private static int ParseSpelled(string text, out int length)
    {
        if (text.Length == 0 || !NaturalPitchClasses.TryGetValue(text[0], out int semitones))
        {
            throw new FormatException($"'{text}' does not start with a note letter.");
        }
        length = 1;
        if (text.Length > 1 && (text[1] == '#' || text[1] == 'b'))
        {
            semitones += text[1] == '#' ? 1 : -1;
            length = 2;
        }
        return semitones;
    }

    public static double Frequency(int midi) => FrequencyA4 * Math.Pow(2.0, (midi - MidiA4) / (double)SemitonesPerOctave);
}
