/*
 * Packs ready-made PNG bytes into the two icon containers without decoding them. Ico writes a
 * directory of all images first and the image data after it, while Icns puts a small header
 * directly before each image. Both work out positions or lengths from the PNG sizes before the
 * data is written, and keep the caller's order.
 */
using System.Buffers.Binary;
using System.Text;

namespace StackKnocker.Tools.TextureGen.Desktop;

/// <summary>
/// Icon containers that hold PNG images as they are: a Windows .ico (PNG entries, read since Windows Vista) and a
/// macOS .icns (PNG entries by type code).
/// </summary>
public static class IconFiles
{
    private const int IcoHeaderLength = 6;
    private const int IcoEntryLength = 16;
    private const ushort IcoTypeIcon = 1;
    private const ushort BitsPerPixel = 32;
    private const int IcnsHeaderLength = 8;
    /// <summary>An .ico stores sizes in a byte, where 0 stands for 256.</summary>
    private const int LargestIcoSize = 256;

    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write((ushort)0);
        writer.Write(IcoTypeIcon);
        writer.Write((ushort)images.Count);
        // Image data begins after the whole directory: six images give 6 + 16 × 6 = 102 for the
        // first.
        var offset = IcoHeaderLength + (IcoEntryLength * images.Count);
        foreach (var (size, png) in images)
        {
            if (size is < 1 or > LargestIcoSize) throw new ArgumentOutOfRangeException(nameof(images), $"An .ico cannot hold a {size} px image.");
            var side = (byte)(size == LargestIcoSize ? 0 : size);
            writer.Write(side);
            writer.Write(side);
            writer.Write((byte)0); // no palette
            writer.Write((byte)0);
            writer.Write((ushort)1); // colour planes
            writer.Write(BitsPerPixel);
            writer.Write(png.Length);
            writer.Write(offset);
            // Holds only while the loop below writes the PNGs in this same order with nothing
            // between them.
            offset += png.Length;
        }
        foreach (var (_, png) in images) writer.Write(png);
        writer.Flush();
        return stream.ToArray();
    }

    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> entries)
    {
        // The total counts the file's own header too: PNGs of 100 and 200 bytes give 8 + 108 + 208
        // = 324.
        var length = IcnsHeaderLength + entries.Sum(e => IcnsHeaderLength + e.Png.Length);
        var bytes = new byte[length];
        var at = WriteHeader(bytes, 0, "icns", length);
        foreach (var (type, png) in entries)
        {
            at = WriteHeader(bytes, at, type, IcnsHeaderLength + png.Length);
            png.CopyTo(bytes, at);
            at += png.Length;
        }
        return bytes;
    }

    /// <summary>
    /// Serves the file and each entry alike, as both start with a code and a length that includes
    /// these 8 bytes. Returns the position just after the header.
    /// </summary>
    private static int WriteHeader(byte[] bytes, int at, string type, int length)
    {
        if (Encoding.ASCII.GetBytes(type) is not { Length: 4 } code) throw new ArgumentException($"'{type}' is not a four-letter type code.", nameof(type));
        code.CopyTo(bytes, at);
        // .icns numbers are big-endian, unlike the little-endian ones BinaryWriter produces for
        // the .ico.
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(at + 4), length);
        return at + IcnsHeaderLength;
    }
}
