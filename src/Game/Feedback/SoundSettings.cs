using WreckRoad.Engine;
using WreckRoad.Engine.Audio;

namespace WreckRoad.Game;

/// <summary>The player's sound choices, kept in the stored settings: "Volume" (0 to 1) and "Muted" (0 or 1).</summary>
public static class SoundSettings
{
    public const string VolumeKey = "Volume";
    public const string MutedKey = "Muted";
    public const float DefaultVolume = 0.8f;

    /// <summary>Puts the stored choices on the audio; absent keys give full default sound.</summary>
    public static void Load(AudioSystem audio)
    {
        audio.volume = PlayerPrefs.GetFloat(VolumeKey, DefaultVolume);
        audio.muted = PlayerPrefs.GetInt(MutedKey, 0) != 0;
    }

    public static void SetMuted(AudioSystem audio, bool muted)
    {
        audio.muted = muted;
        PlayerPrefs.SetInt(MutedKey, muted ? 1 : 0);
    }

    public static void SetVolume(AudioSystem audio, float volume)
    {
        audio.volume = volume;
        PlayerPrefs.SetFloat(VolumeKey, audio.volume);
    }
}
