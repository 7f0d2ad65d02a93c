using Raylib_cs;
using WreckRoad.Engine;

namespace WreckRoad.Desktop;

/// <summary>The sound device: opened when the machine has one, quietly absent when it does not.</summary>
public static class DesktopAudio
{
    public static bool IsAvailable { get; private set; }

    public static void Open()
    {
        if (IsAvailable) return;
        try
        {
            Raylib.InitAudioDevice();
            IsAvailable = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            IsAvailable = false;
        }
        if (!IsAvailable) Debug.Log("No sound device; playing silently.");
    }

    public static void Close()
    {
        if (!IsAvailable) return;
        Raylib.CloseAudioDevice();
        IsAvailable = false;
    }
}
