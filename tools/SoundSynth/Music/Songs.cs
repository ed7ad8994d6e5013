/*
 * Holds the game's music as data: each builder method writes its parts as note, chord and step
 * strings and returns one Song, stored in a static field and gathered in All. Nothing is parsed
 * here, so a mistake in a string shows only when LoopRenderer renders the song. For that to
 * succeed, each melody and chord line must last exactly its section's bars times the beats per
 * bar, and each drum pattern must repeat a whole number of times in it. Parts and tunes shared
 * between sections are local variables, so an edit to one reaches every section that uses it.
 */
using StackKnocker.Tools.SoundSynth.Voices;

namespace StackKnocker.Tools.SoundSynth.Music;

/// <summary>
/// The four music tracks, each a minute or more: a short intro, the tune (A), a contrasting middle (B)
/// on another lead, and the tune again (A') with a new colour, ending on a chord that leads back into
/// the intro. Each has its own key, tempo, metre and instruments, so the menu and the three zones are
/// told apart at once.
/// </summary>
internal static class Songs
{
    /// <summary>
    /// Gates scale the sounding time, not the spacing: at 90 bpm a one-beat note lasts 0.6 s of its
    /// 0.667 s, and the next still starts on the beat.
    /// </summary>
    private const double MelodyGate = 0.9;
    private const double HeldGate = 1.0;
    private const double PluckGate = 0.8;
    /// <summary>
    /// Semitones, added to the MIDI number of each note in a melody part.
    /// </summary>
    private const int OctaveUp = 12, OctaveDown = -12;

    // MIDI anchors: where the close-voiced chords and the bass roots start.
    private const int C2 = 36, D2 = 38, F2 = 41, F3 = 53, F4 = 65, G3 = 55;

    // The same room everywhere but in size: the sides' reflections a few samples apart, as in a real hall.
    private const int Wide = 23;

    /// <summary>C major, 90 bpm: electric-piano tune over a pad; a flute sings the middle, a glockenspiel doubles the return.</summary>
    public static readonly Song Menu = MenuSong();

