using System.Numerics;
using System.Runtime.InteropServices;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Input;

namespace StackKnocker.Tools.RenderDemo;

/// <summary>
/// Sends real X pointer events to the window (XTest) between frames and reports what the game saw:
/// the pointer position in window pixels, a slow click, and a tap whose press and release both land
/// before one input poll.
/// </summary>
internal static partial class InputCheck
{
    private const int LeftButton = 1;
    private const ulong SpaceKeysym = 0x20;
    private const ulong EscapeKeysym = 0xff1b;

    public static List<string> Run(GameHost host)
    {
        var failures = new List<string>();
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) return ["cannot open the X display for XTest"];
        try
        {
            for (var i = 0; i < 10; i++) host.RunFrame(GameHost.HeadlessFrameSeconds);
            var window = Raylib_cs.Raylib.GetWindowPosition();
            var target = new Vector2(120, 200);
            XTestFakeMotionEvent(display, -1, (int)(window.X + target.X), (int)(window.Y + target.Y), 0);
            XSync(display, false);
            Frames(host, 3);
            if (Vector2.Distance(host.Input.PointerPosition, target) > 1.5f)
                failures.Add($"pointer should be at {target} in window pixels, was {host.Input.PointerPosition}");

            XTestFakeButtonEvent(display, LeftButton, true, 0);
            XSync(display, false);
            var slowPress = Frames(host, 3);
            XTestFakeButtonEvent(display, LeftButton, false, 0);
            XSync(display, false);
            var slowRelease = Frames(host, 3);
            Console.WriteLine($"slow click: {slowPress} / {slowRelease}");
            // raylib polls at the end of a frame, so an event shows in the frame after the one it arrived in.
            if (slowPress is not (".P." or "P..") || slowRelease is not (".R." or "R.."))
                failures.Add($"slow click should press once and release once, within a frame of arriving: {slowPress} / {slowRelease}");

            XTestFakeButtonEvent(display, LeftButton, true, 0);
            XTestFakeButtonEvent(display, LeftButton, false, 0);
            XSync(display, false);
            var tap = Frames(host, 4);
            Console.WriteLine($"tap inside one frame: {tap}");
            if (tap is not ("PR.." or ".PR."))
                failures.Add($"tap inside one frame should read as a press, then a release the next frame: {tap}" +
                    " (raylib 5.5 keeps only the button's last state per poll, so such a tap never reaches its API)");

            // Press read at the start of a frame, release sent mid-frame: raylib's next poll gets both at once.
            var releaser = host.CreateObject("Releaser").AddComponent<MidFrameRelease>();
            releaser.Display = display;
            XTestFakeButtonEvent(display, LeftButton, true, 0);
            XSync(display, false);
            releaser.Armed = true;
            var split = Frames(host, 4);
            Console.WriteLine($"click split across our read and raylib's poll: {split}");
            if (split is not (".PR." or "..PR" or "PR.."))
                failures.Add($"a click split across reads should still read as one press and one release: {split}");

            var space = KeyFrames(host, display, SpaceKeysym, Key.Space);
            if (space != 1) failures.Add($"Space should be seen in exactly one frame, was {space}");
            var escape = KeyFrames(host, display, EscapeKeysym, Key.Escape);
            if (escape != 1) failures.Add($"Escape should be seen in exactly one frame, was {escape}");
            if (host.Platform.CloseRequested) failures.Add("Escape must not close the window (the game decides)");
        }
        finally
        {
            XCloseDisplay(display);
        }
        return failures;
    }

    /// <summary>Taps a key and counts the frames that report it.</summary>
    private static int KeyFrames(GameHost host, IntPtr display, ulong keysym, Key key)
    {
        var code = XKeysymToKeycode(display, keysym);
        XTestFakeKeyEvent(display, code, true, 0);
        XSync(display, false);
        Thread.Sleep(30);
        host.RunFrame(GameHost.HeadlessFrameSeconds);
        var seen = host.Input.GetKeyDown(key) ? 1 : 0;
        XTestFakeKeyEvent(display, code, false, 0);
        XSync(display, false);
        for (var i = 0; i < 3; i++)
        {
            Thread.Sleep(30);
            host.RunFrame(GameHost.HeadlessFrameSeconds);
            if (host.Input.GetKeyDown(key)) seen++;
        }
        return seen;
    }

    /// <summary>Runs frames and spells what each saw: P press, R release, B both, . nothing.</summary>
    private static string Frames(GameHost host, int count)
    {
        var seen = "";
        for (var i = 0; i < count; i++)
        {
            // Give the X server time to hand the events to the window before its next poll.
            Thread.Sleep(30);
            host.RunFrame(GameHost.HeadlessFrameSeconds);
            var input = host.Input;
            seen += (input.PointerPressedThisFrame, input.PointerReleasedThisFrame) switch
            {
                (true, true) => "B",
                (true, false) => "P",
                (false, true) => "R",
                _ => ".",
            };
        }
        return seen;
    }

    /// <summary>Releases the button from inside a frame, after input was read and before raylib polls.</summary>
    private sealed class MidFrameRelease : Component
    {
        public IntPtr Display;
        public bool Armed;

        protected override void Update()
        {
            if (!Armed) return;
            Armed = false;
            XTestFakeButtonEvent(Display, LeftButton, false, 0);
            XSync(Display, false);
            Thread.Sleep(30);
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, [MarshalAs(UnmanagedType.Bool)] bool discard);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(IntPtr display, ulong keysym);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, [MarshalAs(UnmanagedType.Bool)] bool isPress, ulong delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, [MarshalAs(UnmanagedType.Bool)] bool isPress, ulong delay);
}
