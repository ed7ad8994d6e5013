/*
 * Checks QOA encoding and decoding on generated signals: files have to decode to the same samples
 * as in PlayerDecoder, stay close to the input, and be refused with a telling message when
 * damaged. Signal builds the input and SnrDb scores the result in decibels, while Shapes and
 * Damage supply the cases of the two theories. The loop test encodes one signal both ways and
 * compares the scores with each other, so it needs no fixed figure for the precision.
 */
using System.Buffers.Binary;
using StackKnocker.Tools.SoundSynth;
using StackKnocker.Tools;
using StackKnocker.Tools.SoundSynth.Dsp;
using StackKnocker.Tools.SoundSynth.Qoa;

namespace StackKnocker.SoundSynth.Tests;

public class QoaFileTests
{
    private const int Rate = 44100;

    /// <summary>A few sines per channel, different on each, over a little noise; exactly periodic when <paramref name="periods"/> is set.</summary>
    private static Pcm Signal(int channels, int length, int periods = 0)
    {
        // The fixed seed gives the same noise on each run, which keeps the measured ratios
        // repeatable.
        var rng = new SplitMix64(7);
        var data = new short[channels][];
        for (int c = 0; c < channels; c++)
        {
            data[c] = new short[length];
            // Frequency in cycles per sample: periods / length fits whole cycles into the signal,
            // otherwise the channels get 220, 330, 440 Hz and so on.
            double f = periods > 0 ? (double)periods / length : (220.0 + 110.0 * c) / Rate;
            for (int i = 0; i < length; i++)
            {
                // Noise is left out of a periodic signal, as it would not repeat at the seam. The
                // sines reach at most 0.6 of full scale, about 19,660, which leaves headroom
                // before the cast to short.
                double x = 0.4 * Math.Sin(2 * Math.PI * f * i) + 0.2 * Math.Sin(2 * Math.PI * 5 * f * i + c) + (periods > 0 ? 0.0 : 0.01 * rng.NextSigned());
                data[c][i] = (short)Math.Round(x * short.MaxValue);
            }
        }
        return new Pcm(Rate, data);
    }

    /// <summary>
    /// Pools the energy of the channels before taking the ratio; 20 dB means the error has a
    /// hundredth of the signal's power. An exact match of a non-silent signal gives infinity, which
    /// passes a lower bound.
    /// </summary>
    private static double SnrDb(Pcm reference, Pcm decoded, int from = 0, int count = int.MaxValue)
    {
        double signal = 0, noise = 0;
        for (int c = 0; c < reference.Channels.Length; c++)
        {
            // The sum is done in long because from plus the default int.MaxValue would wrap to a
            // negative number and skip the loop.
            for (int i = from; i < Math.Min(reference.Length, from + (long)count); i++)
            {
                double r = reference.Channels[c][i], e = decoded.Channels[c][i] - r;
                signal += r * r;
                noise += e * e;
            }
        }
        return 10 * Math.Log10(signal / noise);
    }

    // A lone slice starts from a cold predictor, so it is allowed less precision.
    public static TheoryData<int, int, bool, double> Shapes => new()
    {
        { 1, 1, false, 0 },                              // one sample: a single, mostly padded slice
        { 2, 20, false, 28 },                            // exactly one slice
        { 2, QoaFile.FrameSamples + 1, true, 40 },       // a full frame and a one-sample frame after it
        { 3, 2 * QoaFile.FrameSamples + 777, false, 40 }, // several frames ending in a short slice
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Raylib_and_our_decoder_read_the_same_samples_close_to_the_input(int channels, int length, bool loop, double minSnrDb)
    {
        Pcm input = Signal(channels, length);
        byte[] file = QoaFile.Encode(input, loop);

        Pcm ours = QoaFile.Decode(file);
        Pcm raylib = PlayerDecoder.Decode(file);

        Assert.Equal((Rate, channels, length), (raylib.SampleRate, raylib.Channels.Length, raylib.Length));
        for (int c = 0; c < channels; c++)
        {
            Assert.Equal(raylib.Channels[c], ours.Channels[c]);
        }
        // The only sample of channel 0 lies where both sines are zero, so it holds just noise and
        // a ratio would say little; an absolute bound is used instead.
        if (length > 1)
        {
            Assert.True(SnrDb(input, ours) > minSnrDb, $"SNR {SnrDb(input, ours):F1} dB");
        }
        else
        {
            Assert.InRange(ours.Channels[0][0] - input.Channels[0][0], -64, 64);
        }
    }

    [Fact]
    public void A_loop_is_coded_as_finely_at_its_start_as_anywhere_else()
    {
        // Forty whole periods, so the end runs straight on into the start.
        Pcm input = Signal(1, 2 * QoaFile.FrameSamples, periods: 40);
        Pcm looped = QoaFile.Decode(QoaFile.Encode(input, loop: true));
        Pcm plain = QoaFile.Decode(QoaFile.Encode(input, loop: false));

        double start = SnrDb(input, looped, 0, QoaFile.SliceSamples);
        // One frame's worth of samples from the middle of the first frame to the middle of the
        // second, away from both ends of the loop.
        double middle = SnrDb(input, looped, QoaFile.FrameSamples / 2, QoaFile.FrameSamples);
        // 6 dB is about a factor of four in error power: the looped start may be at most that much
        // worse than the middle, and has to beat the plain encoding's start by more than that.
        Assert.True(start > middle - 6, $"first slice {start:F1} dB, later {middle:F1} dB");
        Assert.True(start > SnrDb(input, plain, 0, QoaFile.SliceSamples) + 6, "the predictor is not primed from the loop's end");
    }

    /// <summary>
    /// The first text selects a case of the switch in the test and the second has to occur in the
    /// exception's message; a new row needs a case there too.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "magic", "not a QOA file" },
        { "truncated", "inconsistent size" },
        { "trailing", "bytes after the last frame" },
        { "channels", "changes the channels or rate" },
        { "length", "ends after" },
        { "huge length", "ends long before" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_refused_saying_what_is_wrong(string damage, string expected)
    {
        byte[] file = QoaFile.Encode(Signal(2, QoaFile.FrameSamples + 100), loop: false);
        // Skips the 8-byte file header, then the first frame: an 8-byte header, 16 bytes of
        // predictor state for each of two channels, and its 8-byte slices. The signal is longer
        // than a frame, so the first one is full. A frame begins with its channel count, the byte
        // the "channels" case overwrites.
        int secondFrame = 8 + 8 + 2 * 16 + QoaFile.SlicesPerFrame * 2 * 8;
        byte[] damaged = damage switch
        {
            "magic" => [(byte)'Q', .. file[1..]],
            "truncated" => file[..^8],
            "trailing" => [.. file, 0],
            "channels" => [.. file[..secondFrame], 1, .. file[(secondFrame + 1)..]],
            // The header promises a third frame that is not there.
            "length" => Header(file, QoaFile.FrameSamples * 2 + 1),
            "huge length" => Header(file, uint.MaxValue),
            _ => throw new ArgumentException(damage),
        };
        var e = Assert.Throws<InvalidDataException>(() => QoaFile.Decode(damaged));
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// The sample count is a big-endian 32-bit number at offset 4, right after the magic. Working
    /// on a copy leaves the caller's array unchanged.
    /// </summary>
    private static byte[] Header(byte[] file, uint samples)
    {
        byte[] copy = [.. file];
        BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(4), samples);
        return copy;
    }
}