    /// <summary>
    /// 24 bars of four beats at 90 bpm, 64 seconds in all. The G7 that ends the outro leads back to
    /// the intro's Cmaj7.
    /// </summary>
    private static Song MenuSong()
    {
        // Negative is left. NoteRenderer turns a pan of -0.25 into gains of about 0.83 on the left
        // and 0.56 on the right.
        const double keysPan = -0.25, reedPan = 0.3, chimePan = 0.4, shakerPan = 0.45;
        // Four bars, 16 beats with the closing rest. It completes the eight bars of A and is the
        // whole of A', so a change of length would break both.
        const string tuneClose = "E5:1 G5:1 E5:0.5 D5:0.5 C5:1  C5:1 A4:0.5 C5:0.5 E5:2  F5:1.5 E5:0.5 D5:1 A4:1  B4:1 D5:1 G4:1 r:1";
        // Close voicing folds the chord up from G3, so "0" is the lowest tone and not always the
        // root: Cmaj7 becomes 55, 59, 60, 64. On a plain G, which has three tones, "3" is the
        // lowest an octave up, giving 55, 59, 62, 67.
        var pad = new ChordPart(Instruments.Pad, "0123 . . . . . . .", ChordVoicing.Close, G3, Gain: 0.14, HeldGate);
        // Root voicing keeps "0" on the root and "2" on the fifth: 43 and 50 for G. The second
        // note falls on beat 2, so it picks up a chord that changes in mid-bar.
        var bass = new ChordPart(Instruments.WarmBass, "0 . . . 2 . . .", ChordVoicing.Root, C2, Gain: 0.28, MelodyGate);
        var kick = new DrumPart(DrumKit.Kick, "x.......o.......", Gain: 0.35);
        // Soft hits on steps 2, 6, 10 and 14, halfway between the beats.
        var shaker = new DrumPart(DrumKit.Shaker, "..o...o...o...o.", Gain: 0.8, shakerPan);
        // The tempo has to pass LoopRenderer.SamplesPerBar; 90 bpm gives 29400 samples a beat. The
        // kick in B is a 32-step pattern, two bars long, so that section needs an even number of
        // bars.
        return new Song("music_menu.qoa", Bpm: 90, BeatsPerBar: 4,
        [
            new Section("intro", 2, "Cmaj7:4 Am7:4",
                [],
                [pad, new ChordPart(Instruments.SoftKeys, "0 1 2 3 . 2 1 .", ChordVoicing.Close, G3, Gain: 0.22, MelodyGate, Pan: keysPan)],
                [shaker]),
            new Section("A", 8, "Cmaj7:4 Am7:4 Fmaj7:4 G:4 Cmaj7:4 Am7:4 Dm7:4 G7:4",
                [new MelodyPart(Instruments.SoftKeys,
                    "E5:1.5 D5:0.5 C5:1 G4:1  A4:1.5 C5:0.5 E5:2  F5:1 E5:0.5 D5:0.5 C5:1 A4:1  B4:1.5 D5:0.5 G4:2 " + tuneClose,
                    Gain: 0.5, MelodyGate, keysPan)],
                [pad, bass],
                [kick, shaker]),
            new Section("B", 8, "Fmaj7:4 G:4 Em7:4 Am7:4 Dm7:4 G:4 Em7:4 Am7:2 G7:2",
                [new MelodyPart(Instruments.SadReed,
                    "A5:1 G5:0.5 F5:0.5 E5:1 C5:1  D5:1.5 E5:0.5 D5:1 B4:1  G5:1 F5:0.5 E5:0.5 D5:1 B4:1  C5:3 r:1 " +
                    "F5:1 E5:0.5 D5:0.5 C5:1 A4:1  B4:1.5 C5:0.5 D5:2  E5:1 G5:1 B5:1 A5:0.5 G5:0.5  A5:2 G5:1 F5:1",
                    Gain: 0.42, MelodyGate, reedPan)],
                [pad, bass, new ChordPart(Instruments.SoftKeys, ". 012 . 012 . 012 . 012", ChordVoicing.Close, G3, Gain: 0.16, PluckGate, Pan: keysPan - 0.1)],
                [new DrumPart(DrumKit.Kick, "x.......o.....o.x.......o.o...o.", Gain: 0.35), shaker,
                 new DrumPart(DrumKit.Tick, "....o.......o...", Gain: 0.5, -shakerPan)]),
            new Section("A'", 4, "Cmaj7:4 Am7:4 Dm7:4 G7:4",
                [new MelodyPart(Instruments.SoftKeys, tuneClose, Gain: 0.5, MelodyGate, keysPan),
                 new MelodyPart(Instruments.Chime, tuneClose, Gain: 0.16, MelodyGate, chimePan, OctaveUp)],
                [pad, bass],
                [kick, shaker]),
            new Section("outro", 2, "Fmaj7:4 Gsus4:2 G7:2",
                [new MelodyPart(Instruments.SoftKeys, "A4:1.5 C5:0.5 F5:2  D5:2 B4:2", Gain: 0.45, MelodyGate, keysPan)],
                [pad, bass],
                [shaker]),
        ],
        new Room(Feedback: 0.82, Damping: 0.3, Wet: 0.3, Wide),
        Seed: 0x4D454E55);
    }

    /// <summary>G major, 105 bpm: a bouncy marimba tune over a picked guitar; the guitar takes the middle.</summary>
    public static readonly Song Zone1 = Zone1Song();

