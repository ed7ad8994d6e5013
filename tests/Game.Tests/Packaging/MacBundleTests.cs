using System.Text.RegularExpressions;
using System.Xml;
using StackKnocker.Engine.Services;
using StackKnocker.Game.Cli;

namespace StackKnocker.Game.Tests.Packaging;

/// <summary>
/// The macOS app's Info.plist as package.sh fills it in from content/app.json. No Mac runs here, so this is
/// what stands between a typo and an app that Finder will not open: a well-formed property list whose keys
/// each have a value, naming the executable the build makes, with versions macOS accepts.
/// </summary>
public partial class MacBundleTests
{
    private static readonly string Template = Path.Combine(AppContext.BaseDirectory, "packaging", "macos", "Info.plist");
    private static readonly AppInfo App = AppInfo.Load(Path.Combine(AppContext.BaseDirectory, "content"));

    /// <summary>The same placeholders, filled the same way, as package.sh's <c>fill</c>.</summary>
    private static string Filled() => File.ReadAllText(Template)
        .Replace("@VERSION@", App.Version).Replace("@NAME@", App.ProductName).Replace("@IDENTIFIER@", App.Identifier);

    [Fact]
    public void Info_plist_is_a_dictionary_of_keys_each_with_one_value_and_no_placeholder_left()
    {
        var text = Filled();
        Assert.DoesNotContain("@", text);
        var entries = Entries(text);
        Assert.Equal(entries.Count, entries.Select(e => e.Key).Distinct().Count());
        Assert.All(entries, e => Assert.NotEqual("key", e.Kind));
    }

    [Fact]
    public void Info_plist_names_the_game_executable_and_carries_the_version_and_identifier_of_app_json()
    {
        var values = Entries(Filled()).ToDictionary(e => e.Key, e => e.Value);

        Assert.Equal(typeof(DesktopCommands).Assembly.GetName().Name, values["CFBundleExecutable"]);
        Assert.Equal("APPL", values["CFBundlePackageType"]);
        Assert.EndsWith(".icns", values["CFBundleIconFile"]);
        Assert.Equal(App.Identifier, values["CFBundleIdentifier"]);
        Assert.Matches(ReverseDomain(), App.Identifier);
        // Finder shows at most 15 characters of a bundle name; macOS takes versions as up to three whole numbers.
        Assert.Equal(App.ProductName, values["CFBundleName"]);
        Assert.InRange(App.ProductName.Length, 1, 15);
        foreach (var key in (string[])["CFBundleShortVersionString", "CFBundleVersion"])
        {
            Assert.Equal(App.Version, values[key]);
            Assert.Matches(AppleVersion(), values[key]);
        }
    }

    private sealed record Entry(string Key, string Kind, string Value);

    /// <summary>The top dictionary's entries: each key element and the element after it.</summary>
    private static List<Entry> Entries(string plist)
    {
        var document = new XmlDocument { XmlResolver = null };
        using (var reader = XmlReader.Create(new StringReader(plist), new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore }))
            document.Load(reader);
        var root = document.DocumentElement!;
        Assert.Equal(("plist", "1.0"), (root.Name, root.GetAttribute("version")));
        var dicts = root.ChildNodes.OfType<XmlElement>().ToList();
        Assert.Equal(["dict"], dicts.Select(d => d.Name));
        var children = dicts[0].ChildNodes.OfType<XmlElement>().ToList();
        Assert.True(children.Count % 2 == 0, "every key has a value");
        var entries = new List<Entry>();
        for (var i = 0; i < children.Count; i += 2)
        {
            Assert.Equal("key", children[i].Name);
            entries.Add(new Entry(children[i].InnerText, children[i + 1].Name, children[i + 1].InnerText));
        }
        return entries;
    }

    [GeneratedRegex(@"^[A-Za-z0-9-]+(\.[A-Za-z0-9-]+)+$")]
    private static partial Regex ReverseDomain();

    [GeneratedRegex(@"^\d+(\.\d+){0,2}$")]
    private static partial Regex AppleVersion();
}
