using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace WreckRoad.Desktop.Window;

/// <summary>
/// On Windows the window's message procedure is wrapped: every left-button-down message is counted,
/// then handed on to the window library's own procedure unchanged.
/// </summary>
internal sealed unsafe partial class Win32Presses : IPressCounter
{
    private const int GwlpWndProc = -4;
    private const uint WmLButtonDown = 0x0201;
    private const uint WmLButtonDblClk = 0x0203;

    private static IntPtr s_previous;
    private static int s_presses;
    private IntPtr _window;

    private Win32Presses(IntPtr window) => _window = window;

    public static Win32Presses? Open(IntPtr window)
    {
        if (window == IntPtr.Zero || s_previous != IntPtr.Zero) return null;
        delegate* unmanaged<IntPtr, uint, nuint, nint, nint> proc = &WindowProc;
        s_previous = SetWindowLongPtrW(window, GwlpWndProc, (IntPtr)proc);
        return s_previous == IntPtr.Zero ? null : new Win32Presses(window);
    }

    public int TakePresses()
    {
        var n = s_presses;
        s_presses = 0;
        return n;
    }

    public void Dispose()
    {
        if (_window == IntPtr.Zero) return;
        SetWindowLongPtrW(_window, GwlpWndProc, s_previous);
        s_previous = IntPtr.Zero;
        _window = IntPtr.Zero;
    }

    [UnmanagedCallersOnly]
    private static nint WindowProc(IntPtr window, uint message, nuint wParam, nint lParam)
    {
        // A fast second click arrives as a double-click message; it is a press all the same.
        if (message == WmLButtonDown || message == WmLButtonDblClk) s_presses++;
        return CallWindowProcW(s_previous, window, message, wParam, lParam);
    }

    [LibraryImport("user32.dll")] private static partial IntPtr SetWindowLongPtrW(IntPtr window, int index, IntPtr value);
    [LibraryImport("user32.dll")] private static partial nint CallWindowProcW(IntPtr previous, IntPtr window, uint message, nuint wParam, nint lParam);
}
