namespace StackKnocker.Tools.SoundSynth.Dsp;

/// <summary>A stateful one-sample-in, one-sample-out stage (filters, reverb).</summary>
internal interface ISampleProcessor
{
    double Process(double input);
}
