namespace StackKnocker.Tools.SoundSynth.Music;

internal enum ChordVoicing
{
    /// <summary>Root position from the first root at or above the anchor: for bass lines.</summary>
    Root,
    /// <summary>Every tone folded into the octave from the anchor up: smooth voice leading for pads and arpeggios.</summary>
    Close,
}

/// <summary>A chord symbol such as "C", "Am7", "Fmaj7", "Asus4", as a root and intervals.</summary>
internal sealed record Chord(int RootPitchClass, IReadOnlyList<int> Intervals)
{
    private const int Octave = 12;

    private static readonly Dictionary<string, int[]> Qualities = new()
    {
        [""] = [0, 4, 7],
        ["m"] = [0, 3, 7],
        ["7"] = [0, 4, 7, 10],
        ["maj7"] = [0, 4, 7, 11],
        ["m7"] = [0, 3, 7, 10],
        ["sus4"] = [0, 5, 7],
        ["add9"] = [0, 4, 7, 14],
    };

    public static Chord Parse(string symbol)
    {
        int root = Pitch.ParsePitchClass(symbol, out int length);
        return Qualities.TryGetValue(symbol[length..], out int[]? intervals)
            ? new Chord(root, intervals)
            : throw new FormatException($"Unknown chord quality in '{symbol}'.");
    }

    /// <summary>The chord's notes as MIDI numbers, lowest first.</summary>
    public int[] Voice(ChordVoicing voicing, int anchorMidi)
    {
        int root = anchorMidi + ((RootPitchClass - anchorMidi) % Octave + Octave) % Octave;
        return voicing switch
        {
            ChordVoicing.Root => [.. Intervals.Select(i => root + i)],
            ChordVoicing.Close => [.. Intervals.Select(i => anchorMidi + (root + i - anchorMidi) % Octave).Order()],
            _ => throw new ArgumentOutOfRangeException(nameof(voicing), voicing, null),
        };
    }

    /// <summary>Tone <paramref name="index"/> of a voiced chord, continuing an octave up past its top.</summary>
    public static int Tone(int[] voiced, int index) => voiced[index % voiced.Length] + Octave * (index / voiced.Length);
}
