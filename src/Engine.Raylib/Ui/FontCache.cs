using Raylib_cs;
using StackKnocker.Engine.Raylib.Fonts;
using StackKnocker.Engine.Rendering;

namespace StackKnocker.Engine.Raylib.Ui;

/// <summary>
/// The fonts text draws with: one chain of faces per font asset, faces shared by file and face index.
/// Each face is rasterised with exactly the characters its texts use, and again only when a text brings
/// a character it has not rasterised yet.
/// </summary>
internal sealed class FontCache(FontLocator locator, string? defaultFontFile, Action<string> log) : IDisposable
{
    /// <summary>Large enough for big titles, mipmapped so that small labels shrink smoothly.</summary>
    public const int RasterSize = 64;

    private const string DefaultName = "default";
    private const string DefaultFamily = "sans-serif";

    /// <summary>raylib's built-in font is 10 pixels high with its baseline 8 from the top.</summary>
    private const float BuiltInAscent = 0.8f;
    private const float BuiltInSpan = 1f;

    private const int FirstAscii = 0x20;
    private const int LastAscii = 0x7E;

    /// <summary>Faces by source; none for a file that could not be read, so it is not read again.</summary>
    private readonly Dictionary<FontFace, LoadedFace?> _faces = [];
    private readonly List<LoadedFace> _loaded = [];
    private readonly Dictionary<FontAsset, FontChain> _chains = [];
    private readonly List<FontChain> _chainList = [];
    private FontChain? _default;
    private LoadedFace? _builtIn;

    /// <summary>The chain of a font asset; none means the default font.</summary>
    public FontChain Chain(FontAsset? asset)
    {
        if (asset is null) return _default ??= Add(NewChain(DefaultName, DefaultFamily, null, defaultFontFile));
        if (_chains.TryGetValue(asset, out var chain)) return chain;
        chain = Add(NewChain(asset.ResourcePath, asset.Family, asset.LanguageTag, asset.FilePath));
        _chains[asset] = chain;
        return chain;
    }

    /// <summary>
    /// After the frame's texts have been collected: finds faces for characters no face had, and
    /// rasterises faces whose glyph sets grew. True when any face changed, so text measured with the
    /// old glyphs must be measured again.
    /// </summary>
    public bool Commit()
    {
        for (var i = 0; i < _chainList.Count; i++)
            if (_chainList[i].HasUncovered) _chainList[i].ResolveUncovered(Candidates, log);

        var changed = false;
        for (var i = 0; i < _loaded.Count; i++)
        {
            if (!_loaded[i].Glyphs.NeedsLoad) continue;
            Rasterise(_loaded[i]);
            changed = true;
        }
        return changed;
    }

    /// <summary>
    /// The atlas again with mipmaps made on the CPU: a software GL driver takes many times longer to make them itself.
    /// Falls back to the driver when the atlas cannot be read back.
    /// </summary>
    private static Texture2D WithMipmaps(Texture2D atlas)
    {
        var image = Rl.LoadImageFromTexture(atlas);
        if (image.Width == 0)
        {
            Rl.GenTextureMipmaps(ref atlas);
            return atlas;
        }
        Rl.ImageMipmaps(ref image);
        var mipmapped = Rl.LoadTextureFromImage(image);
        Rl.UnloadImage(image);
        if (mipmapped.Id == 0)
        {
            Rl.GenTextureMipmaps(ref atlas);
            return atlas;
        }
        Rl.UnloadTexture(atlas);
        return mipmapped;
    }

    private FontChain Add(FontChain chain)
    {
        _chainList.Add(chain);
        return chain;
    }

    private FontChain NewChain(string name, string family, string? languageTag, string? file)
    {
        // The default family in a Latin-script language is the default font: known without asking fontconfig,
        // which takes a process start on the way to the first frame.
        if (file is null && string.Equals(family, DefaultFamily, StringComparison.OrdinalIgnoreCase) && FontLocator.WritesLatin(languageTag))
            file = defaultFontFile;
        var primary = locator.Locate(family, languageTag, file) is { } source ? Face(source) : null;
        if (primary is null)
        {
            foreach (var candidate in locator.Covering(family, languageTag, []))
                if ((primary = Face(candidate)) is not null) break;
            log($"Font {name} ({family}, {languageTag ?? "any language"}): not found; using {(object?)primary ?? BuiltIn()}");
        }
        return new FontChain(name, family, languageTag, primary ?? BuiltIn());
    }

    private IEnumerable<LoadedFace> Candidates(FontChain chain, IReadOnlyList<int> lacking)
    {
        foreach (var source in locator.Covering(chain.Family, chain.LanguageTag, lacking))
            if (Face(source) is { } face) yield return face;
    }

    private LoadedFace? Face(FontFace source)
    {
        if (_faces.TryGetValue(source, out var known)) return known;
        LoadedFace? face = null;
        try
        {
            var data = Read(source);
            face = new LoadedFace(source, FaceInfo.Read(data)) { PendingData = data };
            _loaded.Add(face);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log($"Font file {source}: {e.Message}");
        }
        _faces[source] = face;
        return face;
    }

    private static byte[] Read(FontFace source) => FontCollection.Face(File.ReadAllBytes(source.File), source.Index);

    private LoadedFace BuiltIn() => _builtIn ??= new LoadedFace(null, new FaceInfo(CharacterMap.FromRanges((FirstAscii, LastAscii)), BuiltInAscent, BuiltInSpan))
    {
        Font = Rl.GetFontDefault(),
    };

    private void Rasterise(LoadedFace face)
    {
        var codepoints = face.Glyphs.TakeForLoad();
        byte[] data;
        try
        {
            data = face.PendingData ?? Read(face.Source!.Value);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log($"Font file {face}: {e.Message}; keeping the glyphs it had");
            return;
        }
        face.PendingData = null;

        var font = Rl.LoadFontFromMemory(".ttf", data, RasterSize, codepoints, codepoints.Length);
        if (font.Texture.Id == 0)
        {
            log($"Font file {face}: raylib could not rasterise it; keeping the glyphs it had");
            // A face that never rasterised still needs a font to draw with.
            if (!IsRasterised(face.Font)) face.Font = Rl.GetFontDefault();
            return;
        }
        font.Texture = WithMipmaps(font.Texture);
        Rl.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        if (IsRasterised(face.Font)) Rl.UnloadFont(face.Font);
        face.Font = font;
    }

    /// <summary>A font of our own, not the built-in one, which raylib owns.</summary>
    private static bool IsRasterised(Font font) => font.Texture.Id != 0 && font.Texture.Id != Rl.GetFontDefault().Texture.Id;

    public void Dispose()
    {
        foreach (var face in _loaded)
            if (IsRasterised(face.Font)) Rl.UnloadFont(face.Font);
        _loaded.Clear();
        _faces.Clear();
    }
}
