using System.Globalization;
using WreckRoad.Engine;
using WreckRoad.Engine.Audio;

namespace WreckRoad.Game;

/// <summary>What the pause menu's settings rows say and do; the sound choices are kept as the M key keeps them.</summary>
public static class PauseSettings
{
    public const float VolumeStep = 0.1f;

    public static string DescribeVolume() =>
        "VOLUME " + ((int)MathF.Round(AudioSystem.Current.volume * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    public static void AdjustVolume(int side)
    {
        var audio = AudioSystem.Current;
        // Steps land on whole tenths, so ten presses always reach the end.
        var tenths = MathF.Round(audio.volume / VolumeStep) + side;
        SoundSettings.SetVolume(audio, Math.Clamp(tenths * VolumeStep, 0f, 1f));
    }

    public static string DescribeSound() => AudioSystem.Current.muted ? "SOUND: OFF" : "SOUND: ON";

    public static void ToggleSound()
    {
        var audio = AudioSystem.Current;
        SoundSettings.SetMuted(audio, !audio.muted);
    }

    public static string DescribeFullScreen() => Screen.fullScreen ? "FULL SCREEN: ON" : "FULL SCREEN: OFF";

    public static void ToggleFullScreen() => Screen.fullScreen = !Screen.fullScreen;
}
