/*
 * Builds the report as one Markdown string: a table by level, one by zone, one by model with its
 * rank correlation and steep steps, and last the lines GuideChecks appends to the same builder.
 * Headings and rows walk the same models list, which keeps cells under their columns. At least one
 * figure is required, because the opening sentence quotes the first one's run count.
 */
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
        // The names per model have to match the cells appended for each model below: three here,
        // two in the zone table.
        Header(text, ["#", "level"], "|---:|---|", models, ["3★", "wins", "never ended"]);
        foreach (var level in byLevel)
        {
            text.Append(Invariant($"| {level.Key} | {level.First().Level} |"));
            foreach (var model in models)
            {
                // A model that has no figure for this level still gets three blank cells;
                // otherwise the next model's numbers would slide into its columns.
                var f = level.FirstOrDefault(x => x.Model == model);
                text.Append(f is null ? " | | |" : Invariant($" {f.ThreeStarRate:0}% | {f.WinRate:0}% | {f.ClearedNeverEnded} / {f.SpentNeverEnded} |"));
            }
            text.AppendLine();
        }
        text.AppendLine();
        Header(text, ["zone", "levels"], "|---:|---:|", models, ["mean 3★", "never ended"]);
        foreach (var zone in figures.GroupBy(f => f.Zone).OrderBy(g => g.Key))
        {
            // Levels repeat once per model, so they are made distinct: 15 levels played by three
            // models are 45 figures but count as 15.
            text.Append(Invariant($"| {zone.Key} | {zone.Select(f => f.Number).Distinct().Count()} |"));
            foreach (var model in models)
            {
                var of = zone.Where(f => f.Model == model).ToList();
                // Average throws on an empty list, hence the check. The mean is over the levels'
                // rates, so each figure weighs the same whatever its run count.
                text.Append(of.Count == 0 ? " | |" : Invariant($" {of.Average(f => f.ThreeStarRate):0}% | {of.Sum(f => f.ClearedNeverEnded)} / {of.Sum(f => f.SpentNeverEnded)} |"));
            }
            text.AppendLine();
        }
        text.AppendLine();
        text.AppendLine("| model | Spearman, level number with 1 − 3★ | steps of more than 40 points between neighbours in a zone |");
        text.AppendLine("|---|---:|---|");
        foreach (var model in models)
        {
            var of = figures.Where(f => f.Model == model).ToList();
            // The two-part format writes the sign of a rise as well: 90 to 45 prints -45, 45 to 90
            // prints +45.
            var cliffs = CurveRise.Cliffs(of).Select(c => Invariant($"{c.From.Level} → {c.To.Level} ({c.To.ThreeStarRate - c.From.ThreeStarRate:+0;-0})"));
            text.AppendLine(Invariant($"| {model} | {CurveRise.Spearman(of):0.00} | {string.Join(", ", cliffs)} |"));
        }
        GuideChecks.Write(text, figures);
        return text.ToString();
    }

    /// <summary>A table's heading: its leading columns, then each model's columns, numbers right-aligned.</summary>
    private static void Header(StringBuilder text, string[] leading, string leadingRule, IReadOnlyList<string> models, string[] perModel)
    {
        text.Append("| ").Append(string.Join(" | ", leading)).Append(" |");
        foreach (var model in models)
            foreach (var column in perModel) text.Append($" {model} {column} |");
        text.AppendLine();
        text.Append(leadingRule);
        // This overload repeats the text: three models with three columns add nine right-aligned
        // rules.
        text.Insert(text.Length, "---:|", models.Count * perModel.Length);
        text.AppendLine();
    }

    /// <summary>
    /// Taking a FormattableString leaves the numbers unformatted until the invariant culture is
    /// applied; a string parameter would receive them already formatted for the current culture.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
