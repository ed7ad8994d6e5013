using System.Security.Cryptography;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Services;

namespace StackKnocker.Game;

/// <summary>
/// What a run depends on besides its input: the game's version and a hash of the level's content (its scene and
/// every template but the interface's, which holds the level table, the blocks and the mechanisms).
/// </summary>
public sealed record ReplayStamp(string GameVersion, string ContentHash)
{
    public const string ScenesFolder = "scenes", TemplatesFolder = "templates";

    /// <summary>Template folders of the menu, the overlay and the rating dialog: how they look changes no level's play.</summary>
    public static readonly string[] InterfaceTemplateFolders = ["menu", "hud", "rating"];

    public static ReplayStamp Of(GameHost host, string level) =>
        new(host.Services.App.Version, ContentHashOf(host.Content.Root, level));

    /// <summary>The stamp of the game whose content lies at <paramref name="contentRoot"/>, for a command that has no host yet.</summary>
    public static ReplayStamp Of(string contentRoot, string level) =>
        new(AppInfo.Load(contentRoot).Version, ContentHashOf(contentRoot, level));

    public static string ContentHashOf(string contentRoot, string level)
    {
        var files = new List<string> { Path.Combine(contentRoot, ScenesFolder, level + ".json") };
        var templateRoot = Path.Combine(contentRoot, TemplatesFolder);
        var templates = Directory.GetFiles(templateRoot, "*.json", SearchOption.AllDirectories)
            .Where(f => !InterfaceTemplateFolders.Contains(Path.GetRelativePath(templateRoot, f).Split(Path.DirectorySeparatorChar)[0]))
            .Order(StringComparer.Ordinal);
        files.AddRange(templates);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var file in files)
        {
            hash.AppendData(System.Text.Encoding.UTF8.GetBytes(Path.GetRelativePath(contentRoot, file).Replace('\\', '/') + "\n"));
            hash.AppendData(File.ReadAllBytes(file));
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset())[..16];
    }
}
