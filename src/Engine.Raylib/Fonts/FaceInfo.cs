namespace StackKnocker.Engine.Raylib.Fonts;

/// <summary>What the text renderer needs to know of a face before rasterising it.</summary>
/// <param name="Ascent">Height of the ascender above the baseline, in ems.</param>
/// <param name="Span">
/// Ascender to descender, in ems: raylib sizes a font by this span, so a face drawn at a font size of
/// <c>size × Span</c> pixels has <c>size</c> pixels per em, whatever its proportions.
/// </param>
internal sealed record FaceInfo(CharacterMap Map, float Ascent, float Span)
{
    private const int UnitsPerEmOffset = 18;
    private const int AscenderOffset = 4;
    private const int DescenderOffset = 6;

    /// <summary>Reads a plain (not collection) font.</summary>
    public static FaceInfo Read(ReadOnlySpan<byte> font)
    {
        var tables = Sfnt.ReadDirectory(font, 0);
        if (!Sfnt.TryFind(tables, Sfnt.HeadTag, out var head)) throw new InvalidDataException("The font has no header.");
        if (!Sfnt.TryFind(tables, Sfnt.HheaTag, out var hhea)) throw new InvalidDataException("The font has no horizontal header.");
        float unitsPerEm = Sfnt.ReadUInt16(font, head.Offset + UnitsPerEmOffset);
        float ascender = Sfnt.ReadInt16(font, hhea.Offset + AscenderOffset);
        float descender = Sfnt.ReadInt16(font, hhea.Offset + DescenderOffset);
        if (unitsPerEm <= 0 || ascender - descender <= 0) throw new InvalidDataException("The font's vertical metrics are empty.");
        return new FaceInfo(CharacterMap.Read(font), ascender / unitsPerEm, (ascender - descender) / unitsPerEm);
    }
}
