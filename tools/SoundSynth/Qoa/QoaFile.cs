using System.Buffers.Binary;

namespace StackKnocker.Tools.SoundSynth.Qoa;

/// <summary>
/// The "Quite OK Audio" container: a "qoaf" magic and the samples per channel, then frames of up to
/// 256 slices of 20 samples per channel. Each slice holds a 4-bit scale factor and twenty 3-bit
/// residuals against a 4-tap sign-sign LMS predictor, whose state opens every frame. All fields are
/// big-endian. Encoding picks, per slice, the scale factor with the smallest squared error.
/// </summary>
internal static class QoaFile
{
    public const int SliceSamples = 20;
    public const int SlicesPerFrame = 256;
    public const int FrameSamples = SliceSamples * SlicesPerFrame;
    private const string Magic = "qoaf";
    private const int FileHeaderSize = 8;
    private const int FrameHeaderSize = 8;
    private const int LmsStateSize = 16;
    private const int SliceSize = 8;
    private const int ScaleFactors = 16;
    private const int ResidualBits = 3;
    private const int ScaleFactorShift = 60;
    // Beyond eight the 16-bit frame size could overflow; players stop there too.
    private const int MaxChannels = 8;
    private const int MaxSampleRate = 0xFFFFFF;

    // Scale factor s is round((s + 1)^2.75); residual codes 0..7 stand for ±0.75, ±2.5, ±4.5, ±7 steps of it.
    private static readonly int[] ScaleFactorTable = [.. Enumerable.Range(1, ScaleFactors).Select(s => (int)Math.Round(Math.Pow(s, 2.75)))];
    private static readonly double[] CodeSteps = [0.75, -0.75, 2.5, -2.5, 4.5, -4.5, 7.0, -7.0];
    private static readonly int[,] Dequantised = BuildDequantised();

    // Above this the 16-bit weights written at the next frame could wrap; slices that push them there cost extra.
    private const int WeightComfort = 0x6000;
    private const int BeamWidth = 4;

    /// <param name="loop">
    /// the clip is played round and round: the first frame's predictor is then trained on the clip's end, as
    /// if the end had just been played, so the first samples are coded as finely as the rest and the join
    /// stays as smooth as the render
    /// </param>
    public static byte[] Encode(Pcm pcm, bool loop)
    {
        short[][] channels = pcm.Channels;
        int sampleRate = pcm.SampleRate;
        int channelCount = channels.Length;
        if (channelCount is < 1 or > MaxChannels) throw new ArgumentException($"{channelCount} channels; QOA holds 1 to {MaxChannels}.");
        if (sampleRate is < 1 or > MaxSampleRate) throw new ArgumentException($"sample rate {sampleRate} does not fit 24 bits.");
        int length = channels[0].Length;
        if (length == 0 || channels.Any(c => c.Length != length)) throw new ArgumentException("channels must be equally long and not empty.");

        int frames = (length + FrameSamples - 1) / FrameSamples;
        int slicesTotal = (length + SliceSamples - 1) / SliceSamples;
        var bytes = new byte[FileHeaderSize + frames * (FrameHeaderSize + LmsStateSize * channelCount) + slicesTotal * channelCount * SliceSize];
        Span<byte> span = bytes;
        Magic.Select(c => (byte)c).ToArray().CopyTo(span);
        BinaryPrimitives.WriteUInt32BigEndian(span[4..], (uint)length);
        int offset = FileHeaderSize;

        var states = Enumerable.Range(0, channelCount).Select(_ => Lms.Initial()).ToArray();
        if (loop)
        {
            int warmUp = Math.Min(length, FrameSamples);
            for (int c = 0; c < channelCount; c++)
            {
                for (int sliceStart = length - warmUp; sliceStart < length; sliceStart += SliceSamples)
                {
                    EncodeSlice(channels[c].AsSpan(sliceStart, Math.Min(SliceSamples, length - sliceStart)), ref states[c]);
                }
            }
        }
        for (int start = 0; start < length; start += FrameSamples)
        {
            int frameLength = Math.Min(FrameSamples, length - start);
            int slices = (frameLength + SliceSamples - 1) / SliceSamples;
            int frameSize = FrameHeaderSize + LmsStateSize * channelCount + slices * channelCount * SliceSize;
            span[offset] = (byte)channelCount;
            span[offset + 1] = (byte)(sampleRate >> 16);
            BinaryPrimitives.WriteUInt16BigEndian(span[(offset + 2)..], (ushort)sampleRate);
            BinaryPrimitives.WriteUInt16BigEndian(span[(offset + 4)..], (ushort)frameLength);
            BinaryPrimitives.WriteUInt16BigEndian(span[(offset + 6)..], (ushort)frameSize);
            offset += FrameHeaderSize;
            for (int c = 0; c < channelCount; c++)
            {
                // The decoder starts the frame from the stored 16-bit state, so the encoder does too.
                states[c] = states[c].AsStored();
                states[c].Write(span[offset..]);
                offset += LmsStateSize;
            }
            for (int slice = 0; slice < slices; slice++)
            {
                int sliceStart = start + slice * SliceSamples;
                int sliceLength = Math.Min(SliceSamples, start + frameLength - sliceStart);
                for (int c = 0; c < channelCount; c++)
                {
                    ReadOnlySpan<short> samples = channels[c].AsSpan(sliceStart, sliceLength);
                    BinaryPrimitives.WriteUInt64BigEndian(span[offset..], EncodeSlice(samples, ref states[c]));
                    offset += SliceSize;
                }
            }
        }
        return bytes;
    }

