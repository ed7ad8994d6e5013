/*
 * Checks how fonts are found by family, language and characters. The string tests need no fonts:
 * they feed text to Fontconfig.ParseMatch and Fontconfig.Pattern and compare the results. The two
 * Linux tests go through a FontLocator with no font folders, so the answer has to come from
 * fontconfig, and then open the face it names to see whether the characters are there. The last
 * test does the reverse: its command name does not exist, so the answer has to come from a
 * temporary folder.
 */
using StackKnocker.Engine.Raylib.Fonts;

namespace StackKnocker.Engine.Tests.Fonts;

public class FontLocatorTests
{
    /// <summary>
    /// Reads the whole file and picks the face by its index before reading the character map. The
    /// index matters for a collection, where one file holds several faces.
    /// </summary>
    private static CharacterMap Coverage(FontFace face) =>
        CharacterMap.Read(FontCollection.Face(File.ReadAllBytes(face.File), face.Index));

    /// <summary>
    /// The file is on the first line of the output and the face index on the second. Without a
    /// second line, or with nothing but a trailing line break, the index is 0.
    /// </summary>
    public static TheoryData<string, string, int> Outputs => new()
    {
        { "/usr/share/fonts/a.ttc\n2", "/usr/share/fonts/a.ttc", 2 },
        { "/usr/share/fonts/a b.ttf\n0\n", "/usr/share/fonts/a b.ttf", 0 },
        { "/fonts/a.ttf", "/fonts/a.ttf", 0 },
        { "/fonts/a.ttf\n", "/fonts/a.ttf", 0 },
    };

    [Theory]
    [MemberData(nameof(Outputs))]
    public void Fc_match_output_gives_the_file_and_face_index(string output, string file, int index) =>
        Assert.Equal(new FontFace(file, index), Fontconfig.ParseMatch(output));

    /// <summary>
    /// No match covers empty output, an empty first line, a second line that is not a number and a
    /// negative index.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("\n0")]
    [InlineData("/fonts/a.ttf\nsecond")]
    [InlineData("/fonts/a.ttf\n-1")]
    public void Fc_match_output_without_a_file_or_with_a_bad_index_is_no_match(string output) =>
        Assert.Null(Fontconfig.ParseMatch(output));

    /// <summary>
    /// A backslash goes before a hyphen, colon, comma or equals sign in the family, while a space
    /// stays as it is. The code points 3044 3042 4e00 3043 come unsorted: the first, second and
    /// fourth join to 3042-3044 and 4e00 stands alone. A null language or an empty character list
    /// leaves its part out.
    /// </summary>
    [Theory]
    [InlineData("sans-serif", "ja", "", @"sans\-serif:lang=ja")]
    [InlineData("Noto Sans", null, "3044 3042 4e00 3043", "Noto Sans:charset=3042-3044 4e00")]
    [InlineData("A:B,C=D", "zh-CN", "41", @"A\:B\,C\=D:lang=zh-CN:charset=41")]
    public void Patterns_escape_the_family_and_list_characters_as_ranges(string family, string? language, string hex, string expected)
    {
        // Dropping empty entries turns the empty string of the first case into an empty array;
        // otherwise the conversion to a number would fail on it.
        var characters = hex.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(h => Convert.ToInt32(h, 16)).ToArray();
        Assert.Equal(expected, Fontconfig.Pattern(family, language, characters));
    }

    [LinuxFact]
    public void Each_language_resolves_through_fontconfig_to_a_face_that_writes_it()
    {
        var locator = new FontLocator(new Fontconfig(), []);
        (string Tag, string Sample)[] languages = [("ja", "日本語ひらがなカタカナ"), ("ko", "한국어"), ("zh-CN", "简体中文"), ("ru", "Русский")];
        var faces = new List<FontFace>();
        foreach (var (tag, sample) in languages)
        {
            var face = locator.Locate("sans-serif", tag, null);
            // Checked before face.Value is read, so that a missing font fails with the language
            // tag in the message.
            Assert.True(face is not null, $"fc-match found nothing for {tag}");
            var map = Coverage(face.Value);
            Assert.All(sample.EnumerateRunes(), r => Assert.True(map.Contains(r.Value), $"{face} for {tag} lacks {r}"));
            faces.Add(face.Value);
        }
        // Japanese, Korean and Chinese share one collection file on Debian; each must get its own face of it.
        Assert.Equal(faces.Count, faces.Distinct().Count());
    }

    [LinuxFact]
    public void Characters_a_font_lacks_find_a_face_that_has_them()
    {
        var locator = new FontLocator(new Fontconfig(), []);
        // Two Han characters and one Hangul syllable, so a single face has to cover both scripts.
        var lacking = "世界한".EnumerateRunes().Select(r => r.Value).ToArray();
        var face = locator.Covering("sans-serif", "en", lacking).First();
        var map = Coverage(face);
        Assert.All(lacking, c => Assert.True(map.Contains(c), $"{face} lacks U+{c:X4}"));
    }

    [Fact]
    public void Without_fc_match_the_font_folders_serve_the_language_and_the_last_resort()
    {
        // The random name keeps runs at the same time out of each other's folder.
        var folder = Path.Combine(Path.GetTempPath(), "sk-fonts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Only the names matter here: nothing reads the files.
            File.WriteAllBytes(Path.Combine(folder, "malgun.ttf"), []);
            File.WriteAllBytes(Path.Combine(folder, "DejaVuSans.ttf"), []);
            var fontconfig = new Fontconfig("fc-match-that-is-not-installed");
            // The folder that does not exist comes first, so the search has to get past it to
            // reach the real one.
            var locator = new FontLocator(fontconfig, [Path.Combine(folder, "missing"), folder]);

            Assert.Equal(new FontFace(Path.Combine(folder, "malgun.ttf"), 0), locator.Locate("sans-serif", "ko", null));
            Assert.False(fontconfig.Available);
            Assert.Equal(new FontFace(Path.Combine(folder, "DejaVuSans.ttf"), 0), locator.Locate("sans-serif", "ru", null));
            // Neither file name serves Japanese, so Locate gives null. Covering, asked for the
            // same language below, still offers DejaVuSans as the last resort; the file is empty,
            // so that offer cannot rest on its contents.
            Assert.Null(locator.Locate("sans-serif", "ja", null));
            Assert.Equal([new FontFace(Path.Combine(folder, "DejaVuSans.ttf"), 0)], locator.Covering("sans-serif", "ja", ['日']));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
