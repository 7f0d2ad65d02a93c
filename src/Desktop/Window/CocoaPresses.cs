/*
 * Counts left mouse-downs on macOS by swapping the implementation of one Objective-C method. Open
 * installs MouseDown and keeps the displaced pointer in static state, because the unmanaged
 * callback is static and has no counter instance to reach. TakePresses drains the count, and
 * Dispose puts the displaced pointer back.
 */
using System.Runtime.InteropServices;

namespace WreckRoad.Desktop.Window;

/// <summary>
/// On macOS the window library's content view takes the mouse-down messages; its handler is
/// replaced by one that counts the press and then calls the original.
/// </summary>
internal sealed unsafe partial class CocoaPresses : IPressCounter
{
    private const string ObjC = "/usr/lib/libobjc.A.dylib";

    private static IntPtr s_original;
    private static int s_presses;
    private IntPtr _method;

    private CocoaPresses(IntPtr method) => _method = method;

    public static CocoaPresses? Open()
    {
        // The hook is process-wide, so a second is refused until Dispose; otherwise s_original
        // would become MouseDown itself and each press would recurse endlessly.
        if (s_original != IntPtr.Zero) return null;
        var view = objc_getClass("GLFWContentView");
        if (view == IntPtr.Zero) return null;
        var method = class_getInstanceMethod(view, sel_registerName("mouseDown:"));
        if (method == IntPtr.Zero) return null;
        delegate* unmanaged<IntPtr, IntPtr, IntPtr, void> handler = &MouseDown;
        s_original = method_setImplementation(method, (IntPtr)handler);
        return s_original == IntPtr.Zero ? null : new CocoaPresses(method);
    }

    public int TakePresses()
    {
        var n = s_presses;
        s_presses = 0;
        return n;
    }

    public void Dispose()
    {
        if (_method == IntPtr.Zero) return;
        // Restore before clearing: MouseDown calls through s_original, so it must stay set while
        // the hook is installed. Zeroing it afterwards lets Open succeed again.
        method_setImplementation(_method, s_original);
        s_original = IntPtr.Zero;
        _method = IntPtr.Zero;
    }

    [UnmanagedCallersOnly]
    private static void MouseDown(IntPtr self, IntPtr selector, IntPtr nsEvent)
    {
        s_presses++;
        ((delegate* unmanaged<IntPtr, IntPtr, IntPtr, void>)s_original)(self, selector, nsEvent);
    }

    [LibraryImport(ObjC, StringMarshalling = StringMarshalling.Utf8)] private static partial IntPtr objc_getClass(string name);
    [LibraryImport(ObjC, StringMarshalling = StringMarshalling.Utf8)] private static partial IntPtr sel_registerName(string name);
    [LibraryImport(ObjC)] private static partial IntPtr class_getInstanceMethod(IntPtr cls, IntPtr selector);
    [LibraryImport(ObjC)] private static partial IntPtr method_setImplementation(IntPtr method, IntPtr implementation);
}
