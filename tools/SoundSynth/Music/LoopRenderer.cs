/*
 * Turns a Song into two equally long channels that can be repeated without a gap. Render fixes the
 * bar length in whole samples, then goes through the form, where RenderSection checks each part's
 * length and hands its notes and hits to one NoteRenderer that adds them to the shared buffers.
 * That renderer's OriginBeat carries the position from section to section, and its single
 * generator makes the result depend on the order in which parts are played. Reverb, filter and
 * levelling run only once the whole song is mixed, since tails cross section borders and the loop
 * point.
 */
using StackKnocker.Tools.SoundSynth.Dsp;

namespace StackKnocker.Tools.SoundSynth.Music;

/// <summary>
/// Renders a <see cref="Song"/>, section after section, into a stereo buffer exactly a whole number of
/// bars long. Everything is rendered circularly (tails wrap to the start, reverb and filters are run
/// round twice), so the last sample joins the first as smoothly as any two neighbours inside the loop.
/// </summary>
internal static class LoopRenderer
{
    public const int SampleRate = 44100;
    public const int Channels = 2;
    public const double PeakDbfs = -6.0;
    /// <summary>
    /// Velocity is scaled by a random factor between 0.88 and 1, so notes only ever get softer than
    /// written.
    /// </summary>
    private const double Humanise = 0.12;
    private const int ChordStepsPerBeat = 2;
    private const int DrumStepsPerBeat = 4;
    private const char RestStep = '.';
    private const string RestToken = ".";
    private const double SoftHitVelocity = 0.5;
    private const double DcCutoffHz = 20.0;
    /// <summary>
    /// Absorbs floating-point rounding when fractional durations are added up; a real mistake in a
    /// part is far larger.
    /// </summary>
    private const double BeatTolerance = 1e-9;

    /// <summary>Samples per bar; throws unless the tempo puts every sixteenth exactly on a sample.</summary>
    public static int SamplesPerBar(Song song)
    {
        // At 100 bpm a beat is 26460 samples and a sixteenth 6615, which passes. At 120 bpm a beat
        // is 22050 samples, whole but not divisible by four, so the song is refused.
        double perBeat = SampleRate * NoteRenderer.SecondsPerMinute / song.Bpm;
        int whole = (int)Math.Round(perBeat);
        if (Math.Abs(perBeat - whole) > BeatTolerance || whole % DrumStepsPerBeat != 0)
        {
            throw new InvalidOperationException($"{song.FileName}: {song.Bpm} bpm does not put sixteenths on whole samples at {SampleRate} Hz.");
        }
        return whole * song.BeatsPerBar;
    }

    public static float[][] Render(Song song)
    {
        int samplesPerBar = SamplesPerBar(song);
        // Derived back from the whole sample count, so that beat positions and buffer length agree
        // and the end of the last bar falls exactly on the wrap point.
        double secondsPerBeat = (double)samplesPerBar / song.BeatsPerBar / SampleRate;
        float[][] channels = [.. Enumerable.Range(0, Channels).Select(_ => new float[song.Bars * samplesPerBar])];
        var notes = new NoteRenderer(channels, SampleRate, secondsPerBeat, wrap: true, new SplitMix64(song.Seed), Humanise);
        foreach (Section section in song.Form)
        {
            RenderSection(song, section, notes);
            // Must follow the rendering, as parts count their beats from the start of their own
            // section. After eight bars of four beats the next section starts at beat 32.
            notes.OriginBeat += section.Bars * song.BeatsPerBar;
        }

        for (int c = 0; c < Channels; c++)
        {
            // Each channel needs its own processors because they keep state between samples. The
            // left side gets no extra delay (c is 0), the right one the full spread.
            Signal.ApplyLooped(channels[c], new Reverb(SampleRate, song.Room.Feedback, song.Room.Damping, song.Room.Wet, c * song.Room.StereoSpread));
            Signal.ApplyLooped(channels[c], new OnePole(SampleRate, DcCutoffHz, highPass: true));
        }
        // Levelled together and last, which keeps the panning intact and counts the reverb in the
        // peak. A song without any sound throws here.
        Signal.NormalisePeak(channels, PeakDbfs);
        return channels;
    }

