using System.Text.Json;

namespace StackKnocker.Tools.PlaytestCurve;

/// <summary>One level's line of `stackknocker playtest` output: how one model player fared over its runs.</summary>
public sealed record LevelFigures(
    string Level, int Number, string Model, int Runs, int Wins, int ThreeStars, double MeanShots, double? MeanShotsToWin,
    int ClearedNeverEnded, int SpentNeverEnded)
{
    public const int LevelsPerZone = 15;

    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    public int Zone => (Number - 1) / LevelsPerZone + 1;

    public double ThreeStarRate => Runs == 0 ? 0 : 100.0 * ThreeStars / Runs;

    public double WinRate => Runs == 0 ? 0 : 100.0 * Wins / Runs;

    /// <summary>Every line of a playtest output file; a line that is not one is an error naming the file and line.</summary>
    public static List<LevelFigures> Read(string file)
    {
        var figures = new List<LevelFigures>();
        var number = 0;
        foreach (var line in File.ReadLines(file))
        {
            number++;
            if (line.Length == 0) continue;
            try
            {
                figures.Add(JsonSerializer.Deserialize<LevelFigures>(line, Json) ?? throw new JsonException("an empty line"));
            }
            catch (JsonException e)
            {
                throw new InvalidDataException($"{file}:{number}: not a line of playtest output ({e.Message})");
            }
        }
        return figures;
    }
}
