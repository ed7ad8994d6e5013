/*
 * Computes a chunk checksum one byte at a time, using a 256-entry table that is built once and
 * then only read.
 */
namespace StackKnocker.Tools.TextureGen.Png;

/// <summary>The CRC-32 (IEEE polynomial, reflected) that guards every PNG chunk.</summary>
public static class Crc32
{
    private const uint Polynomial = 0xEDB88320u;
    private const int TableSize = 256;

    private static readonly uint[] Table = BuildTable();

    public static uint Compute(ReadOnlySpan<byte> first, ReadOnlySpan<byte> second)
    {
        // The all-ones start makes leading zero bytes count, and the register carries over between
        // the spans, so the result equals that of both joined together.
        uint crc = 0xFFFFFFFFu;
        crc = Update(crc, first);
        crc = Update(crc, second);
        return ~crc;
    }

    private static uint Update(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes)
        {
            // One lookup replaces eight of the single-bit steps that BuildTable runs.
            crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] BuildTable()
    {
        var table = new uint[TableSize];
        for (uint n = 0; n < TableSize; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? Polynomial ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
