using StackKnocker.Tools.TextureGen.Pictures;
using StackKnocker.Tools.TextureGen.Png;

namespace StackKnocker.Tools.TextureGen.Desktop;

/// <summary>
/// The app's icon, the target block's face, in the files each desktop wants: PNGs in the Linux icon theme's
/// hicolor sizes, a Windows .ico and a macOS .icns. Each size is drawn afresh rather than scaled down, so small
/// icons stay sharp.
/// </summary>
public static class AppIcon
{
    public const string Name = "stackknocker";

    /// <summary>The sizes the hicolor theme lists for applications, up to the largest most desktops use.</summary>
    public static readonly int[] HicolorSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>What Windows picks from for title bars, the task bar and Explorer's views.</summary>
    private static readonly int[] WindowsSizes = [16, 24, 32, 48, 64, 256];

    /// <summary>macOS's PNG entries by size; 512 and 1024 serve the Dock and Finder on Retina screens.</summary>
    private static readonly (string Type, int Size)[] MacEntries =
        [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];

    /// <summary>Writes hicolor/NxN/apps/NAME.png, NAME.ico and NAME.icns under <paramref name="folder"/>.</summary>
    public static IEnumerable<string> WriteAll(string folder)
    {
        var cache = new Dictionary<int, byte[]>();
        byte[] Png(int size)
        {
            if (!cache.TryGetValue(size, out var png))
            {
                var canvas = BlockFaces.Target(size);
                cache[size] = png = PngWriter.Encode(size, size, canvas.ToRgba8());
            }
            return png;
        }

        foreach (var size in HicolorSizes)
        {
            var path = Path.Combine(folder, "hicolor", $"{size}x{size}", "apps", Name + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, Png(size));
            yield return path;
        }
        var ico = Path.Combine(folder, Name + ".ico");
        File.WriteAllBytes(ico, IconFiles.Ico([.. WindowsSizes.Select(s => (s, Png(s)))]));
        yield return ico;
        var icns = Path.Combine(folder, Name + ".icns");
        File.WriteAllBytes(icns, IconFiles.Icns([.. MacEntries.Select(e => (e.Type, Png(e.Size)))]));
        yield return icns;
    }
}
