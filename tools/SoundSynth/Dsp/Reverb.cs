namespace StackKnocker.Tools.SoundSynth.Dsp;

/// <summary>
/// A small Schroeder reverb (damped feedback combs into all-passes), enough to give the music some
/// room without muddying it. One per side of a stereo mix, the second with its delays a little longer,
/// so the two sides' reflections differ and the room sounds wide.
/// </summary>
internal sealed class Reverb : ISampleProcessor
{
    // Mutually prime delays in samples at 44.1 kHz; scaled to the actual rate.
    private static readonly int[] CombDelays = [1116, 1188, 1277, 1356];
    private static readonly int[] AllPassDelays = [556, 441];
    private const double ReferenceRate = 44100.0;
    private const double AllPassFeedback = 0.5;
    private const double InputGain = 0.25;

    private readonly DelayLine[] combs;
    private readonly double[] combLowState;
    private readonly DelayLine[] allPasses;
    private readonly double feedback;
    private readonly double damping;
    private readonly double wet;

    /// <param name="feedback">comb feedback: the length of the tail (0.7 small room .. 0.88 hall)</param>
    /// <param name="damping">how quickly the tail loses its highs, 0..1</param>
    /// <param name="wet">how much of the tail is added to the dry signal</param>
    /// <param name="spread">samples (at 44.1 kHz) added to every delay</param>
    public Reverb(int sampleRate, double feedback, double damping, double wet, int spread = 0)
    {
        double scale = sampleRate / ReferenceRate;
        combs = [.. CombDelays.Select(d => new DelayLine((int)((d + spread) * scale)))];
        combLowState = new double[combs.Length];
        allPasses = [.. AllPassDelays.Select(d => new DelayLine((int)((d + spread) * scale)))];
        this.feedback = feedback;
        this.damping = damping;
        this.wet = wet;
    }

    public double Process(double input)
    {
        double tail = 0.0;
        for (int i = 0; i < combs.Length; i++)
        {
            double delayed = combs[i].Read();
            combLowState[i] = delayed * (1.0 - damping) + combLowState[i] * damping;
            combs[i].Write(input * InputGain + combLowState[i] * feedback);
            tail += delayed;
        }
        foreach (DelayLine allPass in allPasses)
        {
            double delayed = allPass.Read();
            allPass.Write(tail + delayed * AllPassFeedback);
            tail = delayed - tail;
        }
        return input + wet * tail;
    }

    private sealed class DelayLine(int length)
    {
        private readonly double[] buffer = new double[length];
        private int position;

        public double Read() => buffer[position];

        public void Write(double value)
        {
            buffer[position] = value;
            position = (position + 1) % buffer.Length;
        }
    }
}
