using System.Runtime.InteropServices;

namespace StackKnocker.Engine.Raylib;

/// <summary>
/// Checks on Linux that an X display with OpenGL can be opened before raylib tries: raylib 5.5 carries
/// on after its window system fails to start and crashes the process. The bundled GLFW speaks X11 only,
/// so Wayland desktops are reached through XWayland.
/// </summary>
internal static partial class X11DisplayProbe
{
    private const string GlLibrary = "libGL.so.1";

    /// <summary>A one-line reason the window cannot open, or null when it can.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return "No display: neither DISPLAY nor WAYLAND_DISPLAY is set (run under a desktop session or xvfb-run).";
        if (string.IsNullOrEmpty(name))
            return "No X display: DISPLAY is unset, and the desktop window needs X11 (XWayland on Wayland desktops).";
        try
        {
            var display = X11Native.XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return $"Cannot open X display '{name}'.";
            try
            {
                return glXQueryExtension(display, out _, out _) != 0 ? null : $"X display '{name}' has no OpenGL (GLX) support.";
            }
            finally
            {
                X11Native.XCloseDisplay(display);
            }
        }
        catch (DllNotFoundException e)
        {
            return $"Cannot open a window: {e.Message.Split('\n')[0]}";
        }
    }

    [LibraryImport(GlLibrary)]
    private static partial int glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);
}
