namespace StackKnocker.Tools.SoundSynth.Dsp;

/// <summary>Whole-buffer operations on float signals, one channel at a time.</summary>
internal static class Signal
{
    public static float[] Silence(double seconds, int sampleRate) => new float[(int)Math.Round(seconds * sampleRate)];

    /// <summary>
    /// Adds <paramref name="source"/> into <paramref name="target"/> from <paramref name="offset"/>.
    /// With <paramref name="wrap"/> what runs past the end comes round to the start, which is what
    /// makes a music loop seamless: the tails of the last bar ring on into the first.
    /// </summary>
    public static void MixInto(float[] target, float[] source, long offset, double gain, bool wrap)
    {
        for (int i = 0; i < source.Length; i++)
        {
            long index = offset + i;
            if (wrap)
            {
                index = ((index % target.Length) + target.Length) % target.Length;
            }
            else if (index < 0 || index >= target.Length)
            {
                continue;
            }
            target[index] += (float)(source[i] * gain);
        }
    }

    public static void Apply(float[] buffer, ISampleProcessor processor)
    {
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] = (float)processor.Process(buffer[i]);
        }
    }

    /// <summary>
    /// Runs the processor once over the loop to fill its memory, then again for real, so the
    /// state it starts with is the state the loop ends with and the join stays seamless.
    /// </summary>
    public static void ApplyLooped(float[] buffer, ISampleProcessor processor)
    {
        foreach (float sample in buffer)
        {
            processor.Process(sample);
        }
        Apply(buffer, processor);
    }

    /// <summary>Raised-cosine fades at both ends, against clicks at the start and end of an effect.</summary>
    public static void FadeEdges(float[] buffer, int sampleRate, double fadeIn, double fadeOut)
    {
        int inLength = Math.Min(buffer.Length, (int)(fadeIn * sampleRate));
        int outLength = Math.Min(buffer.Length, (int)(fadeOut * sampleRate));
        for (int i = 0; i < inLength; i++)
        {
            buffer[i] *= (float)RaisedCosine((double)i / inLength);
        }
        for (int i = 0; i < outLength; i++)
        {
            buffer[buffer.Length - 1 - i] *= (float)RaisedCosine((double)i / outLength);
        }
    }

    public static void NormalisePeak(float[] buffer, double peakDbfs) => NormalisePeak([buffer], peakDbfs);

    /// <summary>One gain for every channel, so the balance between them stays as mixed.</summary>
    public static void NormalisePeak(float[][] channels, double peakDbfs)
    {
        double peak = channels.Max(c => Peak(c));
        if (peak == 0.0)
        {
            throw new InvalidOperationException("Cannot normalise a silent clip.");
        }
        double gain = DbToGain(peakDbfs) / peak;
        foreach (float[] channel in channels)
        {
            for (int i = 0; i < channel.Length; i++)
            {
                channel[i] = (float)(channel[i] * gain);
            }
        }
    }

    public static double Peak(ReadOnlySpan<float> buffer)
    {
        double peak = 0.0;
        foreach (float sample in buffer)
        {
            peak = Math.Max(peak, Math.Abs(sample));
        }
        return peak;
    }

    public static double DbToGain(double db) => Math.Pow(10.0, db / 20.0);

    public static double GainToDb(double gain) => 20.0 * Math.Log10(gain);

    private static double RaisedCosine(double x) => 0.5 * (1.0 - Math.Cos(Math.PI * x));
}
