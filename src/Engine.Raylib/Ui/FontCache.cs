using Raylib_cs;

namespace StackKnocker.Engine.Raylib.Ui;

/// <summary>
/// TrueType fonts rasterised once per (file, atlas size) with mipmapped filtering, so any on-screen size
/// draws smoothly from the nearest atlas. A missing file falls back to raylib's built-in font.
/// </summary>
internal sealed class FontCache : IDisposable
{
    /// <summary>Atlas pixel sizes: small text draws from the small one, everything else scales the large one down.</summary>
    private const int SmallAtlasSize = 32;
    private const int LargeAtlasSize = 96;

    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly Dictionary<(string Path, int Size), Font> _fonts = [];

    public Font Get(string path, float pixelSize)
    {
        var atlasSize = pixelSize <= SmallAtlasSize ? SmallAtlasSize : LargeAtlasSize;
        if (_fonts.TryGetValue((path, atlasSize), out var font)) return font;
        if (File.Exists(path))
        {
            font = Rl.LoadFontEx(path, atlasSize, Codepoints, Codepoints.Length);
            Rl.GenTextureMipmaps(ref font.Texture);
            Rl.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        }
        else
        {
            font = Rl.GetFontDefault();
        }
        _fonts[(path, atlasSize)] = font;
        return font;
    }

    /// <summary>Latin (with accents), Greek, Cyrillic and common punctuation; other scripts bring their own fonts.</summary>
    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        AddRange(list, 0x20, 0x7E);
        AddRange(list, 0xA0, 0x17F);
        AddRange(list, 0x370, 0x3FF);
        AddRange(list, 0x400, 0x45F);
        AddRange(list, 0x2010, 0x2027);
        list.Add(0x20AC);
        list.Add(0x2122);
        return list.ToArray();

        static void AddRange(List<int> list, int first, int last)
        {
            for (var c = first; c <= last; c++) list.Add(c);
        }
    }

    public void Dispose()
    {
        var builtIn = Rl.GetFontDefault().Texture.Id;
        foreach (var font in _fonts.Values)
            if (font.Texture.Id != builtIn) Rl.UnloadFont(font);
        _fonts.Clear();
    }
}
