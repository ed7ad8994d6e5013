/*
 * Checks that single faces are cut out of a font collection as complete fonts, and that bad input
 * is refused. Collection builds the input from installed fonts, and Directory reads table records
 * on its own, both to build that input and to inspect the result. AssertStandaloneCopyOf then
 * compares an extracted face with the font it came from, table by table.
 */
using System.Buffers.Binary;
using StackKnocker.Engine.Raylib.Fonts;

namespace StackKnocker.Engine.Tests.Fonts;

public class FontCollectionTests
{
    private const uint WholeFontChecksum = 0xB1B0AFBA;
    private const int ChecksumAdjustment = 8;

    private readonly record struct Table(string Tag, uint Checksum, int Offset, int Length);

    /// <summary>The test's own reading of a table directory, independent of the code under test.</summary>
    private static List<Table> Directory(byte[] data, int faceOffset)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(faceOffset + 4));
        var tables = new List<Table>();
        for (var i = 0; i < count; i++)
        {
            // The directory has a 12-byte header and 16-byte records: tag, checksum, offset and
            // length, four bytes each and big-endian.
            var r = data.AsSpan(faceOffset + 12 + 16 * i);
            tables.Add(new Table(System.Text.Encoding.ASCII.GetString(r[..4]), BinaryPrimitives.ReadUInt32BigEndian(r[4..]),
                (int)BinaryPrimitives.ReadUInt32BigEndian(r[8..]), (int)BinaryPrimitives.ReadUInt32BigEndian(r[12..])));
        }
        return tables;
    }

    /// <summary>
    /// A collection of the given fonts, as font tools write them: the header, every face's directory,
    /// then the tables. Faces of the same font share its tables, as the faces of real collections do.
    /// </summary>
    private static byte[] Collection(byte[][] fonts, int[] faceFonts)
    {
        // The collection header takes 12 bytes plus a 4-byte offset per face, so three faces put
        // the first directory at 24.
        var directoriesStart = 12 + 4 * faceFonts.Length;
        var tablesStart = directoriesStart + faceFonts.Sum(f => 12 + 16 * Directory(fonts[f], 0).Count);
        // The header and directories are reserved as zeros first, so data.Count is already the
        // final file offset of each table added below. The reserved size is a multiple of four,
        // and padding after each table keeps the next one aligned.
        var data = new List<byte>(new byte[tablesStart]);
        // Keyed by font and not by face: faces [0, 1, 0] write two sets of tables, and the first
        // and third directories point at the same one.
        var moved = new Dictionary<(int Font, string Tag), int>();
        for (var f = 0; f < fonts.Length; f++)
            foreach (var t in Directory(fonts[f], 0))
            {
                moved[(f, t.Tag)] = data.Count;
                data.AddRange(fonts[f].AsSpan(t.Offset, t.Length).ToArray());
                while (data.Count % 4 != 0) data.Add(0);
            }
        var result = data.ToArray();
        "ttcf"u8.CopyTo(result);
        BinaryPrimitives.WriteUInt32BigEndian(result.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(result.AsSpan(8), (uint)faceFonts.Length);
        var at = directoriesStart;
        for (var face = 0; face < faceFonts.Length; face++)
        {
            var font = fonts[faceFonts[face]];
            BinaryPrimitives.WriteUInt32BigEndian(result.AsSpan(12 + 4 * face), (uint)at);
            font.AsSpan(0, 12).CopyTo(result.AsSpan(at));
            var tables = Directory(font, 0);
            for (var i = 0; i < tables.Count; i++)
            {
                var record = result.AsSpan(at + 12 + 16 * i);
                // Tag and checksum are copied as they stand, because moving a table does not
                // change its content; the offset is the field that must be replaced.
                font.AsSpan(12 + 16 * i, 8).CopyTo(record);
                BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)moved[(faceFonts[face], tables[i].Tag)]);
                BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)tables[i].Length);
            }
            at += 12 + 16 * tables.Count;
        }
        return result;
    }

    private static void AssertStandaloneCopyOf(byte[] source, byte[] face)
    {
        Assert.Equal(source.AsSpan(0, 12).ToArray(), face.AsSpan(0, 12).ToArray());
        var expected = Directory(source, 0);
        var actual = Directory(face, 0);
        Assert.Equal(expected.Select(t => (t.Tag, t.Checksum, t.Length)), actual.Select(t => (t.Tag, t.Checksum, t.Length)));

        // Walks the tables in file order with end at the close of the previous one, starting after
        // the directory. A table that overlaps its neighbour, lies in the directory or runs past
        // the file fails here.
        var end = 12 + 16 * actual.Count;
        foreach (var t in actual.OrderBy(t => t.Offset))
        {
            Assert.True(t.Offset % 4 == 0 && t.Offset >= end && t.Offset + t.Length <= face.Length, $"{t.Tag} at {t.Offset}");
            end = t.Offset + t.Length;
            var original = source.AsSpan(expected.Single(e => e.Tag == t.Tag).Offset, t.Length).ToArray();
            var copy = face.AsSpan(t.Offset, t.Length).ToArray();
            // These four bytes of "head" depend on the layout of the whole file and may rightly
            // differ, so they are taken from the source before the comparison. The checksum of the
            // whole face, checked last, covers them instead.
            if (t.Tag == "head") Array.Copy(original, ChecksumAdjustment, copy, ChecksumAdjustment, 4);
            Assert.True(original.SequenceEqual(copy), $"table {t.Tag} differs from the source font's");
        }
        Assert.Equal(WholeFontChecksum, FontCollection.Checksum(face));
    }

    [LinuxFact]
    public void Each_face_comes_out_as_a_standalone_font_with_its_own_tables()
    {
        byte[][] fonts = [SystemFonts.Read(SystemFonts.Sans), SystemFonts.Read(SystemFonts.SansBold)];
        // The third face repeats the first font, so extraction is also tried on tables shared
        // between faces.
        int[] faceFonts = [0, 1, 0];
        var collection = Collection(fonts, faceFonts);

        Assert.True(FontCollection.IsCollection(collection));
        Assert.Equal(3, FontCollection.FaceCount(collection));
        for (var face = 0; face < faceFonts.Length; face++)
        {
            var extracted = FontCollection.Face(collection, face);
            AssertStandaloneCopyOf(fonts[faceFonts[face]], extracted);
            Assert.True(CharacterMap.Read(extracted).Contains('Ж'));
        }
        var plain = fonts[0];
        // A plain font counts as its own face 0 and comes back as the same array, not a copy.
        Assert.Same(plain, FontCollection.Face(plain, 0));
    }

    /// <summary>
    /// The text selects the damage done to a two-face collection. The two index cases leave the
    /// data intact, so 2 is refused merely for being one past the last face, 1.
    /// </summary>
    public static TheoryData<string, int> Faulty => new()
    {
        { "plain font", 1 },
        { "negative index", -1 },
        { "index past the last face", 2 },
        { "truncated collection", 0 },
        { "face outside the file", 0 },
    };

    [LinuxTheory]
    [MemberData(nameof(Faulty))]
    public void Faulty_collections_and_indexes_are_refused(string fault, int index)
    {
        var sans = SystemFonts.Read(SystemFonts.Sans);
        // Built anew for each case, which lets Patched write into the array directly. Offset 12
        // holds the position of face 0, and setting it to the file's length points just past the
        // end.
        var collection = Collection([sans], [0, 0]);
        var data = fault switch
        {
            "plain font" => sans,
            "truncated collection" => collection[..(collection.Length / 2)],
            "face outside the file" => Patched(collection, 12, (uint)collection.Length),
            _ => collection,
        };
        Assert.Throws<InvalidDataException>(() => FontCollection.Face(data, index));

        static byte[] Patched(byte[] data, int at, uint value)
        {
            BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(at), value);
            return data;
        }
    }
}
