namespace StackKnocker.Tools.SoundSynth.Dsp;

internal enum Waveform
{
    Sine,
    Triangle,
    Saw,
    Square,
}

/// <summary>
/// A phase accumulator with band-limited saw and square (polyBLEP), so bright notes
/// do not alias audibly at 22050 Hz.
/// </summary>
internal struct Oscillator
{
    private const double SquareDuty = 0.5;

    private double phase;

    /// <summary>The waveform's value at the current phase, then one sample's advance at <paramref name="frequency"/>.</summary>
    public double Next(Waveform waveform, double frequency, int sampleRate)
    {
        double dt = frequency / sampleRate;
        double value = waveform switch
        {
            Waveform.Sine => Math.Sin(2.0 * Math.PI * phase),
            Waveform.Triangle => 1.0 - 4.0 * Math.Abs(phase - 0.5),
            Waveform.Saw => 2.0 * phase - 1.0 - PolyBlep(phase, dt),
            Waveform.Square => (phase < SquareDuty ? 1.0 : -1.0)
                + PolyBlep(phase, dt) - PolyBlep(Wrap(phase + SquareDuty), dt),
            _ => throw new ArgumentOutOfRangeException(nameof(waveform), waveform, null),
        };
        phase = Wrap(phase + dt);
        return value;
    }

    private static double Wrap(double p) => p - Math.Floor(p);

    // Smooths the step of a naive waveform over one sample either side of the discontinuity.
    private static double PolyBlep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0.0;
    }
}
