namespace WreckRoad.Desktop.Audio;

/// <summary>
/// Whether the machine looks like it has somewhere to send sound, checked before the sound
/// library is woken: asked to open a device that is not there, it fills the terminal with errors.
/// </summary>
internal static class SoundDeviceProbe
{
    public static bool LooksPresent()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        // A sound server (PulseAudio, PipeWire) may play for us without a local card.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) &&
            (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        return HasAlsaCard();
    }

    private static bool HasAlsaCard()
    {
        try
        {
            const string cards = "/proc/asound/cards";
            if (File.Exists(cards))
            {
                var text = File.ReadAllText(cards);
                return text.Trim().Length > 0 && !text.Contains("no soundcards", StringComparison.OrdinalIgnoreCase);
            }
            return Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcm*").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