    /// <summary>
    /// 28 bars of four beats at 105 bpm, 64 seconds in all. Both the intro and A' end on D, which
    /// leads to the G that follows.
    /// </summary>
    private static Song Zone1Song()
    {
        // Some parts are placed relative to these: the lead guitar in B sits at 0.2, nearer the
        // centre than the picked one, and the chime in A' at 0.5.
        const double marimbaPan = -0.3, guitarPan = 0.4, hatPan = 0.35, tickPan = -0.2;
        // Four bars shared by both versions of the tune. The space at the end is needed: without
        // it the last note would run into the first one of the text added after it.
        const string tuneOpening =
            "D5:0.5 G5:0.5 B5:1 A5:0.5 G5:0.5 D5:1  F#5:0.5 A5:0.5 D6:1 A5:1 F#5:1  G5:0.5 B5:0.5 E6:1 D6:0.5 B5:0.5 G5:1  E5:1 G5:1 C6:1.5 B5:0.5 ";
        // The ending adds 16 beats to the opening's 16, which fills the eight bars of A. The
        // varied ending must add the same, as it plays over the same chords.
        const string tune = tuneOpening +
            "B5:1 A5:0.5 G5:0.5 D5:1 G5:1  A5:1 F#5:0.5 E5:0.5 D5:2  E5:0.5 G5:0.5 C6:1 B5:0.5 A5:0.5 G5:1  F#5:1 A5:1 D5:1 r:1";
        // The return answers the opening with running eighths that climb back towards the intro.
        const string tuneVaried = tuneOpening +
            "B5:0.5 D6:0.5 B5:0.5 A5:0.5 G5:1 D6:1  C#6:0.5 A5:0.5 F#5:0.5 E5:0.5 D5:2  E6:0.5 D6:0.5 C6:0.5 B5:0.5 A5:0.5 G5:0.5 E5:1  F#5:0.5 G5:0.5 A5:0.5 B5:0.5 C6:0.5 B5:0.5 A5:1";
        // Eight chords of four beats, used by both A and A', so a chord changed here has to suit
        // both versions of the tune.
        const string tuneChords = "G:4 D:4 Em:4 C:4 G:4 D:4 C:4 D:4";
        // Each step plays, so each note is written as half a beat. Folding from G3 keeps the hand
        // nearly still: G is 55, 59, 62 and C is 55, 60, 64.
        var guitar = new ChordPart(Instruments.Guitar, "0 1 2 3 2 1 2 3", ChordVoicing.Close, G3, Gain: 0.8, PluckGate, Pan: guitarPan);
        // The root lasts 1.5 beats and is struck again for half a beat, then the fifth holds for
        // the remaining two.
        var bass = new ChordPart(Instruments.WarmBass, "0 . . 0 2 . . .", ChordVoicing.Root, C2, Gain: 0.25, MelodyGate);
        var kick = new DrumPart(DrumKit.Kick, "x.......x.......", Gain: 0.35);
        // Eight soft hits a bar, one on each eighth.
        var hat = new DrumPart(DrumKit.Hat, "o.o.o.o.o.o.o.o.", Gain: 0.6, hatPan);
        // Three bars of backbeat, then a run of ticks into the next phrase.
        var tickWithFill = new DrumPart(DrumKit.Tick, "....x.......x..." + "....x.......x..." + "....x.......x..." + "....x...x.x.xxxx", Gain: 1.0, tickPan);
        // The tick pattern with the fill is four bars long, so a section that uses it needs a
        // multiple of four bars: here 4, 8 and 8. In A the plain one-bar pattern takes its place.
        return new Song("music_zone1.qoa", Bpm: 105, BeatsPerBar: 4,
        [
            new Section("intro", 4, "G:4 C:4 G:4 D:4",
                [],
                [guitar, bass],
                [hat, tickWithFill]),
            new Section("A", 8, tuneChords,
                [new MelodyPart(Instruments.Marimba, tune, Gain: 0.55, MelodyGate, marimbaPan)],
                [guitar, bass],
                [kick, hat, new DrumPart(DrumKit.Tick, "....x.......x...", Gain: 1.0, tickPan)]),
            new Section("B", 8, "Em:4 C:4 G:4 D:4 Em:4 C:4 Am7:4 D7:4",
                [new MelodyPart(Instruments.Guitar,
                    "B4:1 E5:0.5 G5:0.5 B5:1 A5:0.5 G5:0.5  E5:1.5 G5:0.5 E5:1 C5:1  D5:0.5 G5:0.5 B5:1 D6:1 B5:1  A5:2 F#5:1 r:1 " +
                    "G5:1 F#5:0.5 E5:0.5 B5:1 G5:1  E5:0.5 G5:0.5 C6:1 B5:1 G5:1  A5:1 C6:1 E6:1 D6:0.5 C6:0.5  B5:1 A5:1 F#5:1 D5:1",
                    Gain: 0.7, MelodyGate, guitarPan - 0.2)],
                [new ChordPart(Instruments.Marimba, ". 012 . 012 . 012 . 012", ChordVoicing.Close, G3, Gain: 0.28, PluckGate, Pan: marimbaPan - 0.1), bass],
                [new DrumPart(DrumKit.Kick, "x.......x.....o.", Gain: 0.35), new DrumPart(DrumKit.Shaker, "o.o.o.o.o.o.o.o.", Gain: 0.7, hatPan), tickWithFill]),
            new Section("A'", 8, tuneChords,
                [new MelodyPart(Instruments.Marimba, tuneVaried, Gain: 0.55, MelodyGate, marimbaPan),
                 new MelodyPart(Instruments.Chime, tuneVaried, Gain: 0.14, MelodyGate, guitarPan + 0.1, OctaveUp)],
                [guitar, bass],
                [new DrumPart(DrumKit.Kick, "x.....o.x.......", Gain: 0.35), new DrumPart(DrumKit.Hat, "oooooooooooooooo", Gain: 0.5, hatPan), tickWithFill]),
        ],
        new Room(Feedback: 0.78, Damping: 0.35, Wet: 0.22, Wide),
        Seed: 0x5A4F4E31);
    }

