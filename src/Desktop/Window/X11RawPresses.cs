using System.Runtime.InteropServices;

namespace WreckRoad.Desktop.Window;

/// <summary>
/// On X11 (and XWayland) the X input extension's raw button events, read on a connection of our
/// own: they reach every client that asks, unlike the window's own button events, which belong
/// to the window library. Raw events are the device's, wherever the pointer is, so the caller
/// counts them only while the window has the focus and the pointer.
/// </summary>
internal sealed unsafe partial class X11RawPresses : IPressCounter
{
    private const string Lib = "libX11.so.6";
    private const string XiLib = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiAllMasterDevices = 1;
    private const int LeftButton = 1;

    private IntPtr _display;
    private readonly int _opcode;

    private X11RawPresses(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    public static X11RawPresses? Open()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) return null;
        int opcode, ev, err;
        if (XQueryExtension(display, "XInputExtension", &opcode, &ev, &err) == 0) { Close(display); return null; }
        int major = 2, minor = 0;
        if (XIQueryVersion(display, &major, &minor) != 0) { Close(display); return null; }

        var bits = stackalloc byte[4];
        bits[XiRawButtonPress >> 3] |= (byte)(1 << (XiRawButtonPress & 7));
        var mask = new XIEventMask { deviceid = XiAllMasterDevices, mask_len = 4, mask = bits };
        // Without the raw presses this connection is of no use: quick clicks fall back to the polled state.
        if (XISelectEvents(display, XDefaultRootWindow(display), &mask, 1) != 0) { Close(display); return null; }
        _ = XFlush(display); // the count of requests sent, not a status
        return new X11RawPresses(display, opcode);
    }

    public int TakePresses()
    {
        if (_display == IntPtr.Zero) return 0;
        var presses = 0;
        var ev = stackalloc byte[192]; // an XEvent
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, ev); // always 0; it blocks until an event, and XPending said one waits
            var cookie = (XGenericEventCookie*)ev;
            if (cookie->type != GenericEvent || cookie->extension != _opcode) continue;
            if (XGetEventData(_display, cookie) == 0) continue;
            if (cookie->evtype == XiRawButtonPress && ((XIRawEventHead*)cookie->data)->detail == LeftButton) presses++;
            XFreeEventData(_display, cookie);
        }
        return presses;
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        Close(_display);
        _display = IntPtr.Zero;
    }

    // XCloseDisplay's result carries nothing to act on: the connection is gone either way.
    private static void Close(IntPtr display) => _ = XCloseDisplay(display);

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public uint cookie;
        public void* data;
    }

    /// <summary>The start of an XIRawEvent, up to the button number.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEventHead
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public nuint time;
        public int deviceid;
        public int sourceid;
        public int detail;
    }

    [LibraryImport(Lib)] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(Lib)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(Lib)] private static partial nuint XDefaultRootWindow(IntPtr display);
    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)] private static partial int XQueryExtension(IntPtr display, string name, int* opcode, int* firstEvent, int* firstError);
    [LibraryImport(Lib)] private static partial int XFlush(IntPtr display);
    [LibraryImport(Lib)] private static partial int XPending(IntPtr display);
    [LibraryImport(Lib)] private static partial int XNextEvent(IntPtr display, byte* ev);
    [LibraryImport(Lib)] private static partial int XGetEventData(IntPtr display, XGenericEventCookie* cookie);
    [LibraryImport(Lib)] private static partial void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);
    [LibraryImport(XiLib)] private static partial int XIQueryVersion(IntPtr display, int* major, int* minor);
    [LibraryImport(XiLib)] private static partial int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);
}
