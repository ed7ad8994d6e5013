using StackKnocker.Tools.SoundSynth.Voices;

namespace StackKnocker.Tools.SoundSynth.Music;

/// <summary>
/// The four music loops. Each has its own key, tempo, metre and instruments, so the menu and the
/// three zones are told apart at once; each ends on a chord that leads back into its first bar.
/// </summary>
internal static class Songs
{
    private const double MelodyGate = 0.9;
    private const double HeldGate = 1.0;
    private const double PluckGate = 0.8;

    // MIDI anchors: where the close-voiced chords and the bass roots start.
    private const int C2 = 36, D2 = 38, F2 = 41, F3 = 53, F4 = 65, G3 = 55;

    /// <summary>C major, 90 bpm: electric-piano tune over a pad.</summary>
    public static readonly Song Menu = new(
        "music_menu.wav", Bpm: 90, BeatsPerBar: 4, Bars: 8,
        Chords: "Cmaj7:4 Am7:4 Fmaj7:4 G:4 Cmaj7:4 Am7:4 Dm7:4 G7:4",
        Melodies:
        [
            new MelodyPart(Instruments.SoftKeys,
                "E5:1.5 D5:0.5 C5:1 G4:1  A4:1.5 C5:0.5 E5:2  F5:1 E5:0.5 D5:0.5 C5:1 A4:1  B4:1.5 D5:0.5 G4:2 " +
                "E5:1 G5:1 E5:0.5 D5:0.5 C5:1  C5:1 A4:0.5 C5:0.5 E5:2  F5:1.5 E5:0.5 D5:1 A4:1  B4:1 D5:1 G4:1 r:1",
                Gain: 0.5, MelodyGate),
        ],
        Harmony:
        [
            new ChordPart(Instruments.Pad, "0123 . . . . . . .", ChordVoicing.Close, G3, Gain: 0.14, HeldGate),
            new ChordPart(Instruments.WarmBass, "0 . . . 2 . . .", ChordVoicing.Root, C2, Gain: 0.28, MelodyGate),
        ],
        Drums:
        [
            new DrumPart(DrumKit.Kick, "x.......o.......", Gain: 0.35),
            new DrumPart(DrumKit.Shaker, "..o...o...o...o.", Gain: 0.8),
        ],
        new Room(Feedback: 0.82, Damping: 0.3, Wet: 0.3),
        Seed: 0x4D454E55);

    /// <summary>G major, 105 bpm: a bouncy marimba tune over a picked guitar.</summary>
    public static readonly Song Zone1 = new(
        "music_zone1.wav", Bpm: 105, BeatsPerBar: 4, Bars: 8,
        Chords: "G:4 D:4 Em:4 C:4 G:4 D:4 C:4 D:4",
        Melodies:
        [
            new MelodyPart(Instruments.Marimba,
                "D5:0.5 G5:0.5 B5:1 A5:0.5 G5:0.5 D5:1  F#5:0.5 A5:0.5 D6:1 A5:1 F#5:1  G5:0.5 B5:0.5 E6:1 D6:0.5 B5:0.5 G5:1  E5:1 G5:1 C6:1.5 B5:0.5 " +
                "B5:1 A5:0.5 G5:0.5 D5:1 G5:1  A5:1 F#5:0.5 E5:0.5 D5:2  E5:0.5 G5:0.5 C6:1 B5:0.5 A5:0.5 G5:1  F#5:1 A5:1 D5:1 r:1",
                Gain: 0.55, MelodyGate),
        ],
        Harmony:
        [
            new ChordPart(Instruments.Guitar, "0 1 2 3 2 1 2 3", ChordVoicing.Close, G3, Gain: 0.8, PluckGate),
            new ChordPart(Instruments.WarmBass, "0 . . 0 2 . . .", ChordVoicing.Root, C2, Gain: 0.25, MelodyGate),
        ],
        Drums:
        [
            new DrumPart(DrumKit.Kick, "x.......x.......", Gain: 0.35),
            new DrumPart(DrumKit.Hat, "o.o.o.o.o.o.o.o.", Gain: 0.6),
            new DrumPart(DrumKit.Tick, "....x.......x...", Gain: 1.0),
        ],
        new Room(Feedback: 0.78, Damping: 0.35, Wet: 0.22),
        Seed: 0x5A4F4E31);