    /// <summary>D dorian, 75 bpm: slow bell melody floating on a pad, brushed; strings sing the middle.</summary>
    public static readonly Song Zone2 = Zone2Song();

    /// <summary>
    /// 20 bars of four beats at 75 bpm, 64 seconds in all. A' ends on A, which leads back to the
    /// intro's Dm7.
    /// </summary>
    private static Song Zone2Song()
    {
        // The strings change sides: they stand at 0.15 when they lead in B and at -0.15 when they
        // double the bell in A'.
        const double bellPan = 0.25, harpPan = -0.45, stringsPan = 0.15, brushPan = 0.3;
        // Four bars; each ending adds two more, to match the six bars of A and A'.
        const string tuneOpening = "A5:1.5 F5:0.5 E5:1 D5:1  B4:2 D5:1 E5:1  F5:1.5 E5:0.5 C5:2  G5:2 E5:1 r:1  ";
        // The half-beat rest at the end sounds nothing but counts towards the total; without it
        // the line would be 23.5 beats and fail the check against 24.
        const string tune = tuneOpening + "F5:1 D5:1 A5:2  E5:2 C#5:1.5 r:0.5";
        // The return reaches higher before it settles.
        const string tuneVaried = tuneOpening + "F5:0.5 G5:0.5 A5:1 D6:2  E5:1 D5:0.5 E5:0.5 C#5:1.5 r:0.5";
        // Five chords of four beats and two of two make 24 beats. In "Bbmaj7" the first b is read
        // as the flat, which leaves "maj7" as the quality.
        const string tuneChords = "Dm7:4 G:4 Fmaj7:4 C:4 Bbmaj7:4 Asus4:2 A:2";
        // Struck again on beat 2 so that it follows the change from Asus4 to A in the last bar; a
        // single chord held for the bar would miss it.
        var pad = new ChordPart(Instruments.Pad, "0123 . . . 0123 . . .", ChordVoicing.Close, F3, Gain: 0.14, HeldGate);
        // Plays only between the beats. The first three notes hold for a beat each, the last for
        // half a beat because a hold ends with the bar.
        var harp = new ChordPart(Instruments.Harp, ". 2 . 3 . 2 . 1", ChordVoicing.Close, F4, Gain: 0.6, PluckGate, Pan: harpPan);
        // One note a bar is enough even where Asus4 turns into A, since the root stays. Roots
        // start at D2, so a C chord goes up to 48 rather than down to 36.
        var bass = new ChordPart(Instruments.WarmBass, "0 . . . . . . .", ChordVoicing.Root, D2, Gain: 0.3, MelodyGate);
        var kick = new DrumPart(DrumKit.Kick, "x...............", Gain: 0.3);
        // Soft strokes on steps 4 and 12, the second and fourth beats of the bar.
        var brush = new DrumPart(DrumKit.Brush, "....o.......o...", Gain: 0.8, brushPan);
        // In B the brush pattern spans two bars, the first with an extra stroke, and plays three
        // times in the six bars.
        return new Song("music_zone2.qoa", Bpm: 75, BeatsPerBar: 4,
        [
            new Section("intro", 2, "Dm7:4 G:4",
                [],
                [pad, harp],
                [brush]),
            new Section("A", 6, tuneChords,
                [new MelodyPart(Instruments.Bell, tune, Gain: 0.45, MelodyGate, bellPan)],
                [pad, harp, bass],
                [kick, brush]),
            new Section("B", 6, "Bbmaj7:4 C:4 Am7:4 Dm7:4 G:4 Asus4:2 A:2",
                [new MelodyPart(Instruments.Strings,
                    "D5:2 F5:1 A5:1  G5:3 E5:1  C5:2 E5:1 G5:1  F5:3 r:1  B4:1 D5:1 G5:1 B5:1  A5:2 G5:1 E5:1",
                    Gain: 0.3, HeldGate, stringsPan)],
                [pad, new ChordPart(Instruments.Harp, "0 2 1 3 . 2 1 2", ChordVoicing.Close, F3, Gain: 0.5, PluckGate, Pan: harpPan), bass],
                [kick, new DrumPart(DrumKit.Brush, "....o.......o.o." + "....o.......o...", Gain: 0.8, brushPan)]),
            new Section("A'", 6, tuneChords,
                [new MelodyPart(Instruments.Bell, tuneVaried, Gain: 0.45, MelodyGate, bellPan),
                 new MelodyPart(Instruments.Strings, tuneVaried, Gain: 0.14, HeldGate, -stringsPan, OctaveDown)],
                [pad, harp, bass],
                [kick, brush]),
        ],
        new Room(Feedback: 0.86, Damping: 0.3, Wet: 0.4, Wide),
        Seed: 0x5A4F4E32);
    }

