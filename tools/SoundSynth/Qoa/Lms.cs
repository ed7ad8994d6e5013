using System.Buffers.Binary;

namespace StackKnocker.Tools.SoundSynth.Qoa;

/// <summary>
/// The predictor: the next sample is the last four weighted (weights in 1/8192), and after each
/// sample every weight moves by a sixteenth of the residual towards what would have predicted it.
/// </summary>
internal struct Lms
{
    private const int Taps = 4;
    private const int WeightShift = 13;
    private const int UpdateShift = 4;

    private History history;
    private History weights;

    [System.Runtime.CompilerServices.InlineArray(Taps)]
    private struct History
    {
        private int element;
    }

    /// <summary>Silence behind, and weights that carry the last sample's slope on.</summary>
    public static Lms Initial()
    {
        var lms = new Lms();
        lms.weights[2] = -(1 << WeightShift);
        lms.weights[3] = 1 << (WeightShift + 1);
        return lms;
    }

    public readonly int Predict()
    {
        int sum = 0;
        for (int i = 0; i < Taps; i++) sum += weights[i] * history[i];
        return sum >> WeightShift;
    }

    public void Update(int sample, int residual)
    {
        int delta = residual >> UpdateShift;
        for (int i = 0; i < Taps; i++) weights[i] += history[i] < 0 ? -delta : delta;
        for (int i = 0; i < Taps - 1; i++) history[i] = history[i + 1];
        history[Taps - 1] = sample;
    }

    /// <summary>The squared excess of any weight beyond <paramref name="comfort"/>.</summary>
    public readonly long WeightPenalty(int comfort)
    {
        long penalty = 0;
        for (int i = 0; i < Taps; i++)
        {
            long excess = Math.Max(0, Math.Abs(weights[i]) - comfort);
            penalty += excess * excess;
        }
        return penalty;
    }

    /// <summary>The state as a decoder reads it back: every value cut to 16 bits.</summary>
    public readonly Lms AsStored()
    {
        var stored = new Lms();
        for (int i = 0; i < Taps; i++)
        {
            stored.history[i] = (short)history[i];
            stored.weights[i] = (short)weights[i];
        }
        return stored;
    }

    public readonly void Write(Span<byte> target)
    {
        for (int i = 0; i < Taps; i++)
        {
            BinaryPrimitives.WriteInt16BigEndian(target[(2 * i)..], (short)history[i]);
            BinaryPrimitives.WriteInt16BigEndian(target[(2 * (Taps + i))..], (short)weights[i]);
        }
    }

    public static Lms Read(ReadOnlySpan<byte> source)
    {
        var lms = new Lms();
        for (int i = 0; i < Taps; i++)
        {
            lms.history[i] = BinaryPrimitives.ReadInt16BigEndian(source[(2 * i)..]);
            lms.weights[i] = BinaryPrimitives.ReadInt16BigEndian(source[(2 * (Taps + i))..]);
        }
        return lms;
    }
}