    /// <summary>D dorian, 75 bpm: slow bell melody floating on a pad, brushed.</summary>
    public static readonly Song Zone2 = new(
        "music_zone2.wav", Bpm: 75, BeatsPerBar: 4, Bars: 6,
        Chords: "Dm7:4 G:4 Fmaj7:4 C:4 Bbmaj7:4 Asus4:2 A:2",
        Melodies:
        [
            new MelodyPart(Instruments.Bell,
                "A5:1.5 F5:0.5 E5:1 D5:1  B4:2 D5:1 E5:1  F5:1.5 E5:0.5 C5:2  G5:2 E5:1 r:1  F5:1 D5:1 A5:2  E5:2 C#5:1.5 r:0.5",
                Gain: 0.45, MelodyGate),
        ],
        Harmony:
        [
            new ChordPart(Instruments.Pad, "0123 . . . 0123 . . .", ChordVoicing.Close, F3, Gain: 0.14, HeldGate),
            new ChordPart(Instruments.Harp, ". 2 . 3 . 2 . 1", ChordVoicing.Close, F4, Gain: 0.6, PluckGate),
            new ChordPart(Instruments.WarmBass, "0 . . . . . . .", ChordVoicing.Root, D2, Gain: 0.3, MelodyGate),
        ],
        Drums:
        [
            new DrumPart(DrumKit.Kick, "x...............", Gain: 0.3),
            new DrumPart(DrumKit.Brush, "....o.......o...", Gain: 0.8),
        ],
        new Room(Feedback: 0.86, Damping: 0.3, Wet: 0.4),
        Seed: 0x5A4F4E32);

    /// <summary>F major waltz, 126 bpm in 3/4: music box over harp and plucked bass.</summary>
    public static readonly Song Zone3 = new(
        "music_zone3.wav", Bpm: 126, BeatsPerBar: 3, Bars: 16,
        Chords: "F:3 F:3 Dm:3 Dm:3 Bb:3 C:3 F:3 C:3 F:3 Am:3 Bb:3 Gm:3 F:3 Dm:3 Gm7:3 C7:3",
        Melodies:
        [
            new MelodyPart(Instruments.MusicBox,
                "A5:1.5 G5:0.5 F5:1  C6:3  D6:1.5 C6:0.5 A5:1  F5:3  F5:1 Bb5:1 D6:1  C6:1.5 Bb5:0.5 G5:1  A5:3  G5:2 r:1 " +
                "A5:1.5 Bb5:0.5 C6:1  E6:1.5 D6:0.5 C6:1  D6:1 Bb5:1 F5:1  G5:1.5 A5:0.5 Bb5:1  A5:1 C6:1 F6:1  D6:1.5 C6:0.5 A5:1  Bb5:1 A5:1 G5:1  E5:1.5 F5:0.5 G5:1",
                Gain: 0.4, MelodyGate),
        ],
        Harmony:
        [
            new ChordPart(Instruments.Harp, ". . 012 . 012 .", ChordVoicing.Close, F3, Gain: 0.45, PluckGate, StrumBeats: 0.04),
            new ChordPart(Instruments.PluckedBass, "0 . . . . .", ChordVoicing.Root, F2, Gain: 1.5, HeldGate),
        ],
        Drums:
        [
            new DrumPart(DrumKit.Kick, "x...........", Gain: 0.25),
            new DrumPart(DrumKit.Tick, "....o...o...", Gain: 1.0),
        ],
        new Room(Feedback: 0.84, Damping: 0.25, Wet: 0.35),
        Seed: 0x5A4F4E33);

    public static IReadOnlyList<Song> All { get; } = [Menu, Zone1, Zone2, Zone3];
}
