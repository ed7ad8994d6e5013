/*
 * Compares the character coverage read from installed fonts with the answer of the fc-query tool,
 * and checks the range lookup on small hand-made maps. The font test reads the same font twice,
 * once as it is and once with its format 12 subtables hidden, so that both kinds of character map
 * are exercised. Differences are gathered as readable code points before the assertion.
 */
using System.Diagnostics;
using System.Globalization;
using StackKnocker.Engine.Raylib.Fonts;

namespace StackKnocker.Engine.Tests.Fonts;

public class CharacterMapTests
{
    private const int LastCodepoint = 0x10FFFF;
    private const int LastBmp = 0xFFFF;

    /// <summary>fontconfig's own reading of the face's coverage, as hex ranges ("20-7e a0 ...").</summary>
    private static CharacterMap FontconfigCharset(string file, int index)
    {
        var start = new ProcessStartInfo("fc-query") { RedirectStandardOutput = true };
        start.ArgumentList.Add("--index=" + index.ToString(CultureInfo.InvariantCulture));
        start.ArgumentList.Add("--format=%{charset}");
        start.ArgumentList.Add(file);
        using var process = Process.Start(start)!;
        // The output is read to its end before waiting for exit; in the other order a full pipe
        // could block both processes.
        var text = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var ranges = new List<(int, int)>();
        foreach (var part in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var ends = part.Split('-');
            var first = int.Parse(ends[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            // A part without a dash is a single character, so "a0" becomes the range A0 to A0.
            ranges.Add((first, ends.Length > 1 ? int.Parse(ends[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture) : first));
        }
        // Without this check, a failed query would show up as a long list of "extra" characters
        // instead of its cause.
        Assert.True(ranges.Count > 0, $"fc-query read no characters from {file}");
        return CharacterMap.FromRanges([.. ranges]);
    }

    private static void AssertSameCoverage(CharacterMap expected, CharacterMap actual, int last)
    {
        var differences = new List<string>();
        // Stops after ten differences to keep the failure message short.
        for (var c = 0; c <= last && differences.Count < 10; c++)
            if (expected.Contains(c) != actual.Contains(c)) differences.Add($"U+{c:X4} {(actual.Contains(c) ? "extra" : "missing")}");
        Assert.Empty(differences);
    }

    /// <summary>Points the font's full-range subtables at platform 2 (ISO, never read) so the BMP segments are read instead.</summary>
    private static byte[] WithoutGroupSubtables(byte[] font)
    {
        var copy = (byte[])font.Clone();
        Assert.True(Sfnt.TryFind(Sfnt.ReadDirectory(copy, 0), Sfnt.CmapTag, out var cmap));
        var patched = 0;
        for (var i = 0; i < Sfnt.ReadUInt16(copy, cmap.Offset + 2); i++)
        {
            // The cmap table starts with a 4-byte header, followed by 8-byte records: platform,
            // encoding, then the subtable's offset from the start of cmap. The first 16 bits of a
            // subtable are its format.
            var record = cmap.Offset + 4 + i * 8;
            if (Sfnt.ReadUInt16(copy, cmap.Offset + (int)Sfnt.ReadUInt32(copy, record + 4)) != 12) continue;
            copy[record] = 0;
            copy[record + 1] = 2;
            patched++;
        }
        Assert.True(patched > 0, "the font had no format 12 subtable to hide");
        return copy;
    }

    [LinuxFact]
    public void Coverage_read_from_the_font_matches_fontconfigs_for_group_and_segment_maps()
    {
        var font = SystemFonts.Read(SystemFonts.Sans);
        var expected = FontconfigCharset(SystemFonts.Sans, 0);
        AssertSameCoverage(expected, CharacterMap.Read(font), LastCodepoint);
        // Segment maps hold 16-bit characters, so the comparison ends at U+FFFF.
        AssertSameCoverage(expected, CharacterMap.Read(WithoutGroupSubtables(font)), LastBmp);

        var korean = FontCollection.ExtractFace(SystemFonts.Read(SystemFonts.Cjk), 1);
        AssertSameCoverage(FontconfigCharset(SystemFonts.Cjk, 1), CharacterMap.Read(korean), LastCodepoint);
    }

    [Fact]
    public void Ranges_cover_their_ends_and_merge_when_they_touch_or_overlap()
    {
        // Given out of order on purpose: 20-30 and 31-35 touch and become 20-35, 50-60 and 58-70
        // overlap and become 50-70. 0x65 is covered by the later range alone.
        var map = CharacterMap.FromRanges((0x50, 0x60), (0x20, 0x30), (0x31, 0x35), (0x58, 0x70), (0x100, 0x100));
        int[] inside = [0x20, 0x30, 0x31, 0x35, 0x50, 0x65, 0x70, 0x100];
        int[] outside = [0x1F, 0x36, 0x4F, 0x71, 0xFF, 0x101, -1];
        Assert.All(inside, c => Assert.True(map.Contains(c), $"U+{c:X4}"));
        Assert.All(outside, c => Assert.False(map.Contains(c), $"U+{c:X4}"));
    }
}
