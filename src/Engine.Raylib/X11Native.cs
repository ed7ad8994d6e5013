using System.Runtime.InteropServices;

namespace StackKnocker.Engine.Raylib;

/// <summary>The few Xlib calls the desktop backend makes on its own X connections.</summary>
internal static partial class X11Native
{
    public const string Library = "libX11.so.6";

    /// <summary>Opens the display named by DISPLAY; zero when it cannot.</summary>
    [LibraryImport(Library)]
    public static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(Library)]
    public static partial int XCloseDisplay(IntPtr display);
}
