namespace StackKnocker.Engine.Raylib.Ui;

/// <summary>
/// The characters one face is rasterised with: printable ASCII, which every label may use, plus those the
/// drawn texts have needed so far. A face is rasterised again only when this set has grown.
/// </summary>
internal sealed class GlyphSet
{
    private const int FirstAscii = 0x20;
    private const int LastAscii = 0x7E;

    private readonly HashSet<int> _codepoints = [];

    public GlyphSet()
    {
        for (var c = FirstAscii; c <= LastAscii; c++) _codepoints.Add(c);
    }

    /// <summary>True until the face has been rasterised with every character in the set.</summary>
    public bool NeedsLoad { get; private set; } = true;

    public int Count => _codepoints.Count;

    public bool Contains(int codepoint) => _codepoints.Contains(codepoint);

    public void Add(int codepoint)
    {
        if (_codepoints.Add(codepoint)) NeedsLoad = true;
    }

    /// <summary>The characters to rasterise, sorted; the set counts as loaded from here on.</summary>
    public int[] TakeForLoad()
    {
        NeedsLoad = false;
        var codepoints = new int[_codepoints.Count];
        _codepoints.CopyTo(codepoints);
        Array.Sort(codepoints);
        return codepoints;
    }
}
