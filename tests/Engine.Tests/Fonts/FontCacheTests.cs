using StackKnocker.Engine.Raylib.Fonts;
using StackKnocker.Engine.Raylib.Ui;
using StackKnocker.Engine.Rendering;

namespace StackKnocker.Engine.Tests.Fonts;

public class FontCacheTests
{
    /// <summary>A fontconfig that cannot start: any question asked of it answers none.</summary>
    private static FontCache WithoutFontconfig(List<string> log) =>
        new(new FontLocator(new Fontconfig("/nonexistent/fc-match"), []), SystemFonts.Sans, log.Add);

    [LinuxTheory]
    [InlineData("en", true)]
    [InlineData("de-AT", true)]
    [InlineData("ru", false)]
    [InlineData("ja", false)]
    [InlineData("zh_CN", false)]
    public void The_default_family_in_a_latin_script_language_is_the_default_font_without_asking_fontconfig(string language, bool known)
    {
        var log = new List<string>();
        using var cache = WithoutFontconfig(log);

        var chain = cache.Chain(new FontAsset("fonts/" + language, "sans-serif", language));

        if (known)
        {
            Assert.Equal(new FontFace(SystemFonts.Sans, 0), chain.Primary.Source);
            Assert.Empty(log);
        }
        else
            // Another script asks for a face of its own: fontconfig cannot answer here, so the chain says it found none.
            Assert.Contains(log, line => line.Contains("not found"));
    }

    [LinuxFact]
    public void Another_family_is_still_looked_up()
    {
        var log = new List<string>();
        using var cache = WithoutFontconfig(log);

        cache.Chain(new FontAsset("fonts/serif", "serif", "en"));

        Assert.Contains(log, line => line.Contains("not found"));
    }
}
