using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Input;

namespace StackKnocker.Game.Cli;

/// <summary>
/// A scripted drag "X1,Y1>X2,Y2@T": a press at the first point at T game seconds, a steady move to the second
/// over <see cref="Seconds"/> and the release there; points in fractions of the screen from the top-left.
/// </summary>
public readonly record struct ScriptedDrag(Vector2 From, Vector2 To, double Time)
{
    /// <summary>How long the finger moves, in game seconds.</summary>
    public const double Seconds = 0.25;

    /// <summary>Moves along the way, about one per frame at the game's time scale.</summary>
    public const int Steps = 12;

    public static ScriptedDrag Parse(string text)
    {
        var at = text.Split('@');
        var ends = at[0].Split('>');
        if (at.Length != 2 || ends.Length != 2
            || !ScriptedTap.TryParsePoint(ends[0], out var x1, out var y1)
            || !ScriptedTap.TryParsePoint(ends[1], out var x2, out var y2)
            || !ScriptedTap.TryParseTime(at[1], out var t))
            throw new UsageException($"malformed drag '{text}': expected X1,Y1>X2,Y2@T, e.g. 0.5,0.5>0.8,0.5@1.5");
        if (!ScriptedTap.OnScreen(x1, y1) || !ScriptedTap.OnScreen(x2, y2) || !ScriptedTap.ValidTime(t))
            throw new UsageException($"malformed drag '{text}': X and Y must be between 0 and 1 and T from 0 to {GameCli.MaxGameSeconds} game seconds");
        return new ScriptedDrag(new Vector2(x1, y1), new Vector2(x2, y2), t);
    }

    /// <summary>When the finger leaves the screen, in game seconds.</summary>
    public double ReleaseTime => Time + Seconds * (Steps + 1) / Steps;

    public void AddTo(ScriptedInput script, int width, int height)
    {
        var size = new Vector2(width, height);
        var from = From * size;
        var to = To * size;
        script.Press(Time, from);
        for (var i = 1; i <= Steps; i++) script.Move(Time + Seconds * i / Steps, MathUtil.Lerp(from, to, i / (float)Steps));
        script.Release(ReleaseTime, to);
    }
}
