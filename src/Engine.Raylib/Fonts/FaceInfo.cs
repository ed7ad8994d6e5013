namespace StackKnocker.Engine.Raylib.Fonts;

/// <summary>What the text renderer needs to know of a face before rasterising it.</summary>
/// <param name="Baseline">
/// Distance from the top of a line to the baseline as a fraction of the font size. A font size spans the
/// face's ascender to descender, so faces mixed on one line need this to share a baseline.
/// </param>
internal sealed record FaceInfo(CharacterMap Map, float Baseline)
{
    private const int AscenderOffset = 4;
    private const int DescenderOffset = 6;

    /// <summary>Reads a plain (not collection) font.</summary>
    public static FaceInfo Read(ReadOnlySpan<byte> font)
    {
        var tables = Sfnt.ReadDirectory(font, 0);
        if (!Sfnt.TryFind(tables, Sfnt.HheaTag, out var hhea)) throw new InvalidDataException("The font has no horizontal header.");
        float ascender = Sfnt.ReadInt16(font, hhea.Offset + AscenderOffset);
        float descender = Sfnt.ReadInt16(font, hhea.Offset + DescenderOffset);
        if (ascender - descender <= 0) throw new InvalidDataException("The font's ascender is not above its descender.");
        return new FaceInfo(CharacterMap.Read(font), ascender / (ascender - descender));
    }
}
