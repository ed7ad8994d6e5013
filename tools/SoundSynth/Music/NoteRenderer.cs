using StackKnocker.Tools.SoundSynth.Dsp;
using StackKnocker.Tools.SoundSynth.Voices;

namespace StackKnocker.Tools.SoundSynth.Music;

/// <summary>
/// Renders notes and hits placed in beats into a mono or stereo buffer, for loops and for jingles alike.
/// In stereo a part's pan splits it between the sides at constant power, so it is as loud wherever it stands.
/// </summary>
internal sealed class NoteRenderer(float[][] channels, int sampleRate, double secondsPerBeat, bool wrap, SplitMix64 rng, double humanise)
{
    public const double SecondsPerMinute = 60.0;

    public NoteRenderer(float[] mono, int sampleRate, double secondsPerBeat, bool wrap, SplitMix64 rng, double humanise)
        : this([mono], sampleRate, secondsPerBeat, wrap, rng, humanise)
    {
    }

    /// <summary>Where beat 0 falls in the buffer, in beats: sections of a song are rendered one after another.</summary>
    public double OriginBeat { get; set; }

    public void Play(IInstrument instrument, NoteEvent note, double gain, double gate, double pan = 0.0)
    {
        float[] voice = instrument.Render(Pitch.Frequency(note.Midi), note.Beats * secondsPerBeat * gate, Vary(note.Velocity), sampleRate, rng);
        Mix(voice, note.StartBeat, gain, pan);
    }

    public void Hit(IDrum drum, double beat, double velocity, double gain, double pan = 0.0)
    {
        Mix(drum.Render(sampleRate, rng), beat, gain * Vary(velocity), pan);
    }

    private void Mix(float[] voice, double beat, double gain, double pan)
    {
        long offset = (long)Math.Round((OriginBeat + beat) * secondsPerBeat * sampleRate);
        if (channels.Length == 1)
        {
            Signal.MixInto(channels[0], voice, offset, gain, wrap);
            return;
        }
        double angle = (Math.Clamp(pan, -1.0, 1.0) + 1.0) * Math.PI / 4.0;
        Signal.MixInto(channels[0], voice, offset, gain * Math.Cos(angle), wrap);
        Signal.MixInto(channels[1], voice, offset, gain * Math.Sin(angle), wrap);
    }

    // A player never strikes two notes equally hard; a little spread keeps repeats from sounding mechanical.
    private double Vary(double velocity) => humanise > 0.0 ? velocity * (1.0 - humanise * rng.NextDouble()) : velocity;
}
