/*
 * Splits the figures by model name and appends bullets naming the levels that miss fixed limits:
 * one for plan, one per zone for naive, one for random. A model without figures gets no bullet,
 * and if all three lack them not even the heading is written. A missed limit only shows in the
 * text; nothing is returned or thrown for it.
 */
using System.Globalization;
using System.Text;

namespace StackKnocker.Tools.PlaytestCurve;

/// <summary>
/// The level guide's aims read off the three models' figures: where a level falls short of what a player who knows
/// the idea should manage, where a player without it does as well, and where taps anywhere win.
/// </summary>
public static class GuideChecks
{
    /// <summary>
    /// Compared exactly, case included, with the model name in the playtest lines.
    /// </summary>
    public const string Plan = "plan", Naive = "naive", Random = "random";

    /// <summary>
    /// Percentages from 0 to 100, the scale of ThreeStarRate and WinRate.
    /// </summary>
    public const double FairThreeStars = 25, FairWins = 60, FirstZoneThreeStars = 60;
    public const double NaiveTooEasy = 80, RandomLimit = 5;
    /// <summary>
    /// Numbers of levels, not percentages. Levels 1 to 3 are left out of the naive and random
    /// checks but not of the plan check.
    /// </summary>
    public const int NaiveLevelsAllowed = 3, TaughtLevels = 3;

    public static void Write(StringBuilder text, IReadOnlyList<LevelFigures> figures)
    {
        var plan = figures.Where(f => f.Model == Plan).OrderBy(f => f.Number).ToList();
        var naive = figures.Where(f => f.Model == Naive).OrderBy(f => f.Number).ToList();
        var random = figures.Where(f => f.Model == Random).OrderBy(f => f.Number).ToList();
        if (plan.Count + naive.Count + random.Count == 0) return;
        text.AppendLine();
        text.AppendLine("Against the level guide's aims:");
        text.AppendLine();
        if (plan.Count > 0)
        {
            // Missing either limit lists the level, and meeting it exactly does not: in zone 2, 25
            // % three stars with 60 % wins stays off the list.
            var unfair = plan.Where(f => f.ThreeStarRate < (f.Zone == 1 ? FirstZoneThreeStars : FairThreeStars) || f.WinRate < FairWins);
            text.AppendLine(Line($"- `plan` under {FairThreeStars:0} % three stars (zone 1: {FirstZoneThreeStars:0} %) or {FairWins:0} % wins", unfair.Select(f => Invariant($"{f.Level} {f.ThreeStarRate:0}/{f.WinRate:0}"))));
        }
        foreach (var zone in naive.GroupBy(f => f.Zone))
        {
            // Exactly 80 % already counts as too easy, whereas the random check lists only rates
            // above its limit.
            var easy = zone.Where(f => f.Number > TaughtLevels && f.ThreeStarRate >= NaiveTooEasy).ToList();
            // Three easy levels in a zone are still "within"; the fourth makes it "over".
            var verdict = easy.Count <= NaiveLevelsAllowed ? "within" : "over";
            text.AppendLine(Line($"- zone {zone.Key}: `naive` three stars ≥ {NaiveTooEasy:0} % on {easy.Count} {(easy.Count == 1 ? "level" : "levels")} after level {TaughtLevels} ({verdict} the {NaiveLevelsAllowed} allowed)", easy.Select(f => Invariant($"{f.Level} {f.ThreeStarRate:0}"))));
        }
        if (random.Count > 0)
            text.AppendLine(Line($"- `random` three stars over {RandomLimit:0} % after level {TaughtLevels}", random.Where(f => f.Number > TaughtLevels && f.ThreeStarRate > RandomLimit).Select(f => Invariant($"{f.Level} {f.ThreeStarRate:0}"))));
    }

    private static string Line(string what, IEnumerable<string> levels)
    {
        var list = levels.ToList();
        return $"{what}: {(list.Count == 0 ? "none" : string.Join(", ", list))}";
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
