using System.Buffers.Binary;

namespace StackKnocker.Engine.Raylib.Fonts;

/// <summary>
/// TrueType/OpenType collections (.ttc, .otc): several faces in one file that share tables. Font loaders
/// that read only plain fonts get one face copied out as a standalone font.
/// </summary>
internal static class FontCollection
{
    private static readonly uint CollectionTag = Sfnt.Tag("ttcf");

    /// <summary>Offset of the face count in the collection header, after the tag and the version.</summary>
    private const int FaceCountOffset = 8;
    private const int FaceOffsetsStart = 12;

    /// <summary>The whole-font checksum is this constant minus the sum of the font's 32-bit words.</summary>
    private const uint ChecksumMagic = 0xB1B0AFBA;
    private const int ChecksumAdjustmentOffset = 8;

    public static bool IsCollection(ReadOnlySpan<byte> data) =>
        data.Length >= FaceOffsetsStart && Sfnt.ReadUInt32(data, 0) == CollectionTag;

    public static int FaceCount(ReadOnlySpan<byte> data) => (int)Math.Min(Sfnt.ReadUInt32(data, FaceCountOffset), int.MaxValue);

    /// <summary>A plain font as it is; from a collection, face <paramref name="index"/> as a standalone font.</summary>
    public static byte[] Face(byte[] data, int index)
    {
        if (IsCollection(data)) return ExtractFace(data, index);
        return index == 0 ? data : throw new InvalidDataException($"Face {index} asked of a font that has only one.");
    }

    /// <summary>
    /// Copies face <paramref name="index"/>'s tables, each 4-byte aligned, behind a new directory that
    /// points at the copies, and recomputes the whole-font checksum in 'head'.
    /// </summary>
    public static byte[] ExtractFace(ReadOnlySpan<byte> collection, int index)
    {
        if (!IsCollection(collection)) throw new InvalidDataException("Not a font collection.");
        var faces = FaceCount(collection);
        if (index < 0 || index >= faces) throw new InvalidDataException($"Face {index} asked of a collection of {faces}.");
        var faceOffset = Sfnt.ReadUInt32(collection, FaceOffsetsStart + 4 * index);
        if (faceOffset > (uint)collection.Length - Sfnt.HeaderSize) throw new InvalidDataException($"Face {index} lies outside the file.");
        var tables = Sfnt.ReadDirectory(collection, (int)faceOffset);

        var size = (long)Sfnt.HeaderSize + tables.Length * Sfnt.RecordSize;
        foreach (var t in tables) size += Align(t.Length);
        if (size > Array.MaxLength) throw new InvalidDataException($"Face {index} is too large.");

        var face = new byte[size];
        // Version, table count and search fields are the same for the standalone face.
        collection.Slice((int)faceOffset, Sfnt.HeaderSize).CopyTo(face);
        var position = Sfnt.HeaderSize + tables.Length * Sfnt.RecordSize;
        var headOffset = -1;
        for (var i = 0; i < tables.Length; i++)
        {
            var t = tables[i];
            var record = face.AsSpan(Sfnt.HeaderSize + i * Sfnt.RecordSize, Sfnt.RecordSize);
            BinaryPrimitives.WriteUInt32BigEndian(record, t.Tag);
            BinaryPrimitives.WriteUInt32BigEndian(record[4..], t.Checksum);
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)position);
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)t.Length);
            collection.Slice(t.Offset, t.Length).CopyTo(face.AsSpan(position));
            if (t.Tag == Sfnt.HeadTag && t.Length >= ChecksumAdjustmentOffset + 4) headOffset = position;
            position += Align(t.Length);
        }

        if (headOffset >= 0)
        {
            var adjustment = face.AsSpan(headOffset + ChecksumAdjustmentOffset, 4);
            adjustment.Clear();
            BinaryPrimitives.WriteUInt32BigEndian(adjustment, ChecksumMagic - Checksum(face));
        }
        return face;
    }

    /// <summary>The wrapping sum of the data's big-endian 32-bit words (the data is 4-byte aligned).</summary>
    public static uint Checksum(ReadOnlySpan<byte> data)
    {
        var sum = 0u;
        for (var i = 0; i + 4 <= data.Length; i += 4) sum += BinaryPrimitives.ReadUInt32BigEndian(data[i..]);
        return sum;
    }

    private static int Align(int length) => (length + 3) & ~3;
}
