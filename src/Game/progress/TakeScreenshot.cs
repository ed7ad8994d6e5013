using System.Globalization;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Input;

namespace StackKnocker.Game;

/// <summary>
/// Writes the frame to a PNG whenever L is pressed: a dated screenshot, or in level-thumbnail mode a file
/// named after the scene alone, the name under which the level cards find a level's thumbnail. A relative
/// folder lies inside the app's data folder.
/// </summary>
public class TakeScreenshot : Component
{
    public const string SavedLogPrefix = "Screenshot saved: ";
    public const string DateFormat = "yyyy-MM-dd_HH-mm-ss";
    public const string ThumbnailNameFormat = "{0}/{1}.png";
    public const string DatedNameFormat = "{0}/{1}_{2}x{3}_{4}.png";
    public const Key CaptureKey = Key.L;

    public float scale = 1;
    public bool lvl_thumb_mode;
    public string customPath = "Screenshots";

    /// <summary>The clock of the dated names; tests fix it.</summary>
    internal TimeProvider Clock { get; set; } = TimeProvider.System;

    protected override void LateUpdate()
    {
        if (Host.Input.GetKeyDown(CaptureKey)) ScreenshotCapture();
    }

    /// <summary>Takes one screenshot of the frame being made.</summary>
    public void ScreenshotCapture()
    {
        var capture = Host.Platform.ScreenCapture;
        if (!capture.CanCapture)
        {
            Host.Log.Write("[MyLog] Screenshot not taken: this run draws no frames to capture.");
            return;
        }
        var magnification = (int)scale;
        try
        {
            if (customPath.Length > 0) Directory.CreateDirectory(FullPath(customPath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Host.Log.Write($"[MyLog] Screenshot not taken: {e.Message}");
            return;
        }
        var name = ScreenShotName(Host.Screen.Width * magnification, Host.Screen.Height * magnification);
        capture.CaptureScreenshot(FullPath(name), magnification);
        Host.Log.Write(SavedLogPrefix + name);
        Service.instance?.ui?.ShowScreenshotNotice(Path.GetFileName(name));
    }

    /// <summary>The file name of a capture <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public string ScreenShotName(int width, int height)
    {
        var scene = Host.Scenes.ActiveScene.Name;
        if (lvl_thumb_mode) return string.Format(CultureInfo.InvariantCulture, ThumbnailNameFormat, customPath, scene);
        var now = Clock.GetLocalNow().ToString(DateFormat, CultureInfo.InvariantCulture);
        return string.Format(CultureInfo.InvariantCulture, DatedNameFormat, customPath, scene, width, height, now);
    }

    /// <summary>
    /// A relative name lies inside the data folder; with no folder set (the name then begins with the
    /// separator) the images go into the data folder itself.
    /// </summary>
    private string FullPath(string name) =>
        customPath.Length > 0 && Path.IsPathRooted(customPath)
            ? Path.GetFullPath(name)
            : Path.GetFullPath(Path.Combine(Host.DataFolder.FullPath, name.TrimStart('/')));
}
