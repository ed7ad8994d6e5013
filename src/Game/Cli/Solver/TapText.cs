using System.Globalization;

namespace StackKnocker.Game.Cli.Solver;

/// <summary>Writes taps the way simulate reads them, and moves them by whole pixels of the headless screen.</summary>
public static class TapText
{
    public static string Format(float x, float y, double time) =>
        string.Create(CultureInfo.InvariantCulture, $"{Math.Clamp(x, 0f, 1f):0.####},{Math.Clamp(y, 0f, 1f):0.####}@{time:0.##}");

    public static double Time(string tap) => ScriptedTap.Parse(tap).Time;

    public static string MoveByPixels(string tap, float dx, float dy, int width, int height)
    {
        var t = ScriptedTap.Parse(tap);
        return Format(t.X + dx / width, t.Y + dy / height, t.Time);
    }
}
