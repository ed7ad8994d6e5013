using System.Numerics;
using Raylib_cs;
using StackKnocker.Engine.Rendering;
using StackKnocker.Engine.UI;

namespace StackKnocker.Engine.Raylib.Ui;

/// <summary>
/// Draws text inside a box with nine-way alignment and optional wrapping; layouts are cached. Each frame
/// the texts are collected first, so every face is rasterised with their characters before anything is
/// measured or drawn. Owns the font cache it is given.
/// </summary>
internal sealed unsafe class TextRenderer(FontCache fonts) : IDisposable
{
    /// <summary>Distance between baselines as a multiple of the font size.</summary>
    private const float LineHeightFactor = 1.2f;

    /// <summary>Enough for every label on screen; the cache starts over when a run of changing texts fills it.</summary>
    private const int MaxCachedLayouts = 2048;

    private readonly record struct LayoutKey(string Text, FontChain Chain, float Size, float WrapWidth);

    private readonly record struct FitKey(string Text, FontChain Chain, float Size, float Width, float Height, bool Wrap);

    private readonly Dictionary<LayoutKey, TextLayout> _layouts = [];
    private readonly Dictionary<FitKey, float> _fits = [];

    public void Collect(string? text, FontAsset? font)
    {
        if (!string.IsNullOrEmpty(text)) fonts.Chain(font).Collect(text);
    }

    /// <summary>Brings the faces up to date with the collected texts.</summary>
    public void Commit()
    {
        if (!fonts.Commit()) return;
        _layouts.Clear();
        _fits.Clear();
    }

    /// <param name="size">Font size in pixels per em, the same for every face the text uses.</param>
    /// <param name="visible">Lines and glyphs wholly outside it are left out (text may overflow its box, so the box alone
    /// cannot tell); a glyph is taken to reach at most one em beyond its advance and its line.</param>
    public void Draw(string? text, FontAsset? font, float x, float y, float width, float height, float size, TextAnchor alignment, bool wrap, RlColor color, in ScreenClip visible)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return;
        var chain = fonts.Chain(font);
        var primary = chain.Primary;
        var layout = Layout(text, chain, size, wrap ? width : 0f);
        // Faces whose ascender and descender reach further than usual (CJK ones) get the room they ask for.
        var lineHeight = size * MathF.Max(LineHeightFactor, primary.Span);
        var blockHeight = layout.Lines.Count * lineHeight;
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var top = row switch
        {
            0 => y,
            1 => y + (height - blockHeight) * 0.5f,
            _ => y + height - blockHeight,
        };
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            var lineTop = top + i * lineHeight;
            if (line.Codepoints.Length == 0 || lineTop - size >= visible.Max.Y || lineTop + lineHeight + size <= visible.Min.Y) continue;
            var left = column switch
            {
                0 => x,
                1 => x + (width - line.Width) * 0.5f,
                _ => x + width - line.Width,
            };
            // The first face's ascender-to-descender box sits in the middle of the line; faces borrowed
            // for some characters share its baseline. Whole pixels keep glyph edges crisp.
            var baseline = lineTop + (lineHeight - size * primary.Span) * 0.5f + size * primary.Ascent;
            var pen = MathF.Round(left);
            foreach (var codepoint in line.Codepoints)
            {
                // Lines run left to right: past the right edge, the rest of the line is too.
                if (pen - size >= visible.Max.X) break;
                var face = chain.FaceOf(codepoint);
                var advance = Advance(face, codepoint, size);
                if (codepoint != ' ' && pen + advance + size > visible.Min.X)
                    Rl.DrawTextCodepoint(face.Font, codepoint, new Vector2(pen, MathF.Round(baseline - face.Ascent * size)), size * face.Span, color);
                pen += advance;
            }
        }
    }

    /// <summary>The size a shrinking label is drawn at in its box (see <see cref="TextFit"/>); kept until the faces change.</summary>
    public float FittingSize(string? text, FontAsset? font, float width, float height, float size, bool wrap)
    {
        if (string.IsNullOrEmpty(text)) return size;
        var chain = fonts.Chain(font);
        var key = new FitKey(text, chain, size, width, height, wrap);
        if (_fits.TryGetValue(key, out var fitted)) return fitted;
        if (_fits.Count >= MaxCachedLayouts) _fits.Clear();
        fitted = Fit(text, chain, width, height, size, wrap);
        _fits[key] = fitted;
        return fitted;
    }

    // Apart from FittingSize so the closure is only allocated when a size is worked out, not on every lookup.
    private static float Fit(string text, FontChain chain, float width, float height, float size, bool wrap) =>
        TextFit.Size(text, width, height, size, wrap, MathF.Max(LineHeightFactor, chain.Primary.Span), codepoint => Advance(chain.FaceOf(codepoint), codepoint, 1f));

    private TextLayout Layout(string text, FontChain chain, float size, float wrapWidth)
    {
        var key = new LayoutKey(text, chain, size, wrapWidth);
        if (_layouts.TryGetValue(key, out var layout)) return layout;
        if (_layouts.Count >= MaxCachedLayouts) _layouts.Clear();
        layout = Build(text, chain, size, wrapWidth);
        _layouts[key] = layout;
        return layout;
    }

    // Apart from Layout so the closure is only allocated when a layout is built, not on every lookup.
    private static TextLayout Build(string text, FontChain chain, float size, float wrapWidth) =>
        TextLayout.Build(text, wrapWidth, codepoint => Advance(chain.FaceOf(codepoint), codepoint, size));

    /// <summary>The same advance raylib uses when it draws the glyph at the face's size for <paramref name="size"/> pixels per em.</summary>
    private static float Advance(LoadedFace face, int codepoint, float size)
    {
        var font = face.Font;
        var index = Rl.GetGlyphIndex(font, codepoint);
        var advance = font.Glyphs[index].AdvanceX;
        var width = advance != 0 ? advance : font.Recs[index].Width;
        return width * size * face.Span / font.BaseSize;
    }

    public void Dispose() => fonts.Dispose();
}
