namespace StackKnocker.Tools.SoundSynth.Dsp;

/// <summary>First-order low-pass, or high-pass as input minus the low-pass (a DC blocker at low cut-offs).</summary>
internal sealed class OnePole(int sampleRate, double cutoff, bool highPass) : ISampleProcessor
{
    private readonly double coefficient = 1.0 - Math.Exp(-2.0 * Math.PI * cutoff / sampleRate);
    private double low;

    public double Process(double input)
    {
        low += coefficient * (input - low);
        return highPass ? input - low : low;
    }
}
