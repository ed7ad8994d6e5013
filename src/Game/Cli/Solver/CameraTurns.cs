using System.Globalization;
using StackKnocker.Engine.Rendering;

namespace StackKnocker.Game.Cli.Solver;

/// <summary>
/// The view turns the solver tries before a shot on a free-camera level, as a player would make them: one drag
/// across the middle of the screen, sideways by a quarter turn or so either way, or down to look from above.
/// </summary>
public static class CameraTurns
{
    /// <summary>Game seconds from the start of a turn to the first tap after it: the drag, and a moment to look.</summary>
    public const double Seconds = 0.5;

    /// <summary>Sideways turns in degrees (positive: a drag to the right).</summary>
    public static readonly float[] Yaws = [45, -45, 90, -90, 135, -135, 180];

    /// <summary>Turns that raise the camera, in degrees (a drag down the screen).</summary>
    public static readonly float[] Pitches = [30];

    /// <summary>Every turn, written as simulate's drag starting at <paramref name="time"/>.</summary>
    public static IEnumerable<string> At(double time) =>
        Yaws.Select(yaw => Sideways(yaw, time)).Concat(Pitches.Select(pitch => Raise(pitch, time)));

    /// <summary>A level drag across the middle of the screen that turns the camera by <paramref name="degrees"/>.</summary>
    public static string Sideways(float degrees, double time)
    {
        var half = degrees / (CameraMover.HorizontalSpeed * CameraOrbit.DragScale) / Screen.DefaultWidth / 2;
        return Format(0.5f - half, 0.5f, 0.5f + half, 0.5f, time);
    }

    /// <summary>A drag straight down the middle that raises the camera by <paramref name="degrees"/>.</summary>
    public static string Raise(float degrees, double time)
    {
        var half = degrees / -(CameraMover.VerticalSpeed * CameraOrbit.DragScale) / Screen.DefaultHeight / 2;
        return Format(0.5f, 0.5f - half, 0.5f, 0.5f + half, time);
    }

    private static string Format(float x1, float y1, float x2, float y2, double time) =>
        string.Create(CultureInfo.InvariantCulture, $"{x1:0.####},{y1:0.####}>{x2:0.####},{y2:0.####}@{time:0.##}");
}
