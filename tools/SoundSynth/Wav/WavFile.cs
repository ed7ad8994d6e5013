/*
 * Converts between Pcm sample data and the bytes of a 16-bit mono WAV file, wholly in memory.
 * Encode lays down one fixed 44-byte header and then the samples, while Decode walks the chunks in
 * whatever layout it finds, hands the format chunk to ReadFormat and returns at the first data
 * chunk. The constants serve both directions, so a change to the format alters what is written and
 * what is accepted together. Bad input ends in an exception, never in a partial result.
 */
using System.Buffers.Binary;
using System.Text;

namespace StackKnocker.Tools.SoundSynth.Wav;

/// <summary>16-bit PCM mono RIFF/WAVE: the format of the game's effects.</summary>
internal static class WavFile
{
    private const short PcmFormat = 1;
    private const short Channels = 1;
    private const short BitsPerSample = 16;
    private const int BytesPerSample = BitsPerSample / 8;
    private const int FmtChunkSize = 16;
    /// <summary>
    /// The RIFF header (12), the fmt chunk with its own header (8 + 16) and the data chunk header
    /// (8) add up to 44, the offset of the first sample.
    /// </summary>
    private const int HeaderSize = 44;
    private const int ChunkHeaderSize = 8;
    private const int RiffHeaderSize = 12;

    public static byte[] Encode(Pcm pcm)
    {
        // Checked first, so the single channel read below is known to exist.
        if (pcm.Channels.Length != Channels) throw new ArgumentException($"{pcm.Channels.Length} channels; our WAV files are mono.");
        short[] samples = pcm.Channels[0];
        int sampleRate = pcm.SampleRate;
        int dataSize = samples.Length * BytesPerSample;
        var bytes = new byte[HeaderSize + dataSize];
        Span<byte> span = bytes;
        WriteTag(span, 0, "RIFF");
        // The RIFF size leaves out its own tag and size field, hence 36 + dataSize: 1000 samples
        // give 2000 data bytes, a size field of 2036 and a file of 2044 bytes. Decode insists on
        // this same relation.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], HeaderSize - ChunkHeaderSize + dataSize);
        WriteTag(span, 8, "WAVE");
        WriteTag(span, 12, "fmt ");
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], FmtChunkSize);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], PcmFormat);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        // Bytes per second: 44100 Hz gives 88200. ReadFormat rejects a file where this or the
        // block size below disagrees with the sample rate.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * Channels * BytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], Channels * BytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], BitsPerSample);
        WriteTag(span, 36, "data");
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        for (int i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderSize + i * BytesPerSample)..], samples[i]);
        }
        return bytes;
    }

    /// <summary>Reads any well-formed file of our format, skipping chunks it does not need; throws on anything else.</summary>
    public static Pcm Decode(ReadOnlySpan<byte> bytes)
    {
        // The length test must stay first, because ReadTag slices four bytes and would throw a
        // different exception on shorter input.
        if (bytes.Length < RiffHeaderSize || ReadTag(bytes, 0) != "RIFF" || ReadTag(bytes, 8) != "WAVE")
        {
            throw new InvalidDataException("not a RIFF/WAVE file");
        }
        // Requires an exact match, so a truncated file and one with extra bytes at the end are
        // both refused before any chunk is read.
        if (BinaryPrimitives.ReadInt32LittleEndian(bytes[4..]) != bytes.Length - ChunkHeaderSize)
        {
            throw new InvalidDataException("RIFF size does not match the file length");
        }
        int? sampleRate = null;
        int offset = RiffHeaderSize;
        // Runs only while a whole chunk header fits; fewer than eight leftover bytes end the walk
        // and lead to the missing data error.
        while (offset + ChunkHeaderSize <= bytes.Length)
        {
            string tag = ReadTag(bytes, offset);
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes[(offset + 4)..]);
            int body = offset + ChunkHeaderSize;
            // The size is read as signed, so a stored value of 2 GB or more shows up as negative
            // and is refused here.
            if (size < 0 || body + size > bytes.Length)
            {
                throw new InvalidDataException($"chunk '{tag}' runs past the end of the file");
            }
            ReadOnlySpan<byte> chunk = bytes.Slice(body, size);
            if (tag == "fmt ")
            {
                sampleRate = ReadFormat(chunk);
            }
            else if (tag == "data")
            {
                // The samples cannot be returned without a rate, so fmt has to come before data.
                if (sampleRate is null)
                {
                    throw new InvalidDataException("data chunk before fmt chunk");
                }
                if (size == 0 || size % BytesPerSample != 0)
                {
                    throw new InvalidDataException(size == 0 ? "no samples" : "data chunk holds a partial sample");
                }
                var samples = new short[size / BytesPerSample];
                for (int i = 0; i < samples.Length; i++)
                {
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(chunk[(i * BytesPerSample)..]);
                }
                // Chunks after the samples are not examined.
                return new Pcm(sampleRate.Value, [samples]);
            }
            // Chunks are padded to an even length.
            offset = body + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }

    private static int ReadFormat(ReadOnlySpan<byte> chunk)
    {
        // The length test comes first and guards every fixed offset read below. A fmt chunk longer
        // than 16 bytes is accepted and its extra bytes are ignored.
        if (chunk.Length < FmtChunkSize
            || BinaryPrimitives.ReadInt16LittleEndian(chunk) != PcmFormat
            || BinaryPrimitives.ReadInt16LittleEndian(chunk[2..]) != Channels
            || BinaryPrimitives.ReadInt16LittleEndian(chunk[14..]) != BitsPerSample)
        {
            throw new InvalidDataException("not 16-bit PCM mono");
        }
        int sampleRate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
        if (BinaryPrimitives.ReadInt32LittleEndian(chunk[8..]) != sampleRate * BytesPerSample
            || BinaryPrimitives.ReadInt16LittleEndian(chunk[12..]) != BytesPerSample)
        {
            throw new InvalidDataException("byte rate or block alignment inconsistent with 16-bit mono");
        }
        return sampleRate;
    }

    private static void WriteTag(Span<byte> span, int offset, string tag) => Encoding.ASCII.GetBytes(tag, span[offset..]);

    /// <summary>
    /// Needs four readable bytes at the offset. Bytes outside ASCII decode to '?', so they cannot
    /// match a known tag.
    /// </summary>
    private static string ReadTag(ReadOnlySpan<byte> bytes, int offset) => Encoding.ASCII.GetString(bytes.Slice(offset, 4));
}
