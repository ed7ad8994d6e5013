/*
 * Answers whether a face can draw a codepoint by binary search over two parallel arrays of range
 * starts and inclusive ends. Read ranks the subtables of the font's 'cmap', picks one and lets
 * ReadGroups or ReadSegments collect its ranges in table order. The private constructor, which
 * FromRanges also goes through, sorts and merges them. Contains depends on that order and on the
 * gaps left between ranges.
 */
namespace StackKnocker.Engine.Raylib.Fonts;

/// <summary>
/// The characters a face has glyphs for, read from its 'cmap' table (formats 4 and 12, the Unicode ones
/// every current font carries) and kept as sorted, merged ranges.
/// </summary>
internal sealed class CharacterMap
{
    private const ushort PlatformUnicode = 0;
    private const ushort PlatformWindows = 3;
    private const ushort WindowsBmp = 1;
    private const ushort WindowsFull = 10;
    private const ushort SegmentFormat = 4;
    private const ushort GroupFormat = 12;
    private const int MissingGlyph = 0;

    private readonly int[] _starts;
    private readonly int[] _ends;

    /// <summary>
    /// Sorts the given list in place, then joins ranges that overlap or touch: (65,70) and (71,80)
    /// become (65,80). The larger end is kept because a range may lie inside the one before it.
    /// </summary>
    private CharacterMap(List<(int Start, int End)> ranges)
    {
        ranges.Sort((a, b) => a.Start.CompareTo(b.Start));
        var merged = new List<(int Start, int End)>();
        foreach (var r in ranges)
        {
            if (merged.Count > 0 && r.Start <= merged[^1].End + 1)
                merged[^1] = (merged[^1].Start, Math.Max(merged[^1].End, r.End));
            else
                merged.Add(r);
        }
        _starts = new int[merged.Count];
        _ends = new int[merged.Count];
        for (var i = 0; i < merged.Count; i++) (_starts[i], _ends[i]) = merged[i];
    }

    public static CharacterMap FromRanges(params (int Start, int End)[] ranges) => new([.. ranges]);

    public bool Contains(int codepoint)
    {
        var i = Array.BinarySearch(_starts, codepoint);
        if (i >= 0) return true;
        // On a miss BinarySearch returns the complement of the next larger start's index, so this
        // steps to the range starting below the codepoint. With ranges 65-90 and 97-122, 95 gives
        // index 0 and fails against 90; 10 gives -1.
        i = ~i - 1;
        return i >= 0 && codepoint <= _ends[i];
    }

    /// <summary>Reads the best Unicode subtable of a plain (not collection) font.</summary>
    public static CharacterMap Read(ReadOnlySpan<byte> font)
    {
        var tables = Sfnt.ReadDirectory(font, 0);
        if (!Sfnt.TryFind(tables, Sfnt.CmapTag, out var cmap)) throw new InvalidDataException("The font has no character map.");
        var data = font.Slice(cmap.Offset, cmap.Length);

        var best = -1;
        var bestRank = 0;
        var count = Sfnt.ReadUInt16(data, 2);
        for (var i = 0; i < count; i++)
        {
            var record = 4 + i * 8;
            var platform = Sfnt.ReadUInt16(data, record);
            var encoding = Sfnt.ReadUInt16(data, record + 2);
            // Counted from the start of 'cmap', not of the font. The clamp keeps the cast from
            // turning negative.
            var offset = (int)Math.Min(Sfnt.ReadUInt32(data, record + 4), int.MaxValue);
            var rank = Rank(platform, encoding, Sfnt.ReadUInt16(data, offset));
            // Rank 0 never gets past this, and the first of equally ranked subtables wins.
            if (rank <= bestRank) continue;
            best = offset;
            bestRank = rank;
        }
        if (best < 0) throw new InvalidDataException("The font has no Unicode character map.");

        var ranges = new List<(int Start, int End)>();
        var subtable = data[best..];
        if (Sfnt.ReadUInt16(subtable, 0) == GroupFormat) ReadGroups(subtable, ranges);
        else ReadSegments(subtable, ranges);
        return new CharacterMap(ranges);
    }

    /// <summary>Full-range maps beat BMP-only ones; other platforms and formats are not read.</summary>
    private static int Rank(ushort platform, ushort encoding, ushort format)
    {
        var unicode = platform == PlatformUnicode || (platform == PlatformWindows && encoding is WindowsBmp or WindowsFull);
        if (!unicode) return 0;
        return format switch
        {
            GroupFormat => 2,
            SegmentFormat => 1,
            _ => 0,
        };
    }

    private static void ReadGroups(ReadOnlySpan<byte> table, List<(int Start, int End)> ranges)
    {
        var groups = Sfnt.ReadUInt32(table, 12);
        for (var g = 0L; g < groups; g++)
        {
            var at = (int)(16 + g * 12);
            var start = Sfnt.ReadUInt32(table, at);
            var end = Sfnt.ReadUInt32(table, at + 4);
            // Glyphs count up from the group's first, so only the first codepoint can map to glyph
            // 0. A group of that one codepoint becomes empty and is dropped below.
            if (Sfnt.ReadUInt32(table, at + 8) == MissingGlyph) start++;
            if (start <= end && end <= 0x10FFFF) ranges.Add(((int)start, (int)end));
        }
    }

    /// <summary>Segments map a run of codepoints by a delta or through the glyph array; glyph 0 means none.</summary>
    private static void ReadSegments(ReadOnlySpan<byte> table, List<(int Start, int End)> ranges)
    {
        // Twice the segment count, so it is also each array's byte length and s a byte offset. For
        // three segments it is 6: ends at 14, starts at 22 after two padding bytes, deltas at 28.
        var segmentsTwice = Sfnt.ReadUInt16(table, 6);
        var ends = 14;
        var starts = ends + segmentsTwice + 2;
        var deltas = starts + segmentsTwice;
        var rangeOffsets = deltas + segmentsTwice;
        for (var s = 0; s < segmentsTwice; s += 2)
        {
            int start = Sfnt.ReadUInt16(table, starts + s);
            int end = Sfnt.ReadUInt16(table, ends + s);
            var delta = Sfnt.ReadUInt16(table, deltas + s);
            var rangeOffset = Sfnt.ReadUInt16(table, rangeOffsets + s);
            var runStart = -1;
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // The delta wraps modulo 65536: codepoint 65 with delta 65508 gives glyph 37.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset is relative to its own entry's position, hence rangeOffsets
                    // + s.
                    glyph = Sfnt.ReadUInt16(table, rangeOffsets + s + rangeOffset + 2 * (c - start));
                    if (glyph != MissingGlyph) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != MissingGlyph && runStart < 0) runStart = c;
                if (glyph == MissingGlyph && runStart >= 0)
                {
                    ranges.Add((runStart, c - 1));
                    runStart = -1;
                }
            }
            // Closes a run still open at the segment's end; the loop never visits 0xFFFF, so
            // neither may the range.
            if (runStart >= 0) ranges.Add((runStart, Math.Min(end, 0xFFFE)));
        }
    }
}
