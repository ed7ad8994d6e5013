using System.Runtime.InteropServices;

namespace StackKnocker.Engine.Raylib.Input;

/// <summary>
/// Follows the left button through the X server's raw input on a second connection. raylib 5.5 keeps
/// only the button's last state per event poll, so a press and release that arrive together (a
/// touchpad tap) leave no trace in its API; this shows that the click happened.
/// </summary>
internal sealed unsafe partial class X11ClickMonitor : IDisposable
{
    private const string X11Library = X11Native.Library;
    private const string XiLibrary = "libXi.so.6";

    private const int GenericEvent = 35;
    private const int XiAllMasterDevices = 1;
    private const int XiRawButtonPress = 15;
    private const int XiRawButtonRelease = 16;
    private const int LeftButton = 1;

    // Field offsets on 64-bit Linux: XGenericEventCookie.extension/evtype/data, XIRawEvent.detail.
    private const int CookieExtensionOffset = 32;
    private const int CookieEventTypeOffset = 36;
    private const int CookieDataOffset = 48;
    private const int RawDetailOffset = 56;

    /// <summary>sizeof(XEvent): 24 longs.</summary>
    private const int XEventSize = 192;

    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly byte* _event;
    private bool _held;

    private X11ClickMonitor(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        _event = (byte*)NativeMemory.AllocZeroed(XEventSize);
    }

    /// <summary>A monitor when the X server offers XInput 2 raw events, else null (no X11, or too old).</summary>
    public static X11ClickMonitor? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess) return null;
        try
        {
            var display = X11Native.XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            // From XInput 2.1 on, raw events keep coming while another client (the window) holds the pointer grab
            // that every button press starts, so the release is seen too.
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0 || (major, minor) is (2, < 1))
            {
                X11Native.XCloseDisplay(display);
                return null;
            }
            var bits = stackalloc byte[3];
            bits[XiRawButtonPress / 8] |= 1 << (XiRawButtonPress % 8);
            bits[XiRawButtonRelease / 8] |= 1 << (XiRawButtonRelease % 8);
            var mask = new EventMask { DeviceId = XiAllMasterDevices, MaskLength = 3, Mask = bits };
            XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            XFlush(display);
            return new X11ClickMonitor(display, opcode);
        }
        catch (DllNotFoundException)
        {
            return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Reads the raw events since the last call: whether a click began, and how many clicks ended
    /// (a release after a press, which may have come in an earlier call). Anywhere on the display.
    /// </summary>
    public (bool Began, int Ended) Drain()
    {
        var began = false;
        var ended = 0;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            if (*(int*)_event != GenericEvent || XGetEventData(_display, _event) == 0) continue;
            if (*(int*)(_event + CookieExtensionOffset) == _opcode)
            {
                var type = *(int*)(_event + CookieEventTypeOffset);
                var data = *(byte**)(_event + CookieDataOffset);
                if (*(int*)(data + RawDetailOffset) == LeftButton)
                {
                    if (type == XiRawButtonPress && !_held)
                    {
                        _held = true;
                        began = true;
                    }
                    else if (type == XiRawButtonRelease && _held)
                    {
                        _held = false;
                        ended++;
                    }
                }
            }
            XFreeEventData(_display, _event);
        }
        return (began, ended);
    }

    public void Dispose()
    {
        X11Native.XCloseDisplay(_display);
        NativeMemory.Free(_event);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport(X11Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11Library)]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11Library)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(X11Library)]
    private static partial int XPending(IntPtr display);

    [LibraryImport(X11Library)]
    private static partial int XNextEvent(IntPtr display, byte* xevent);

    [LibraryImport(X11Library)]
    private static partial int XGetEventData(IntPtr display, byte* cookie);

    [LibraryImport(X11Library)]
    private static partial void XFreeEventData(IntPtr display, byte* cookie);

    [LibraryImport(XiLibrary)]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport(XiLibrary)]
    private static partial int XISelectEvents(IntPtr display, nuint window, EventMask* masks, int count);
}
