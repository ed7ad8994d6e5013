using StackKnocker.Engine.Core;

namespace StackKnocker.Game;

/// <summary>
/// The desktop window's place, size and full screen, kept in the key-value store: noted when the game quits and
/// whenever full screen is switched, and brought back when the game starts. Values no window could have are
/// ignored (and logged once), so a damaged or hand-edited file cannot throw the window off the screen.
/// </summary>
public static class WindowSettings
{
    public const string XKey = "window_x", YKey = "window_y", WidthKey = "window_width", HeightKey = "window_height";
    public const string FullscreenKey = "window_fullscreen";

    /// <summary>Sides a restored window may have, in pixels.</summary>
    public const int MinSide = 320, MaxSide = 16384;

    /// <summary>How far from the desktop's origin a corner may be noted.</summary>
    public const int MaxOffset = 65536;

    public static void Remember(GameHost host)
    {
        if (host.Platform is not IWindowPlacement window) return;
        var placement = window.Placement;
        var prefs = host.Prefs;
        prefs.SetInt(XKey, placement.X);
        prefs.SetInt(YKey, placement.Y);
        prefs.SetInt(WidthKey, placement.Width);
        prefs.SetInt(HeightKey, placement.Height);
        prefs.SetInt(FullscreenKey, placement.Fullscreen ? 1 : 0);
    }

    public static void Restore(GameHost host)
    {
        if (host.Platform is not IWindowPlacement window) return;
        var prefs = host.Prefs;
        if (!prefs.HasKey(WidthKey) || !prefs.HasKey(HeightKey)) return;
        var placement = new WindowPlacement(prefs.GetInt(XKey), prefs.GetInt(YKey), prefs.GetInt(WidthKey, -1),
            prefs.GetInt(HeightKey, -1), prefs.GetInt(FullscreenKey) == 1);
        if (!IsPossible(placement, prefs.GetInt(FullscreenKey)))
        {
            host.Log.Write($"[MyLog] Window placement in {Engine.Storage.KeyValueStore.DefaultFileName} is out of range: {placement}; the window keeps its default");
            return;
        }
        window.Restore(placement);
    }

    private static bool IsPossible(WindowPlacement p, int fullscreen) =>
        p.Width is >= MinSide and <= MaxSide && p.Height is >= MinSide and <= MaxSide
        && Math.Abs(p.X) <= MaxOffset && Math.Abs(p.Y) <= MaxOffset && fullscreen is 0 or 1;
}
