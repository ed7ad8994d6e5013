namespace StackKnocker.Engine.Tests.Fonts;

/// <summary>Fonts of the Debian packages that CI installs (fonts-dejavu-core, fonts-noto-cjk), read by the font tests.</summary>
internal static class SystemFonts
{
    public const string Sans = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    public const string SansBold = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    public const string Cjk = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc";

    public static byte[] Read(string path) =>
        File.Exists(path) ? File.ReadAllBytes(path) : throw new FileNotFoundException($"{path} is missing: install the fonts that .ci/run installs.", path);
}

/// <summary>A test of the Linux font stack (fontconfig and the Debian font packages).</summary>
internal sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "fontconfig and the Debian font packages are Linux's";
    }
}

/// <inheritdoc cref="LinuxFactAttribute"/>
internal sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "fontconfig and the Debian font packages are Linux's";
    }
}
