using System.Text.Json;

namespace StackKnocker.Engine.Services;

/// <summary>
/// The app's name, version and identifier, and the addresses it uses, from content/app.json. The game's page and
/// the maker's games page are web pages, for platforms without a store app.
/// </summary>
public sealed record AppInfo(string ProductName, string Version, string Identifier, string PrivacyPolicyUrl, string RemoteSettingsUrl,
    string GamePageUrl = "", string MoreGamesPageUrl = "")
{
    public const string FileName = "app.json";

    /// <summary>The window's title: the same name and version the options' version line shows.</summary>
    public string WindowTitle => ProductName + " " + Version;

    public static AppInfo Load(string contentRoot)
    {
        var path = Path.Combine(contentRoot, FileName);
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var root = doc.RootElement;
        string Get(string key) => root.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String
            ? v.GetString()!
            : throw new InvalidDataException($"{FileName}: missing text \"{key}\".");
        return new AppInfo(Get("productName"), Get("version"), Get("identifier"), Get("privacyPolicyUrl"), Get("remoteSettingsUrl"),
            Get("gamePageUrl"), Get("moreGamesPageUrl"));
    }
}
