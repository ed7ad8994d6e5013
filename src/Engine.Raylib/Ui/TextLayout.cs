namespace StackKnocker.Engine.Raylib.Ui;

/// <summary>
/// Text broken into lines: at line feeds, and when wrapping, at spaces (a word wider than the box is
/// broken between letters). Widths come from the caller's glyph advances, so the same rules hold for
/// any font.
/// </summary>
internal sealed class TextLayout
{
    public readonly record struct Line(int[] Codepoints, float Width);

    private TextLayout(List<Line> lines) => Lines = lines;

    public IReadOnlyList<Line> Lines { get; }

    /// <param name="wrapWidth">Box width to wrap at, or a value ≤ 0 for no wrapping.</param>
    /// <param name="advance">Horizontal advance of one codepoint at the wanted size.</param>
    public static TextLayout Build(string text, float wrapWidth, Func<int, float> advance)
    {
        var lines = new List<Line>();
        var paragraph = new List<int>();
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                AddParagraph(lines, paragraph, wrapWidth, advance);
                paragraph.Clear();
            }
            else if (rune.Value != '\r')
            {
                paragraph.Add(rune.Value);
            }
        }
        AddParagraph(lines, paragraph, wrapWidth, advance);
        return new TextLayout(lines);
    }

    private static void AddParagraph(List<Line> lines, List<int> paragraph, float wrapWidth, Func<int, float> advance)
    {
        if (wrapWidth <= 0)
        {
            lines.Add(new Line(paragraph.ToArray(), Measure(paragraph, 0, paragraph.Count, advance)));
            return;
        }

        var lineStart = 0;
        var lineEnd = 0;
        var lineWidth = 0f;
        var i = 0;
        while (i < paragraph.Count)
        {
            if (paragraph[i] == ' ') { i++; continue; }
            var wordEnd = i;
            while (wordEnd < paragraph.Count && paragraph[wordEnd] != ' ') wordEnd++;
            var wordWidth = Measure(paragraph, i, wordEnd, advance);
            var gapWidth = lineEnd > lineStart ? Measure(paragraph, lineEnd, i, advance) : 0f;

            if (lineEnd > lineStart && lineWidth + gapWidth + wordWidth > wrapWidth)
            {
                lines.Add(Slice(paragraph, lineStart, lineEnd, lineWidth));
                lineStart = lineEnd = i;
                lineWidth = 0f;
                gapWidth = 0f;
            }

            if (lineEnd == lineStart && wordWidth > wrapWidth)
            {
                // Too long for any line: break between letters, keeping at least one per line.
                var pieceStart = i;
                var pieceWidth = 0f;
                for (var k = i; k < wordEnd; k++)
                {
                    var w = advance(paragraph[k]);
                    if (k > pieceStart && pieceWidth + w > wrapWidth)
                    {
                        lines.Add(Slice(paragraph, pieceStart, k, pieceWidth));
                        pieceStart = k;
                        pieceWidth = 0f;
                    }
                    pieceWidth += w;
                }
                lineStart = pieceStart;
                lineEnd = wordEnd;
                lineWidth = pieceWidth;
            }
            else
            {
                if (lineEnd == lineStart) lineStart = i;
                lineWidth += gapWidth + wordWidth;
                lineEnd = wordEnd;
            }
            i = wordEnd;
        }
        lines.Add(Slice(paragraph, lineStart, lineEnd, lineWidth));
    }

    private static Line Slice(List<int> paragraph, int start, int end, float width) =>
        new(paragraph.GetRange(start, end - start).ToArray(), width);

    private static float Measure(List<int> codepoints, int start, int end, Func<int, float> advance)
    {
        var width = 0f;
        for (var i = start; i < end; i++) width += advance(codepoints[i]);
        return width;
    }
}
