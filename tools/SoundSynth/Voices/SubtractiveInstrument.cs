using StackKnocker.Tools.SoundSynth.Dsp;

namespace StackKnocker.Tools.SoundSynth.Voices;

/// <summary>
/// Classic subtractive voice: one or two detuned oscillators (plus an optional sine for body)
/// through a low-pass whose cut-off opens at the attack and settles, with ADSR and delayed vibrato.
/// Pads, basses and soft leads.
/// </summary>
internal sealed class SubtractiveInstrument : IInstrument
{
    private const double CentsPerOctave = 1200.0;

    public Waveform Wave { get; init; } = Waveform.Saw;
    /// <summary>0 for one oscillator; otherwise two, this far either side of the pitch.</summary>
    public double DetuneCents { get; init; }
    public double SineMix { get; init; }
    public double Cutoff { get; init; } = 1200.0;
    /// <summary>How many times the cut-off is raised at the attack.</summary>
    public double CutoffEnvelope { get; init; }
    public double FilterDecay { get; init; } = 0.2;
    public double Resonance { get; init; } = 0.707;
    public double Attack { get; init; } = 0.01;
    public double Decay { get; init; } = 0.3;
    public double Sustain { get; init; } = 0.8;
    public double Release { get; init; } = 0.2;
    public double VibratoHz { get; init; } = 5.0;
    public double VibratoCents { get; init; }
    public double VibratoDelay { get; init; } = 0.2;

    public float[] Render(double frequency, double held, double velocity, int sampleRate, SplitMix64 rng)
    {
        float[] buffer = Signal.Silence(held + Release, sampleRate);
        var filter = new Biquad(sampleRate);
        var upper = new Oscillator();
        var lower = new Oscillator();
        var body = new Oscillator();
        double spread = Math.Pow(2.0, DetuneCents / CentsPerOctave);
        double voices = DetuneCents > 0.0 ? 2.0 : 1.0;
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = (double)i / sampleRate;
            double vibratoDepth = t < VibratoDelay ? 0.0 : VibratoCents * Math.Min(1.0, (t - VibratoDelay) / VibratoDelay);
            double f = frequency * Math.Pow(2.0, vibratoDepth * Math.Sin(2.0 * Math.PI * VibratoHz * t) / CentsPerOctave);
            double raw = upper.Next(Wave, f * spread, sampleRate);
            if (voices > 1.0)
            {
                raw += lower.Next(Wave, f / spread, sampleRate);
            }
            raw = raw / voices + SineMix * body.Next(Waveform.Sine, f, sampleRate);
            filter.Set(FilterKind.LowPass, Cutoff * (1.0 + CutoffEnvelope * Math.Exp(-t / FilterDecay)), Resonance);
            double amplitude = Envelope.Adsr(t, held, Attack, Decay, Sustain, Release);
            buffer[i] = (float)(velocity * amplitude * filter.Process(raw));
        }
        return VoiceEdges.FadeTail(buffer, sampleRate);
    }
}
