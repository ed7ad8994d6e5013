using StackKnocker.Tools.SoundSynth.Dsp;
using StackKnocker.Tools.SoundSynth.Voices;

namespace StackKnocker.Tools.SoundSynth.Music;

/// <summary>Renders notes and hits placed in beats into one buffer, for loops and for jingles alike.</summary>
internal sealed class NoteRenderer(float[] target, int sampleRate, double secondsPerBeat, bool wrap, Rng rng, double humanise)
{
    public const double SecondsPerMinute = 60.0;

    public void Play(IInstrument instrument, NoteEvent note, double gain, double gate)
    {
        float[] voice = instrument.Render(Pitch.Frequency(note.Midi), note.Beats * secondsPerBeat * gate, Vary(note.Velocity), sampleRate, rng);
        Signal.MixInto(target, voice, SampleAt(note.StartBeat), gain, wrap);
    }

    public void Hit(IDrum drum, double beat, double velocity, double gain)
    {
        Signal.MixInto(target, drum.Render(sampleRate, rng), SampleAt(beat), gain * Vary(velocity), wrap);
    }

    public long SampleAt(double beat) => (long)Math.Round(beat * secondsPerBeat * sampleRate);

    // A player never strikes two notes equally hard; a little spread keeps repeats from sounding mechanical.
    private double Vary(double velocity) => humanise > 0.0 ? velocity * (1.0 - humanise * rng.NextDouble()) : velocity;
}
