/*
 * Parses a font face's table directory from raw bytes into records that can be searched by tag.
 * ReadDirectory checks each table's extent before returning it, and TryFind then looks tables up
 * in that array. Multi-byte reads go through Slice, so truncated data surfaces as
 * InvalidDataException.
 */
using System.Buffers.Binary;

namespace StackKnocker.Engine.Raylib.Fonts;

/// <summary>One entry of a font's table directory.</summary>
internal readonly record struct SfntTable(uint Tag, uint Checksum, int Offset, int Length);

/// <summary>
/// The table directory shared by TrueType and OpenType fonts: a 12-byte header (version, table count,
/// search fields) followed by 16-byte records. All numbers are big-endian.
/// </summary>
internal static class Sfnt
{
    public const int HeaderSize = 12;
    public const int RecordSize = 16;

    public static readonly uint CmapTag = Tag("cmap");
    public static readonly uint HeadTag = Tag("head");
    public static readonly uint HheaTag = Tag("hhea");

    /// <summary>
    /// Packs the first character into the highest byte, matching a big-endian read of the file:
    /// "cmap" gives 0x636D6170. The name needs at least four characters.
    /// </summary>
    public static uint Tag(string name) =>
        (uint)name[0] << 24 | (uint)name[1] << 16 | (uint)name[2] << 8 | name[3];

    public static uint ReadUInt32(ReadOnlySpan<byte> data, int offset) => BinaryPrimitives.ReadUInt32BigEndian(Slice(data, offset, 4));
    public static ushort ReadUInt16(ReadOnlySpan<byte> data, int offset) => BinaryPrimitives.ReadUInt16BigEndian(Slice(data, offset, 2));
    public static short ReadInt16(ReadOnlySpan<byte> data, int offset) => BinaryPrimitives.ReadInt16BigEndian(Slice(data, offset, 2));

    /// <summary>Reads the directory of the face that starts at <paramref name="faceOffset"/>; every table must lie inside the data.</summary>
    public static SfntTable[] ReadDirectory(ReadOnlySpan<byte> data, int faceOffset)
    {
        var count = ReadUInt16(data, faceOffset + 4);
        var tables = new SfntTable[count];
        for (var i = 0; i < count; i++)
        {
            // With the face at 0, record 1 starts at 12 + 16 = 28, so its offset is read at 36 and
            // its length at 40.
            var record = faceOffset + HeaderSize + i * RecordSize;
            var offset = ReadUInt32(data, record + 8);
            var length = ReadUInt32(data, record + 12);
            // Checking the offset first keeps the unsigned subtraction from wrapping. In 1000
            // bytes, offset 900 with length 200 fails because only 100 remain. Passing both checks
            // also means the casts to int below lose nothing.
            if (offset > (uint)data.Length || length > (uint)data.Length - offset)
                throw new InvalidDataException($"Font table {TagName(ReadUInt32(data, record))} lies outside the file.");
            tables[i] = new SfntTable(ReadUInt32(data, record), ReadUInt32(data, record + 4), (int)offset, (int)length);
        }
        return tables;
    }

    /// <summary>
    /// If a tag occurs twice, the first record wins.
    /// </summary>
    public static bool TryFind(SfntTable[] tables, uint tag, out SfntTable table)
    {
        foreach (var t in tables)
        {
            if (t.Tag != tag) continue;
            table = t;
            return true;
        }
        table = default;
        return false;
    }

    public static string TagName(uint tag) =>
        string.Create(4, tag, (chars, t) =>
        {
            for (var i = 0; i < 4; i++) chars[i] = (char)(t >> (24 - 8 * i) & 0xFF);
        });

    /// <summary>
    /// Subtracting from the data length avoids the overflow that offset + length could cause; data
    /// shorter than the read makes the limit negative, so every offset is refused.
    /// </summary>
    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> data, int offset, int length) =>
        offset >= 0 && offset <= data.Length - length
            ? data.Slice(offset, length)
            : throw new InvalidDataException("The font file is truncated.");
}
