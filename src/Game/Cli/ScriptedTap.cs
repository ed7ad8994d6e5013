using System.Globalization;
using System.Numerics;

namespace StackKnocker.Game.Cli;

/// <summary>A scripted tap "X,Y@T": X and Y are fractions of the screen from the top-left, T game seconds.</summary>
public readonly record struct ScriptedTap(float X, float Y, double Time)
{
    public static ScriptedTap Parse(string text)
    {
        var at = text.Split('@');
        if (at.Length != 2 || !TryParsePoint(at[0], out var x, out var y) || !TryParseTime(at[1], out var t))
            throw new UsageException($"malformed tap '{text}': expected X,Y@T, e.g. 0.5,0.6@1.2");
        if (!OnScreen(x, y) || !ValidTime(t))
            throw new UsageException($"malformed tap '{text}': X and Y must be between 0 and 1 and T from 0 to {GameCli.MaxGameSeconds} game seconds");
        return new ScriptedTap(x, y, t);
    }

    public Vector2 ToPixels(int width, int height) => new(X * width, Y * height);

    internal static bool TryParsePoint(string text, out float x, out float y)
    {
        var xy = text.Split(',');
        y = 0;
        return float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out x)
            && xy.Length == 2 && float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out y);
    }

    internal static bool TryParseTime(string text, out double t) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out t);

    internal static bool OnScreen(float x, float y) => x is >= 0 and <= 1 && y is >= 0 and <= 1;

    /// <summary>A moment a scripted run can reach: no run lasts past <see cref="GameCli.MaxGameSeconds"/>, so a later one would never come.</summary>
    internal static bool ValidTime(double t) => t is >= 0 and <= GameCli.MaxGameSeconds;
}
