/*
 * Turns a block of RGBA bytes into a complete PNG held in memory. Encode checks the size, then
 * writes the signature and the IHDR, IDAT and IEND chunks in the order the format demands. The
 * pixel data passes through FilterRows, which tries the filters on each row by way of Apply, and
 * then through Compress. WriteChunk frames each chunk with its length and a checksum from Crc32.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace StackKnocker.Tools.TextureGen.Png;

/// <summary>
/// Writes 8-bit RGBA, non-interlaced PNG files. Each row gets the filter that leaves the
/// smallest sum of residuals, the usual heuristic that keeps gradients and flat areas small.
/// </summary>
public static class PngWriter
{
    private const int BytesPerPixel = 4;
    private const byte BitDepth = 8;
    private const byte ColourTypeRgba = 6;
    private const int IhdrLength = 13;

    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private enum Filter : byte
    {
        None = 0,
        Sub = 1,
        Up = 2,
        Average = 3,
        Paeth = 4,
    }

    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.Length != width * height * BytesPerPixel)
        {
            throw new ArgumentException($"Expected {width * height * BytesPerPixel} bytes of RGBA, got {rgba.Length}.", nameof(rgba));
        }

        using var file = new MemoryStream();
        file.Write(Signature);
        WriteChunk(file, "IHDR", Header(width, height));
        WriteChunk(file, "IDAT", Compress(FilterRows(width, height, rgba)));
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    private static byte[] Header(int width, int height)
    {
        var header = new byte[IhdrLength];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = BitDepth;
        header[9] = ColourTypeRgba;
        // Bytes 10..12 stay zero: deflate compression, adaptive filtering, no interlace.
        return header;
    }

    private static byte[] FilterRows(int width, int height, ReadOnlySpan<byte> rgba)
    {
        int stride = width * BytesPerPixel;
        // Each output row is one byte longer than its pixels, because a decoder needs the filter
        // number in front.
        var output = new byte[(stride + 1) * height];
        var candidate = new byte[stride];
        var best = new byte[stride];
        // Stays all zero, standing in for the row above the first, which PNG defines as zeros.
        var previous = new byte[stride];

        for (int y = 0; y < height; y++)
        {
            ReadOnlySpan<byte> row = rgba.Slice(y * stride, stride);
            // Prediction uses the unfiltered row above, since a decoder has already restored that
            // row when it reaches this one.
            ReadOnlySpan<byte> above = y == 0 ? previous : rgba.Slice((y - 1) * stride, stride);
            long bestScore = long.MaxValue;
            Filter bestFilter = Filter.None;

            foreach (Filter filter in Enum.GetValues<Filter>())
            {
                long score = Apply(filter, row, above, candidate);
                // The strict comparison lets the earlier filter win a tie, so an all-zero first
                // row keeps None. The copy is needed because the next filter overwrites candidate.
                if (score < bestScore)
                {
                    bestScore = score;
                    bestFilter = filter;
                    candidate.CopyTo(best, 0);
                }
            }

            int start = y * (stride + 1);
            output[start] = (byte)bestFilter;
            best.CopyTo(output, start + 1);
        }

        return output;
    }

    /// <summary>Filters one row into <paramref name="result"/> and returns the sum of the residuals read as signed bytes.</summary>
    private static long Apply(Filter filter, ReadOnlySpan<byte> row, ReadOnlySpan<byte> above, Span<byte> result)
    {
        long score = 0;
        for (int i = 0; i < row.Length; i++)
        {
            // Looks back a whole pixel so that red is predicted from red; the first pixel has no
            // left neighbour and uses 0.
            int left = i >= BytesPerPixel ? row[i - BytesPerPixel] : 0;
            int up = above[i];
            int upLeft = i >= BytesPerPixel ? above[i - BytesPerPixel] : 0;
            int predictor = filter switch
            {
                Filter.Sub => left,
                Filter.Up => up,
                Filter.Average => (left + up) / 2,
                Filter.Paeth => Paeth(left, up, upLeft),
                _ => 0,
            };
            // Wraps modulo 256, which decoders undo the same way: 3 predicted as 5 is stored as
            // 254, and 254 + 5 wraps back to 3.
            byte residual = (byte)(row[i] - predictor);
            result[i] = residual;
            // Read as signed, 254 counts as a small error of 2. Widening to int first matters
            // because Math.Abs throws on an sbyte of -128.
            score += Math.Abs((int)(sbyte)residual);
        }

        return score;
    }

    private static int Paeth(int left, int up, int upLeft)
    {
        // Picks the neighbour closest to left + up - upLeft. With 10, 20 and 12 the estimate is
        // 18, the distances are 8, 2 and 6, and up wins. Ties must go to left, then up, as
        // decoders repeat this choice.
        int estimate = left + up - upLeft;
        int toLeft = Math.Abs(estimate - left);
        int toUp = Math.Abs(estimate - up);
        int toUpLeft = Math.Abs(estimate - upLeft);
        if (toLeft <= toUp && toLeft <= toUpLeft)
        {
            return left;
        }

        return toUp <= toUpLeft ? up : upLeft;
    }

    private static byte[] Compress(byte[] data)
    {
        using var compressed = new MemoryStream();
        // The inner using block must end before ToArray, because disposing the stream writes out
        // the last compressed data and the zlib trailer.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            zlib.Write(data);
        }

        return compressed.ToArray();
    }

    private static void WriteChunk(Stream stream, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        // The length counts the data alone, so IEND writes 0, whereas the checksum below covers
        // the type and the data.
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        stream.Write(word);

        byte[] typeBytes = Encoding.ASCII.GetBytes(type);
        stream.Write(typeBytes);
        stream.Write(data);

        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Compute(typeBytes, data));
        stream.Write(word);
    }
}