    public static Pcm Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < FileHeaderSize || bytes[0] != 'q' || bytes[1] != 'o' || bytes[2] != 'a' || bytes[3] != 'f')
        {
            throw new InvalidDataException("not a QOA file");
        }
        long length = BinaryPrimitives.ReadUInt32BigEndian(bytes[4..]);
        if (length == 0) throw new InvalidDataException("no samples (a streaming file without a length)");
        // Every 20 samples of a channel take a slice of 8 bytes: a damaged length must not reserve gigabytes.
        if (length > (long)bytes.Length * SliceSamples / SliceSize) throw new InvalidDataException($"ends long before the {length} samples it promises");
        int offset = FileHeaderSize;
        int? channelCount = null, sampleRate = null;
        short[][] channels = [];
        long decoded = 0;
        while (decoded < length)
        {
            if (offset + FrameHeaderSize > bytes.Length) throw new InvalidDataException($"ends after {decoded} of {length} samples");
            int frameChannels = bytes[offset];
            int frameRate = (bytes[offset + 1] << 16) | BinaryPrimitives.ReadUInt16BigEndian(bytes[(offset + 2)..]);
            int frameLength = BinaryPrimitives.ReadUInt16BigEndian(bytes[(offset + 4)..]);
            int frameSize = BinaryPrimitives.ReadUInt16BigEndian(bytes[(offset + 6)..]);
            channelCount ??= frameChannels;
            sampleRate ??= frameRate;
            if (channels.Length == 0) channels = [.. Enumerable.Range(0, frameChannels).Select(_ => new short[length])];
            int slices = (frameLength + SliceSamples - 1) / SliceSamples;
            if (frameChannels == 0 || frameChannels != channelCount || frameRate != sampleRate)
            {
                throw new InvalidDataException($"frame at byte {offset} changes the channels or rate");
            }
            if (frameLength == 0 || frameLength > FrameSamples || frameLength > length - decoded
                || frameSize != FrameHeaderSize + LmsStateSize * frameChannels + slices * frameChannels * SliceSize
                || offset + frameSize > bytes.Length)
            {
                throw new InvalidDataException($"frame at byte {offset} has an inconsistent size");
            }
            offset += FrameHeaderSize;
            var states = new Lms[frameChannels];
            for (int c = 0; c < frameChannels; c++)
            {
                states[c] = Lms.Read(bytes[offset..]);
                offset += LmsStateSize;
            }
            for (int slice = 0; slice < slices; slice++)
            {
                int sliceStart = (int)decoded + slice * SliceSamples;
                int sliceLength = Math.Min(SliceSamples, (int)decoded + frameLength - sliceStart);
                for (int c = 0; c < frameChannels; c++)
                {
                    DecodeSlice(BinaryPrimitives.ReadUInt64BigEndian(bytes[offset..]), channels[c].AsSpan(sliceStart, sliceLength), ref states[c]);
                    offset += SliceSize;
                }
            }
            decoded += frameLength;
        }
        if (offset != bytes.Length) throw new InvalidDataException($"{bytes.Length - offset} bytes after the last frame");
        return new Pcm(sampleRate!.Value, channels);
    }

    /// <summary>One way of coding a slice so far: the predictor it leaves, its squared error and its bits.</summary>
    private struct SlicePath
    {
        public Lms State;
        public long Cost;
        public ulong Bits;
    }

    /// <summary>
    /// A greedy pass over every scale factor finds the best neighbourhood; a small beam search there then
    /// keeps a few alternatives per sample, because the code nearest now can steer the predictor worse later.
    /// </summary>
    private static ulong EncodeSlice(ReadOnlySpan<short> samples, ref Lms state)
    {
        SlicePath best = new() { Cost = long.MaxValue };
        int greedyScale = 0;
        for (int scale = 0; scale < ScaleFactors; scale++)
        {
            SlicePath path = Greedy(samples, state, scale, best.Cost);
            if (path.Cost < best.Cost)
            {
                best = path;
                greedyScale = scale;
            }
        }
        for (int scale = Math.Max(0, greedyScale - 1); scale <= Math.Min(ScaleFactors - 1, greedyScale + 1); scale++)
        {
            SlicePath path = Beam(samples, state, scale);
            if (path.Cost < best.Cost)
            {
                best = path;
            }
        }
        state = best.State;
        // A short last slice is padded with zero codes, as if it were full.
        return best.Bits << (ResidualBits * (SliceSamples - samples.Length));
    }

    private static SlicePath Greedy(ReadOnlySpan<short> samples, Lms state, int scale, long giveUpAt)
    {
        var path = new SlicePath { State = state, Bits = (ulong)scale };
        foreach (short sample in samples)
        {
            (int first, _) = NearestCodes(scale, sample - path.State.Predict());
            Extend(ref path, sample, scale, first);
            if (path.Cost >= giveUpAt) return path;
        }
        path.Cost += path.State.WeightPenalty(WeightComfort);
        return path;
    }

    private static SlicePath Beam(ReadOnlySpan<short> samples, Lms state, int scale)
    {
        Span<SlicePath> kept = stackalloc SlicePath[BeamWidth];
        Span<SlicePath> grown = stackalloc SlicePath[BeamWidth * 2];
        kept[0] = new SlicePath { State = state, Bits = (ulong)scale };
        int keptCount = 1;
        foreach (short sample in samples)
        {
            int grownCount = 0;
            for (int k = 0; k < keptCount; k++)
            {
                (int first, int second) = NearestCodes(scale, sample - kept[k].State.Predict());
                grown[grownCount] = kept[k];
                Extend(ref grown[grownCount++], sample, scale, first);
                grown[grownCount] = kept[k];
                Extend(ref grown[grownCount++], sample, scale, second);
            }
            keptCount = Math.Min(BeamWidth, grownCount);
            SelectCheapest(grown[..grownCount], keptCount);
            grown[..keptCount].CopyTo(kept);
        }
        int cheapest = 0;
        for (int k = 0; k < keptCount; k++)
        {
            kept[k].Cost += kept[k].State.WeightPenalty(WeightComfort);
            if (kept[k].Cost < kept[cheapest].Cost) cheapest = k;
        }
        return kept[cheapest];
    }

    private static void Extend(ref SlicePath path, short sample, int scale, int code)
    {
        int predicted = path.State.Predict();
        int residual = Dequantised[scale, code];
        int reconstructed = Math.Clamp(predicted + residual, short.MinValue, short.MaxValue);
        long error = sample - reconstructed;
        path.Cost += error * error;
        path.State.Update(reconstructed, residual);
        path.Bits = (path.Bits << ResidualBits) | (uint)code;
    }

    /// <summary>Moves the <paramref name="count"/> cheapest paths to the front (selection sort: the beam is tiny).</summary>
    private static void SelectCheapest(Span<SlicePath> paths, int count)
    {
        for (int i = 0; i < count; i++)
        {
            int cheapest = i;
            for (int j = i + 1; j < paths.Length; j++)
            {
                if (paths[j].Cost < paths[cheapest].Cost) cheapest = j;
            }
            (paths[i], paths[cheapest]) = (paths[cheapest], paths[i]);
        }
    }

    /// <summary>The two codes whose values lie nearest the residual, nearest first.</summary>
    private static (int First, int Second) NearestCodes(int scale, int residual)
    {
        int first = -1, second = -1;
        int firstDistance = int.MaxValue, secondDistance = int.MaxValue;
        for (int code = 0; code < CodeSteps.Length; code++)
        {
            int distance = Math.Abs(residual - Dequantised[scale, code]);
            if (distance < firstDistance)
            {
                (second, secondDistance) = (first, firstDistance);
                (first, firstDistance) = (code, distance);
            }
            else if (distance < secondDistance)
            {
                (second, secondDistance) = (code, distance);
            }
        }
        return (first, second);
    }

    private static void DecodeSlice(ulong slice, Span<short> target, ref Lms state)
    {
        int scale = (int)(slice >> ScaleFactorShift);
        for (int i = 0; i < target.Length; i++)
        {
            int code = (int)(slice >> (ScaleFactorShift - ResidualBits * (i + 1))) & 7;
            int predicted = state.Predict();
            int residual = Dequantised[scale, code];
            int reconstructed = Math.Clamp(predicted + residual, short.MinValue, short.MaxValue);
            state.Update(reconstructed, residual);
            target[i] = (short)reconstructed;
        }
    }

    private static int[,] BuildDequantised()
    {
        var table = new int[ScaleFactors, CodeSteps.Length];
        for (int s = 0; s < ScaleFactors; s++)
        {
            for (int q = 0; q < CodeSteps.Length; q++)
            {
                table[s, q] = (int)Math.Round(ScaleFactorTable[s] * CodeSteps[q], MidpointRounding.AwayFromZero);
            }
        }
        return table;
    }
}
