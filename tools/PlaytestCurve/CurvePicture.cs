/*
 * Draws one chart and saves it as a PNG: zone bands first, then each model's line with its dashed
 * zone means, then axes, title and legend. The figures must not be empty, since the highest level
 * and the run count are taken from them. Bands, means and axis limits share a half-level offset,
 * which puts level n in the middle of n − 0.5 to n + 0.5.
 */
using ScottPlot;

namespace StackKnocker.Tools.PlaytestCurve;

/// <summary>The campaign's curve: level number against each model's three-star rate, the three zones shaded.</summary>
public static class CurvePicture
{
    public const int Width = 1600, Height = 700;

    /// <summary>
    /// Picked by index modulo the array's length, as are the model colours, so a fourth zone or
    /// model reuses the first colour instead of failing.
    /// </summary>
    private static readonly Color[] ZoneShades = [Colors.SkyBlue, Colors.Khaki, Colors.LightSalmon];
    private static readonly Color[] ModelColours = [Colors.MediumBlue, Colors.DarkOrange, Colors.Gray];
    private const float ShadeAlpha = 0.25f;
    private const float BottomRoom = 120;

    public static void Write(string file, IReadOnlyList<string> models, IReadOnlyList<LevelFigures> figures)
    {
        var plot = new Plot();
        var lastLevel = figures.Max(f => f.Number);
        // Rounds up so that a zone just begun gets its band: with 15 levels a zone, level 31 gives
        // (31 + 14) / 15 = 3.
        var zones = (lastLevel + LevelFigures.LevelsPerZone - 1) / LevelFigures.LevelsPerZone;
        for (var zone = 0; zone < zones; zone++)
        {
            var from = zone * LevelFigures.LevelsPerZone + 0.5;
            var span = plot.Add.HorizontalSpan(from, from + LevelFigures.LevelsPerZone);
            span.FillStyle.Color = ZoneShades[zone % ZoneShades.Length].WithAlpha(ShadeAlpha);
            span.LineStyle.Width = 0;
            // At 104 the label stands above the highest possible rate, 100, and below the axis
            // limit of 112 set further down.
            var label = plot.Add.Text($"zone {zone + 1}", from + LevelFigures.LevelsPerZone / 2.0, 104);
            label.LabelFontSize = 16;
            label.LabelAlignment = Alignment.LowerCenter;
        }
        for (var m = 0; m < models.Count; m++)
        {
            // The line joins the points in the order given, so unsorted levels would make it
            // double back.
            var of = figures.Where(f => f.Model == models[m]).OrderBy(f => f.Number).ToList();
            var line = plot.Add.Scatter(of.Select(f => (double)f.Number).ToArray(), of.Select(f => f.ThreeStarRate).ToArray());
            line.LegendText = models[m];
            line.Color = ModelColours[m % ModelColours.Length];
            line.LineWidth = 2;
            line.MarkerSize = 7;
            // Each zone's mean, which the level guide sets its aims by, as a dashed step under the curve.
            foreach (var zone in of.GroupBy(f => f.Zone))
            {
                // Zone numbers start at 1 here, unlike the loop index used for the bands, hence
                // the subtraction: zone 2 starts at 15.5.
                var from = (zone.Key - 1) * LevelFigures.LevelsPerZone + 0.5;
                var mean = plot.Add.Line(from, zone.Average(f => f.ThreeStarRate), from + LevelFigures.LevelsPerZone, zone.Average(f => f.ThreeStarRate));
                mean.Color = line.Color.WithAlpha(0.7);
                mean.LineWidth = 1.5f;
                mean.LinePattern = LinePattern.Dashed;
            }
        }

        var ticks = new ScottPlot.TickGenerators.NumericManual();
        // Each model has its own figure for a level; grouping leaves one tick per level.
        foreach (var level in figures.GroupBy(f => f.Number).OrderBy(g => g.Key))
            ticks.AddMajor(level.Key, $"{level.Key} {level.First().Level}");
        plot.Axes.Bottom.TickGenerator = ticks;
        plot.Axes.Bottom.TickLabelStyle.Rotation = -50;
        plot.Axes.Bottom.TickLabelStyle.Alignment = Alignment.MiddleRight;
        plot.Axes.Bottom.TickLabelStyle.OffsetY = 4;
        // Room under the axis for the slanted level names.
        plot.Axes.Bottom.MinimumSize = BottomRoom;
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(10);
        plot.Axes.SetLimits(0.5, lastLevel + 0.5, -3, 112);
        plot.XLabel("level");
        plot.YLabel("three-star rate (%)");
        // The title quotes the first figure's run count, so it suits the whole chart only when the
        // inputs share that count.
        var any = figures[0];
        plot.Title($"Three-star rate of each model player, {any.Runs} runs a level (dashed: zone means)");
        plot.ShowLegend(Alignment.UpperRight);
        plot.SavePng(file, Width, Height);
    }
}
