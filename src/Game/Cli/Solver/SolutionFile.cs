using System.Text.Json;
using System.Text.Json.Serialization;

namespace StackKnocker.Game.Cli.Solver;

/// <summary>How a recorded line fares under another seed; on wind levels also the best line solved for that seed.</summary>
public sealed record SeedReport(int Seed, string Outcome, int ShotsUsed, int Stars, int? SolvedShots = null, int? SolvedStars = null);

/// <summary>
/// A level's recorded winning line (content/solutions/CODE.json): the seed, taps and camera drags to give simulate
/// (a line without drags has no "drags" key), what they earn, how many pixels each tap may miss by (with the share
/// of moved lines that still won), and how the line fares under other seeds.
/// </summary>
public sealed record SolutionFile(
    string Level, int Seed, IReadOnlyList<string> Taps, int ShotsUsed, int Stars,
    float TolerancePx, IReadOnlyList<RadiusShare> TapMisses, IReadOnlyList<SeedReport> Seeds,
    IReadOnlyList<string>? Drags = null)
{
    public ScriptedLine ToLine() => new(Taps, Drags ?? []);

    public const string Folder = "solutions";

    public static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web)
    {
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    public static string PathIn(string contentRoot, string level) => Path.Combine(contentRoot, Folder, level + ".json");

    public static SolutionFile Read(string file)
    {
        if (!File.Exists(file)) throw new UsageException($"no solution file '{file}'");
        SolutionFile? read;
        try
        {
            read = JsonSerializer.Deserialize<SolutionFile>(File.ReadAllText(file), Json);
        }
        catch (JsonException e)
        {
            throw new UsageException($"'{file}' is not a solution file: {Engine.Core.Log.Quote(e.Message)}");
        }
        if (read is null) throw new UsageException($"'{file}' holds no solution");
        if (read.Level is null || read.Taps is null || read.Taps.Any(t => t is null))
            throw new UsageException($"'{file}' is not a solution file: it needs \"level\" and \"taps\"");
        // The reports are what a check measures again; a file without them has none to repeat.
        return read with { Seeds = read.Seeds ?? [], TapMisses = read.TapMisses ?? [] };
    }

    public void Write(string file) => File.WriteAllText(file, JsonSerializer.Serialize(this, Json) + "\n");
}