    private static void RenderSection(Song song, Section section, NoteRenderer notes)
    {
        int totalBeats = section.Bars * song.BeatsPerBar;
        string where = $"{song.FileName}, {section.Name}";
        List<TimedToken> chords = TimedTokens.Parse(section.Chords);
        // A chord line that is too short would silently stretch its last chord, and one too long
        // would lose its end, so a mismatch stops the render.
        RequireBeats(where, "chords", TimedTokens.TotalBeats(chords), totalBeats);
        foreach (MelodyPart melody in section.Melodies)
        {
            List<NoteEvent> events = Melody.Parse(melody.Notes, out double beats);
            RequireBeats(where, "a melody", beats, totalBeats);
            // Transposing works on a copy of the event, in semitones, after the names have been
            // parsed.
            events.ForEach(e => notes.Play(melody.Instrument, e with { Midi = e.Midi + melody.Transpose }, melody.Gain, melody.Gate, melody.Pan));
        }
        foreach (ChordPart part in section.Harmony)
        {
            Accompany(song, section, part, chords).ForEach(e => notes.Play(part.Instrument, e, part.Gain, part.Gate, part.Pan));
        }
        foreach (DrumPart part in section.Drums)
        {
            // The hits are produced lazily, so a bad pattern throws from this loop, not from the
            // call alone.
            foreach ((double beat, double velocity) in DrumHits(song, section, part))
            {
                notes.Hit(part.Drum, beat, velocity, part.Gain, part.Pan);
            }
        }
    }

    /// <summary>
    /// Repeats the one-bar pattern through the section and looks up the chord anew at each sounding
    /// step. Beats in the result count from the section's start.
    /// </summary>
    private static List<NoteEvent> Accompany(Song song, Section section, ChordPart part, List<TimedToken> chords)
    {
        string[] steps = part.Pattern.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        RequireSteps(song, part.Pattern, steps.Length, song.BeatsPerBar * ChordStepsPerBeat);
        const double stepBeats = 1.0 / ChordStepsPerBeat;
        var events = new List<NoteEvent>();
        for (int bar = 0; bar < section.Bars; bar++)
        {
            for (int step = 0; step < steps.Length; step++)
            {
                if (steps[step] == RestToken)
                {
                    continue;
                }
                // Finds where the hold ends, stopping at the bar line. In "0 . . 012 . . . ." the
                // first note lasts 3 steps, or 1.5 beats, and the chord 5 steps, or 2.5 beats.
                int next = step + 1;
                while (next < steps.Length && steps[next] == RestToken)
                {
                    next++;
                }
                double start = bar * song.BeatsPerBar + step * stepBeats;
                // Takes the latest chord begun by this step, relying on the list being in time
                // order. A chord change under a held note is heard only at the next sounding step.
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
                    // Later tones start later but are shortened by the same amount, so the whole
                    // chord is released together.
                    double strum = k * part.StrumBeats;
                    // The digit is an index into the voiced chord: 3 is the lowest tone an octave
                    // up for a triad, but the top tone of a four-note chord.
                    events.Add(new NoteEvent(start + strum, beats - strum, Chord.Tone(voiced, tone - '0'), 1.0));
                }
            }
        }
        return events;
    }

    private static IEnumerable<(double Beat, double Velocity)> DrumHits(Song song, Section section, DrumPart part)
    {
        int stepsPerBar = song.BeatsPerBar * DrumStepsPerBeat;
        // The empty check comes first, and the multiple-of-a-bar check ensures the last divisor is
        // at least 1. In four-four a 64-step pattern is four bars, which fits a section of 8 bars
        // but not one of 6.
        if (part.Pattern.Length == 0 || part.Pattern.Length % stepsPerBar != 0 || section.Bars % (part.Pattern.Length / stepsPerBar) != 0)
        {
            throw new InvalidOperationException(
                $"{song.FileName}, {section.Name}: drum pattern '{part.Pattern}' must be a whole number of {stepsPerBar}-step bars that divides the section's {section.Bars}.");
        }
        int totalSteps = section.Bars * stepsPerBar;
        for (int step = 0; step < totalSteps; step++)
        {
            char symbol = part.Pattern[step % part.Pattern.Length];
            double velocity = symbol switch
            {
                'x' => 1.0,
                'o' => SoftHitVelocity,
                RestStep => 0.0,
                _ => throw new FormatException($"{song.FileName}: '{symbol}' in drum pattern '{part.Pattern}'."),
            };
            if (velocity > 0.0)
            {
                // The cast keeps the fraction: step 6 falls on beat 1.5.
                yield return ((double)step / DrumStepsPerBeat, velocity);
            }
        }
    }

    private static void RequireBeats(string where, string what, double beats, int expected)
    {
        if (Math.Abs(beats - expected) > BeatTolerance)
        {
            throw new InvalidOperationException($"{where}: {what} spans {beats} beats, the section has {expected}.");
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
