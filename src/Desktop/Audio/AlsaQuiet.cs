using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace WreckRoad.Desktop.Audio;

/// <summary>
/// The ALSA library prints its own complaints straight to the terminal, around whatever the sound
/// library reports; giving it a handler that drops them keeps a failed start to our one line.
/// </summary>
internal static unsafe partial class AlsaQuiet
{
    private static bool s_installed;

    public static void Install()
    {
        if (s_installed || !OperatingSystem.IsLinux()) return;
        try
        {
            // A refused handler leaves ALSA as chatty as before and nothing else: play goes on either way.
            s_installed = snd_lib_error_set_handler(&Drop) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA here, so nothing to quieten.
        }
    }

    // The handler is declared variadic in C; the fixed arguments arrive as usual and the rest are left unread.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(byte* file, int line, byte* function, int err, byte* format) { }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);
}
