namespace StackKnocker.Tools.PlaytestCurve;

/// <summary>How steadily a model's three-star rate falls along the campaign: the figures the level guide sets its aims by.</summary>
public static class CurveRise
{
    /// <summary>A step between neighbours in a zone larger than this many points is a cliff, not a saw-tooth.</summary>
    public const double CliffPoints = 40;

    /// <summary>Spearman's rank correlation of the level number with the difficulty (1 − three-star rate); ties share their mean rank.</summary>
    public static double Spearman(IReadOnlyList<LevelFigures> levels)
    {
        var order = levels.OrderBy(f => f.Number).ToList();
        var numbers = Ranks(order.Select(f => (double)f.Number).ToList());
        var difficulty = Ranks(order.Select(f => 100 - f.ThreeStarRate).ToList());
        return Pearson(numbers, difficulty);
    }

    /// <summary>The neighbours in one zone whose three-star rates differ by more than <see cref="CliffPoints"/>.</summary>
    public static List<(LevelFigures From, LevelFigures To)> Cliffs(IReadOnlyList<LevelFigures> levels)
    {
        var order = levels.OrderBy(f => f.Number).ToList();
        return order.Zip(order.Skip(1))
            .Where(p => p.First.Zone == p.Second.Zone && p.Second.Number == p.First.Number + 1)
            .Where(p => Math.Abs(p.First.ThreeStarRate - p.Second.ThreeStarRate) > CliffPoints + 1e-9)
            .ToList();
    }

    private static List<double> Ranks(List<double> values)
    {
        var ranks = new double[values.Count];
        var sorted = values.Select((v, i) => (v, i)).OrderBy(p => p.v).ToList();
        for (var start = 0; start < sorted.Count;)
        {
            var end = start;
            while (end + 1 < sorted.Count && sorted[end + 1].v == sorted[start].v) end++;
            var mean = (start + end) / 2.0 + 1;
            for (var k = start; k <= end; k++) ranks[sorted[k].i] = mean;
            start = end + 1;
        }
        return [.. ranks];
    }

    private static double Pearson(List<double> x, List<double> y)
    {
        double mx = x.Average(), my = y.Average();
        double sxy = 0, sxx = 0, syy = 0;
        for (var i = 0; i < x.Count; i++)
        {
            sxy += (x[i] - mx) * (y[i] - my);
            sxx += (x[i] - mx) * (x[i] - mx);
            syy += (y[i] - my) * (y[i] - my);
        }
        return sxx == 0 || syy == 0 ? 0 : sxy / Math.Sqrt(sxx * syy);
    }
}
