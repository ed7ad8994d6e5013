using System.Globalization;
using System.Numerics;

namespace StackKnocker.Game.Cli;

/// <summary>A scripted tap "X,Y@T": X and Y are fractions of the screen from the top-left, T game seconds.</summary>
public readonly record struct ScriptedTap(float X, float Y, double Time)
{
    public static ScriptedTap Parse(string text)
    {
        var at = text.Split('@');
        var xy = at[0].Split(',');
        if (at.Length != 2 || xy.Length != 2
            || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            || !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
            || !double.TryParse(at[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var t))
            throw new UsageException($"malformed tap '{text}': expected X,Y@T, e.g. 0.5,0.6@1.2");
        // Written as "inside" tests so that NaN, which fails every comparison, is refused too.
        if (!(x >= 0 && x <= 1) || !(y >= 0 && y <= 1) || !(t >= 0) || !double.IsFinite(t))
            throw new UsageException($"malformed tap '{text}': X and Y must be between 0 and 1 and T not negative");
        return new ScriptedTap(x, y, t);
    }

    public Vector2 ToPixels(int width, int height) => new(X * width, Y * height);
}
