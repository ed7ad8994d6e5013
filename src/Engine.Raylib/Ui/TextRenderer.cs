using System.Numerics;
using Raylib_cs;
using StackKnocker.Engine.UI;

namespace StackKnocker.Engine.Raylib.Ui;

/// <summary>Draws text inside a box with nine-way alignment and optional wrapping; layouts are cached.</summary>
internal sealed unsafe class TextRenderer(string fontPath) : IDisposable
{
    /// <summary>Distance between baselines as a multiple of the font size.</summary>
    private const float LineHeightFactor = 1.2f;

    /// <summary>Enough for every label on screen; the cache starts over when a run of changing texts fills it.</summary>
    private const int MaxCachedLayouts = 2048;

    private readonly record struct LayoutKey(string Text, uint FontTexture, float Size, float WrapWidth);

    private readonly FontCache _fonts = new();
    private readonly Dictionary<LayoutKey, TextLayout> _layouts = [];

    public void Draw(string? text, float x, float y, float width, float height, float size, TextAnchor alignment, bool wrap, RlColor color)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return;
        var font = _fonts.Get(fontPath, size);
        var layout = Layout(text, font, size, wrap ? width : 0f);
        var lineHeight = size * LineHeightFactor;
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
            if (line.Codepoints.Length == 0) continue;
            var left = column switch
            {
                0 => x,
                1 => x + (width - line.Width) * 0.5f,
                _ => x + width - line.Width,
            };
            // Whole pixels keep glyph edges crisp.
            var position = new Vector2(MathF.Round(left), MathF.Round(top + i * lineHeight + (lineHeight - size) * 0.5f));
            fixed (int* codepoints = line.Codepoints)
                Rl.DrawTextCodepoints(font, codepoints, line.Codepoints.Length, position, size, 0f, color);
        }
    }

    private TextLayout Layout(string text, Font font, float size, float wrapWidth)
    {
        var key = new LayoutKey(text, font.Texture.Id, size, wrapWidth);
        if (_layouts.TryGetValue(key, out var layout)) return layout;
        if (_layouts.Count >= MaxCachedLayouts) _layouts.Clear();
        layout = Build(text, font, size, wrapWidth);
        _layouts[key] = layout;
        return layout;
    }

    // Apart from Layout so the closure is only allocated when a layout is built, not on every lookup.
    private static TextLayout Build(string text, Font font, float size, float wrapWidth) =>
        TextLayout.Build(text, wrapWidth, codepoint => Advance(font, codepoint, size));

    /// <summary>The same advance raylib uses when it draws the glyph.</summary>
    private static float Advance(Font font, int codepoint, float size)
    {
        var index = Rl.GetGlyphIndex(font, codepoint);
        var advance = font.Glyphs[index].AdvanceX;
        var width = advance != 0 ? advance : font.Recs[index].Width;
        return width * size / font.BaseSize;
    }

    public void Dispose() => _fonts.Dispose();
}
