/*
 * Finds font files by probing folders for known names. Candidates lazily turns a family and
 * language into file names without touching the disk; Find then checks them against a folder list,
 * such as the one ForThisMachine builds, and returns the first hit as a full path. A listed name
 * that the machine lacks costs only one existence check per folder.
 */
namespace StackKnocker.Engine.Raylib.Fonts;

/// <summary>
/// Where fonts live when there is no fontconfig to ask, and which well-known files serve a language.
/// Each list names the files of every desktop side by side; a machine has only its own.
/// </summary>
internal static class FontFolders
{
    /// <summary>
    /// One collection file serves four lists: the face index, from 0 for Japanese to 3 for
    /// Traditional Chinese, selects the region, so it must match the order of faces inside the
    /// file.
    /// </summary>
    private const string Noto = "NotoSansCJK-Regular.ttc";

    private static readonly FontFace[] Japanese =
        [new("YuGothM.ttc", 0), new("meiryo.ttc", 0), new("msgothic.ttc", 0), new("ヒラギノ角ゴシック W3.ttc", 0), new(Noto, 0)];
    private static readonly FontFace[] Korean =
        [new("malgun.ttf", 0), new("gulim.ttc", 0), new("AppleSDGothicNeo.ttc", 0), new(Noto, 1)];
    private static readonly FontFace[] SimplifiedChinese =
        [new("msyh.ttc", 0), new("simhei.ttf", 0), new("PingFang.ttc", 0), new("Hiragino Sans GB.ttc", 0), new(Noto, 2)];
    private static readonly FontFace[] TraditionalChinese =
        [new("msjh.ttc", 0), new("mingliu.ttc", 0), new("PingFang.ttc", 0), new(Noto, 3)];
    private static readonly FontFace[] General =
        [new("segoeui.ttf", 0), new("arial.ttf", 0), new("Helvetica.ttc", 0), new("Arial Unicode.ttf", 0), new("DejaVuSans.ttf", 0)];

    public static IReadOnlyList<string> ForThisMachine()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return [Environment.GetFolderPath(Environment.SpecialFolder.Fonts), Path.Combine(local, "Microsoft", "Windows", "Fonts")];
        }
        if (OperatingSystem.IsMacOS())
            return ["/System/Library/Fonts", "/System/Library/Fonts/Supplemental", "/Library/Fonts", Path.Combine(home, "Library", "Fonts")];
        return ["/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/opentype/noto", Path.Combine(home, ".local", "share", "fonts")];
    }

    /// <summary>Files worth trying for a family and language, best first.</summary>
    public static IEnumerable<FontFace> Candidates(string family, string? languageTag)
    {
        if (!IsGeneric(family))
        {
            // File names are guessed by dropping spaces: "DejaVu Sans" is tried as DejaVuSans.ttf,
            // then .ttc, then .otf. The language's list still follows if none exists.
            var name = family.Replace(" ", "");
            foreach (var extension in (string[])[".ttf", ".ttc", ".otf"]) yield return new FontFace(name + extension, 0);
        }
        foreach (var face in ForLanguage(languageTag)) yield return face;
    }

    /// <summary>The first candidate present in any folder, with its full path.</summary>
    public static FontFace? Find(IReadOnlyList<string> folders, IEnumerable<FontFace> candidates)
    {
        // Candidates are the outer loop, so a better face in the last folder beats a worse one in
        // the first.
        foreach (var candidate in candidates)
            foreach (var folder in folders)
            {
                var path = Path.Combine(folder, candidate.File);
                if (File.Exists(path)) return candidate with { File = path };
            }
        return null;
    }

    private static FontFace[] ForLanguage(string? languageTag)
    {
        // "zh-Hant-TW" becomes zh, hant, tw and selects Traditional Chinese; plain "zh" or "zh-CN"
        // selects Simplified. A null tag matches no language and gets the general list.
        var parts = (languageTag ?? "").ToLowerInvariant().Split('-', '_');
        return parts[0] switch
        {
            "ja" => Japanese,
            "ko" => Korean,
            "zh" when parts.Skip(1).Any(p => p is "tw" or "hk" or "mo" or "hant") => TraditionalChinese,
            "zh" => SimplifiedChinese,
            _ => General,
        };
    }

    private static bool IsGeneric(string family) =>
        family.Equals("sans-serif", StringComparison.OrdinalIgnoreCase) || family.Equals("sans", StringComparison.OrdinalIgnoreCase) ||
        family.Equals("serif", StringComparison.OrdinalIgnoreCase) || family.Equals("monospace", StringComparison.OrdinalIgnoreCase);
}
