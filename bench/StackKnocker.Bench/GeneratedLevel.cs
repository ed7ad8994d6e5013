using System.Globalization;
using System.Text.Json.Nodes;

namespace StackKnocker.Bench;

/// <summary>
/// A level at the scale of the biggest ones to come: the turning level's scene with its stones replaced by a grid
/// of stacked cubes (the top cube of each stack a target), in a throwaway copy of the content folder. The copy links
/// to the real content and differs only in that one scene, so the level plays through the game's own loading path.
/// </summary>
internal sealed class GeneratedLevel : IDisposable
{
    /// <summary>The level whose scene, table entry and controller the generated one borrows.</summary>
    public const string Code = "stonehendge";

    public static readonly int[] BlockCounts = [50, 100, 150];

    /// <summary>Stacks per side of the grid, how far apart they stand, and the cube's edge.</summary>
    private const int GridSide = 5;
    private const float Spacing = 1.6f;
    private const float Edge = 0.8f;

    public GeneratedLevel(int blocks, bool turning)
    {
        if (blocks <= 0) throw new ArgumentOutOfRangeException(nameof(blocks));
        Blocks = blocks;
        Turning = turning;
        ContentRoot = Path.Combine(Path.GetTempPath(), "sk-bench-content-" + Guid.NewGuid().ToString("N"));
        var source = HeadlessLevel.DefaultContentRoot;
        Directory.CreateDirectory(ContentRoot);
        foreach (var entry in Directory.EnumerateFileSystemEntries(source))
        {
            var name = Path.GetFileName(entry);
            if (name == "scenes") continue;
            Directory.CreateSymbolicLink(Path.Combine(ContentRoot, name), entry);
        }
        var scenes = Path.Combine(ContentRoot, "scenes");
        Directory.CreateDirectory(scenes);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(source, "scenes")))
        {
            if (Path.GetFileName(file) == Code + ".json") continue;
            File.CreateSymbolicLink(Path.Combine(scenes, Path.GetFileName(file)), file);
        }
        var scene = JsonNode.Parse(File.ReadAllText(Path.Combine(source, "scenes", Code + ".json")))!;
        Rebuild(scene, blocks, turning);
        File.WriteAllText(Path.Combine(scenes, Code + ".json"), scene.ToJsonString());
    }

    public int Blocks { get; }
    public bool Turning { get; }
    public string ContentRoot { get; }
    public string Name => $"{Blocks} blocks{(Turning ? ", turning" : "")}";

    private static void Rebuild(JsonNode scene, int blocks, bool turning)
    {
        var objects = scene["objects"]!.AsArray();
        var platform = objects.Single(o => (string?)o!["name"] == "Platform")!;
        var controller = objects.Single(o => (string?)o!["name"] == "GameController")!["components"]!.AsArray()
            .Single(c => (string?)c!["type"] == "GameController")!;
        controller["constRotate"] = turning;

        // The stacks stand on the platform's top face, not half inside it (which pushed them up as the level opened).
        var platformBox = platform["components"]!.AsArray().Single(c => (string?)c!["type"] == "BoxCollider")!;
        var top = (float)platformBox["size"]![1]! / 2 + (platformBox["center"] is { } center ? (float)center[1]! : 0f);

        var stacks = GridSide * GridSide;
        var height = (blocks + stacks - 1) / stacks;
        var children = new JsonArray();
        for (var i = 0; i < blocks; i++)
        {
            var stack = i % stacks;
            var level = i / stacks;
            var isTop = level == height - 1 || i + stacks >= blocks;
            var x = (stack % GridSide - (GridSide - 1) / 2f) * Spacing;
            var z = (stack / GridSide - (GridSide - 1) / 2f) * Spacing;
            var y = top + Edge / 2 + level * Edge;
            children.Add(new JsonObject
            {
                ["template"] = isTop ? "templates/target" : "templates/stone",
                ["name"] = "Block" + i.ToString(CultureInfo.InvariantCulture),
                ["position"] = new JsonArray(x, y, z),
                ["scale"] = new JsonArray(Edge, Edge, Edge),
            });
        }
        platform["children"] = children;
    }

    public void Dispose()
    {
        // The links go, not what they point at.
        if (Directory.Exists(ContentRoot)) Directory.Delete(ContentRoot, recursive: true);
    }
}
