/*
 * Turns an optional "WxH" argument into a window size, refusing malformed text with a
 * UsageException; only Parse checks the side limits, the constructor does not.
 */
using System.Globalization;
using StackKnocker.Engine.Rendering;

namespace StackKnocker.Game.Cli;

/// <summary>A window size "WxH" in pixels.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public static readonly WindowSize Default = new(Screen.DefaultWidth, Screen.DefaultHeight);

    /// <summary>The smallest and largest sides a window may ask for.</summary>
    public const int MinSide = 64, MaxSide = 8192;

    public static WindowSize Parse(string? text)
    {
        // A missing argument is no error, while empty text fails below.
        if (text is null) return Default;
        var parts = text.ToLowerInvariant().Split('x');
        // NumberStyles.None takes digits only, so "+540x960" and "540 x 960" fail; "540X960"
        // passes, lowercased above.
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            || w is < MinSide or > MaxSide || h is < MinSide or > MaxSide)
            throw new UsageException($"malformed size '{text}': expected WxH with each side from {MinSide} to {MaxSide}, e.g. 540x960");
        return new WindowSize(w, h);
    }
}
