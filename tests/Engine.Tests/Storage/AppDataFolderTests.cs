/*
 * Pins down how the per-user data folder is chosen and which names it accepts. PlatformPath takes
 * the environment lookup and the base folders as arguments, so the rules of each platform can be
 * tested on one machine without touching its environment. Resolve with an override works on a real
 * temporary folder instead, where the test watches when the directory first appears.
 */
using StackKnocker.Engine.Storage;
using static StackKnocker.Engine.Storage.AppDataFolder;

namespace StackKnocker.Engine.Tests.Storage;

public sealed class AppDataFolderTests
{
    private const string App = "com.example.app";

    // Platforms by name: the enum is internal and test signatures must be public.
    public static TheoryData<string, string?, string> PlatformCases => new()
    {
        { "Linux", "/xdg/data", Path.Combine("/xdg/data", App) },
        { "Linux", null, Path.Combine("/home/u", ".local", "share", App) },
        { "Linux", "", Path.Combine("/home/u", ".local", "share", App) },
        { "Linux", "relative/dir", Path.Combine("/home/u", ".local", "share", App) },
        { "MacOS", "/xdg/data", Path.Combine("/home/u", "Library", "Application Support", App) },
        { "Windows", "/xdg/data", Path.Combine("/roaming", App) },
    };

    [Theory]
    [MemberData(nameof(PlatformCases))]
    public void Platform_rule_picks_the_per_user_data_folder(string platform, string? xdgDataHome, string expected)
    {
        // The lookup gives null for any name but XDG_DATA_HOME. On Linux an absolute value wins,
        // while "relative/dir" is ignored and the result is /home/u/.local/share/com.example.app.
        var path = PlatformPath(Enum.Parse<DataPlatform>(platform), App, name => name == "XDG_DATA_HOME" ? xdgDataHome : null, "/home/u", "/roaming");

        Assert.Equal(expected, path);
    }

    [Fact]
    public void Without_a_home_folder_the_platform_rule_asks_for_an_explicit_folder()
    {
        Assert.Throws<InvalidOperationException>(() => PlatformPath(DataPlatform.Linux, App, _ => null, "", ""));
    }

    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    public void Folder_and_file_names_must_be_plain_names(string name)
    {
        // The backslash case must fail under the Linux rule too, although Linux itself allows that
        // character in a file name.
        Assert.Throws<ArgumentException>(() => PlatformPath(DataPlatform.Linux, name, _ => null, "/home/u", ""));
        Assert.Throws<ArgumentException>(() => new AppDataFolder("/tmp/x").GetFilePath(name));
    }

    [Fact]
    public void Override_is_used_as_given_and_created_only_when_a_file_is_written()
    {
        using var temp = new TempFolder();
        var dataDir = Path.Combine(temp.FullPath, "nested", "data");

        var folder = Resolve(App, dataDir);
        Assert.Equal(dataDir, folder.FullPath);
        Assert.False(Directory.Exists(dataDir));

        Assert.Equal(Path.Combine(dataDir, "gameData.dat"), folder.GetFilePath("gameData.dat"));
        // GetFilePath may only compose a path; the directory has to stay absent until Replace
        // writes the first file.
        Assert.False(Directory.Exists(dataDir));
        folder.File("gameData.dat").Replace([1]);
        Assert.True(Directory.Exists(dataDir));
    }
}
