using System.Globalization;
using System.Text;

namespace StackKnocker.Tools.PlaytestCurve;

/// <summary>The campaign's figures as a Markdown table: a row per level, a column group per model, then the zone means.</summary>
public static class CurveTable
{
    public static string Write(IReadOnlyList<string> models, IReadOnlyList<LevelFigures> figures)
    {
        var text = new StringBuilder();
        var byLevel = figures.GroupBy(f => f.Number).OrderBy(g => g.Key).ToList();
        var first = figures[0];
        text.AppendLine(Invariant($"Three-star rate, win rate and runs that never ended (cleared every target / spent every shot) of {first.Runs} runs a level per model."));
        text.AppendLine();
        text.Append("| # | level |");
        foreach (var model in models) text.Append($" {model} 3★ | {model} wins | {model} never ended |");
        text.AppendLine();
        text.Append("|---:|---|");
        foreach (var _ in models) text.Append("---:|---:|---:|");
        text.AppendLine();
        foreach (var level in byLevel)
        {
            text.Append(Invariant($"| {level.Key} | {level.First().Level} |"));
            foreach (var model in models)
            {
                var f = level.FirstOrDefault(x => x.Model == model);
                text.Append(f is null ? " | | |" : Invariant($" {f.ThreeStarRate:0}% | {f.WinRate:0}% | {f.ClearedNeverEnded} / {f.SpentNeverEnded} |"));
            }
            text.AppendLine();
        }
        text.AppendLine();
        text.Append("| zone | levels |");
        foreach (var model in models) text.Append($" {model} mean 3★ | {model} never ended |");
        text.AppendLine();
        text.Append("|---:|---:|");
        foreach (var _ in models) text.Append("---:|---:|");
        text.AppendLine();
        foreach (var zone in figures.GroupBy(f => f.Zone).OrderBy(g => g.Key))
        {
            text.Append(Invariant($"| {zone.Key} | {zone.Select(f => f.Number).Distinct().Count()} |"));
            foreach (var model in models)
            {
                var of = zone.Where(f => f.Model == model).ToList();
                text.Append(of.Count == 0 ? " | |" : Invariant($" {of.Average(f => f.ThreeStarRate):0}% | {of.Sum(f => f.ClearedNeverEnded)} / {of.Sum(f => f.SpentNeverEnded)} |"));
            }
            text.AppendLine();
        }
        return text.ToString();
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