    /// <summary>F major waltz, 126 bpm in 3/4: music box over harp and plucked bass; a soft horn takes the minor middle.</summary>
    public static readonly Song Zone3 = Zone3Song();

    /// <summary>
    /// 44 bars of three beats at 126 bpm, about 63 seconds. With three beats, a bar has six steps
    /// in a chord pattern and twelve in a drum pattern.
    /// </summary>
    private static Song Zone3Song()
    {
        const double boxPan = 0.3, harpPan = -0.35, hornPan = -0.15, tickPan = 0.25;
        // Eight bars, 24 beats. It ends A and makes up the whole of A', where the harp doubles it
        // an octave down.
        const string tuneSecondHalf =
            "A5:1.5 Bb5:0.5 C6:1  E6:1.5 D6:0.5 C6:1  D6:1 Bb5:1 F5:1  G5:1.5 A5:0.5 Bb5:1  A5:1 C6:1 F6:1  D6:1.5 C6:0.5 A5:1  Bb5:1 A5:1 G5:1  E5:1.5 F5:0.5 G5:1";
        // Goes with the tune's second half bar for bar; the two must stay the same length, because
        // A and A' use them together.
        const string chordsSecondHalf = "F:3 Am:3 Bb:3 Gm:3 F:3 Dm:3 Gm7:3 C7:3";
        // Chords on the second and third beats answer the bass on the first. At 126 bpm the strum
        // puts about 19 ms between tones.
        var harp = new ChordPart(Instruments.Harp, ". . 012 . 012 .", ChordVoicing.Close, F3, Gain: 0.45, PluckGate, StrumBeats: 0.04, Pan: harpPan);
        // One root a bar, held for all three beats. Counting up from F2, F is 41, B flat 46, C 48
        // and D 50.
        var bass = new ChordPart(Instruments.PluckedBass, "0 . . . . .", ChordVoicing.Root, F2, Gain: 1.5, HeldGate);
        var kick = new DrumPart(DrumKit.Kick, "x...........", Gain: 0.25);
        // Steps 4 and 8 are the second and third beats, where the harp chords fall too.
        var tick = new DrumPart(DrumKit.Tick, "....o...o...", Gain: 1.0, tickPan);
        // In B the harp takes over the first beat as well, and the tick pattern becomes four bars
        // long with an extra soft hit in the fourth, repeating four times in the 16 bars.
        return new Song("music_zone3.qoa", Bpm: 126, BeatsPerBar: 3,
        [
            new Section("intro", 4, "F:3 Dm:3 Bb:3 C7:3",
                [new MelodyPart(Instruments.MusicBox, "C6:3 A5:3 Bb5:3 G5:3", Gain: 0.25, MelodyGate, boxPan)],
                [harp, bass],
                [tick]),
            new Section("A", 16, "F:3 F:3 Dm:3 Dm:3 Bb:3 C:3 F:3 C:3 " + chordsSecondHalf,
                [new MelodyPart(Instruments.MusicBox,
                    "A5:1.5 G5:0.5 F5:1  C6:3  D6:1.5 C6:0.5 A5:1  F5:3  F5:1 Bb5:1 D6:1  C6:1.5 Bb5:0.5 G5:1  A5:3  G5:2 r:1 " + tuneSecondHalf,
                    Gain: 0.4, MelodyGate, boxPan)],
                [harp, bass],
                [kick, tick]),
            new Section("B", 16, "Dm:3 Dm:3 Bb:3 Bb:3 Gm:3 Gm:3 C:3 C7:3 Dm:3 Am:3 Bb:3 F:3 Gm7:3 C:3 F:3 C7:3",
                [new MelodyPart(Instruments.Brass,
                    "A4:2 D5:1  F5:3  F5:1.5 E5:0.5 D5:1  D5:3  G4:1 Bb4:1 D5:1  G5:2 F5:1  E5:1.5 D5:0.5 C5:1  Bb4:2 r:1 " +
                    "A4:1 D5:1 F5:1  E5:2 C5:1  D5:1 F5:1 Bb5:1  A5:3  Bb5:1.5 A5:0.5 G5:1  E5:2 G5:1  F5:1 A5:1 C6:1  Bb5:1.5 G5:0.5 E5:1",
                    Gain: 0.22, MelodyGate, hornPan)],
                [new ChordPart(Instruments.Harp, "0 . 12 . 12 .", ChordVoicing.Close, F3, Gain: 0.45, PluckGate, StrumBeats: 0.03, Pan: harpPan), bass],
                [kick, new DrumPart(DrumKit.Tick, "....o...o..." + "....o...o..." + "....o...o..." + "....o...o.oo", Gain: 1.0, tickPan)]),
            new Section("A'", 8, chordsSecondHalf,
                [new MelodyPart(Instruments.MusicBox, tuneSecondHalf, Gain: 0.4, MelodyGate, boxPan),
                 new MelodyPart(Instruments.Harp, tuneSecondHalf, Gain: 0.35, PluckGate, harpPan + 0.1, OctaveDown)],
                [harp, bass],
                [kick, tick]),
        ],
        new Room(Feedback: 0.84, Damping: 0.25, Wet: 0.35, Wide),
        Seed: 0x5A4F4E33);
    }

    /// <summary>
    /// Has to stay below the four songs: static initialisers run in the order they are written, so
    /// placed above them it would collect nulls.
    /// </summary>
    public static IReadOnlyList<Song> All { get; } = [Menu, Zone1, Zone2, Zone3];
}
