using StackKnocker.Tools.SoundSynth.Dsp;

namespace StackKnocker.Tools.SoundSynth.Music;

/// <summary>
/// Renders a <see cref="Song"/> into a buffer exactly a whole number of bars long. Everything is
/// rendered circularly (tails wrap to the start, reverb and filters are run round twice), so the
/// last sample joins the first as smoothly as any two neighbours inside the loop.
/// </summary>
internal static class LoopRenderer
{
    public const int SampleRate = 22050;
    public const double PeakDbfs = -6.0;
    private const double Humanise = 0.12;
    private const int ChordStepsPerBeat = 2;
    private const int DrumStepsPerBeat = 4;
    private const char RestStep = '.';
    private const string RestToken = ".";
    private const double SoftHitVelocity = 0.5;
    private const double DcCutoffHz = 20.0;
    private const double BeatTolerance = 1e-9;

    /// <summary>Samples per bar; throws unless the tempo puts every sixteenth exactly on a sample.</summary>
    public static int SamplesPerBar(Song song)
    {
        double perBeat = SampleRate * NoteRenderer.SecondsPerMinute / song.Bpm;
        int whole = (int)Math.Round(perBeat);
        if (Math.Abs(perBeat - whole) > BeatTolerance || whole % DrumStepsPerBeat != 0)
        {
            throw new InvalidOperationException($"{song.FileName}: {song.Bpm} bpm does not put sixteenths on whole samples at {SampleRate} Hz.");
        }
        return whole * song.BeatsPerBar;
    }

    public static float[] Render(Song song)
    {
        int samplesPerBar = SamplesPerBar(song);
        double secondsPerBeat = (double)samplesPerBar / song.BeatsPerBar / SampleRate;
        int totalBeats = song.Bars * song.BeatsPerBar;
        List<TimedToken> chords = TimedTokens.Parse(song.Chords);
        RequireBeats(song, "chords", TimedTokens.TotalBeats(chords), totalBeats);

        var buffer = new float[song.Bars * samplesPerBar];
        var notes = new NoteRenderer(buffer, SampleRate, secondsPerBeat, wrap: true, new Rng(song.Seed), Humanise);
        foreach (MelodyPart melody in song.Melodies)
        {
            List<NoteEvent> events = Melody.Parse(melody.Notes, out double beats);
            RequireBeats(song, "a melody", beats, totalBeats);
            events.ForEach(e => notes.Play(melody.Instrument, e, melody.Gain, melody.Gate));
        }
        foreach (ChordPart part in song.Harmony)
        {
            Accompany(song, part, chords).ForEach(e => notes.Play(part.Instrument, e, part.Gain, part.Gate));
        }
        foreach (DrumPart part in song.Drums)
        {
            foreach ((double beat, double velocity) in DrumHits(song, part))
            {
                notes.Hit(part.Drum, beat, velocity, part.Gain);
            }
        }

        Signal.ApplyLooped(buffer, new Reverb(SampleRate, song.Room.Feedback, song.Room.Damping, song.Room.Wet));
        Signal.ApplyLooped(buffer, new OnePole(SampleRate, DcCutoffHz, highPass: true));
        Signal.NormalisePeak(buffer, PeakDbfs);
        return buffer;
    }

    private static List<NoteEvent> Accompany(Song song, ChordPart part, List<TimedToken> chords)
    {
        string[] steps = part.Pattern.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        RequireSteps(song, part.Pattern, steps.Length, song.BeatsPerBar * ChordStepsPerBeat);
        const double stepBeats = 1.0 / ChordStepsPerBeat;
        var events = new List<NoteEvent>();
        for (int bar = 0; bar < song.Bars; bar++)
        {
            for (int step = 0; step < steps.Length; step++)
            {
                if (steps[step] == RestToken)
                {
                    continue;
                }
                int next = step + 1;
                while (next < steps.Length && steps[next] == RestToken)
                {
                    next++;
                }
                double start = bar * song.BeatsPerBar + step * stepBeats;
                Chord chord = Chord.Parse(chords.Last(c => c.StartBeat <= start).Symbol);
                int[] voiced = chord.Voice(part.Voicing, part.AnchorMidi);
                double beats = (next - step) * stepBeats;
                for (int k = 0; k < steps[step].Length; k++)
                {
                    char tone = steps[step][k];
                    if (!char.IsAsciiDigit(tone))
                    {
                        throw new FormatException($"{song.FileName}: '{tone}' in chord pattern '{part.Pattern}'.");
                    }
                    double strum = k * part.StrumBeats;
                    events.Add(new NoteEvent(start + strum, beats - strum, Chord.Tone(voiced, tone - '0'), 1.0));
                }
            }
        }
        return events;
    }

    private static IEnumerable<(double Beat, double Velocity)> DrumHits(Song song, DrumPart part)
    {
        RequireSteps(song, part.Pattern, part.Pattern.Length, song.BeatsPerBar * DrumStepsPerBeat);
        for (int bar = 0; bar < song.Bars; bar++)
        {
            for (int step = 0; step < part.Pattern.Length; step++)
            {
                double velocity = part.Pattern[step] switch
                {
                    'x' => 1.0,
                    'o' => SoftHitVelocity,
                    RestStep => 0.0,
                    _ => throw new FormatException($"{song.FileName}: '{part.Pattern[step]}' in drum pattern '{part.Pattern}'."),
                };
                if (velocity > 0.0)
                {
                    yield return (bar * song.BeatsPerBar + (double)step / DrumStepsPerBeat, velocity);
                }
            }
        }
    }

    private static void RequireBeats(Song song, string what, double beats, int expected)
    {
        if (Math.Abs(beats - expected) > BeatTolerance)
        {
            throw new InvalidOperationException($"{song.FileName}: {what} spans {beats} beats, the loop has {expected}.");
        }
    }

    private static void RequireSteps(Song song, string pattern, int steps, int expected)
    {
        if (steps != expected)
        {
            throw new InvalidOperationException($"{song.FileName}: pattern '{pattern}' has {steps} steps, a bar has {expected}.");
        }
    }
}
