using StackKnocker.Engine.UI;

namespace StackKnocker.Engine.Raylib.Ui;

/// <summary>The size at which a text fits its box, for labels that shrink rather than overflow.</summary>
internal static class TextFit
{
    /// <summary>Each try at a wrapped text's size is this much smaller than the one before.</summary>
    public const float Step = 0.9f;

    /// <summary>
    /// The largest size up to <paramref name="size"/>, and not below <see cref="Text.SmallestFitScale"/> of it, at
    /// which the text fits the box: a single line scales straight to the box's width and height (advances grow
    /// in proportion to the size); a wrapped text shrinks step by step until its lines fit the height.
    /// </summary>
    /// <param name="advanceAtSizeOne">A codepoint's advance at a font size of one pixel.</param>
    public static float Size(string text, float width, float height, float size, bool wrap, float lineHeightFactor, Func<int, float> advanceAtSizeOne)
    {
        if (string.IsNullOrEmpty(text) || size <= 0 || width <= 0 || height <= 0) return size;
        var smallest = size * Text.SmallestFitScale;
        if (!wrap)
        {
            var layout = TextLayout.Build(text, 0f, advanceAtSizeOne);
            var widest = 0f;
            foreach (var line in layout.Lines) widest = MathF.Max(widest, line.Width);
            var fit = MathF.Min(size, widest > 0 ? width / widest : size);
            fit = MathF.Min(fit, height / (layout.Lines.Count * lineHeightFactor));
            return MathF.Max(smallest, fit);
        }
        var candidate = size;
        while (candidate > smallest && Height(text, width, candidate, lineHeightFactor, advanceAtSizeOne) > height)
            candidate = MathF.Max(smallest, candidate * Step);
        return candidate;
    }

    private static float Height(string text, float width, float size, float lineHeightFactor, Func<int, float> advanceAtSizeOne) =>
        TextLayout.Build(text, width, codepoint => advanceAtSizeOne(codepoint) * size).Lines.Count * size * lineHeightFactor;
}
