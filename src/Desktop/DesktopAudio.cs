using Raylib_cs;
using WreckRoad.Desktop.Audio;
using WreckRoad.Engine;
using WreckRoad.Engine.Audio;

namespace WreckRoad.Desktop;

/// <summary>
/// The sound device: opened when the machine has one, quietly absent when it does not (one line
/// says so, and no library noise reaches the terminal). While open it plays the context's audio.
/// </summary>
public static class DesktopAudio
{
    private static SoundOutput? s_output;

    public static bool IsAvailable { get; private set; }

    /// <summary>Set to see the sound libraries' own messages (the same switch shows Raylib's log).</summary>
    private const string VerboseVariable = "WRECKROAD_RAYLIB_LOG";

    public static void Open()
    {
        if (IsAvailable) return;
        var verbose = Environment.GetEnvironmentVariable(VerboseVariable) is not null;
        if (verbose || SoundDeviceProbe.LooksPresent())
        {
            if (!verbose) AlsaQuiet.Install();
            var level = verbose ? TraceLogLevel.Info : TraceLogLevel.Error;
            try
            {
                // The sound library warns at length before giving up on a device; we say it once ourselves.
                Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.None);
                Raylib.InitAudioDevice();
                IsAvailable = Raylib.IsAudioDeviceReady();
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                IsAvailable = false;
            }
            finally
            {
                Raylib.SetTraceLogLevel(level);
            }
        }
        if (IsAvailable) s_output = new SoundOutput();
        else Debug.Log("No sound device; playing silently.");
    }

    /// <summary>Plays what the frame asked for; does nothing without a device.</summary>
    public static void Update(EngineContext context)
    {
        if (s_output is null) return;
        s_output.Update(AudioSystem.Of(context));
    }

    public static void Close()
    {
        s_output?.Dispose();
        s_output = null;
        if (!IsAvailable) return;
        Raylib.CloseAudioDevice();
        IsAvailable = false;
    }
}
