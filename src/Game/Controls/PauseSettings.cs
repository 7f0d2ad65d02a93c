using Orvane.Toolhaven;
using WreckRoad.Engine;
using WreckRoad.Engine.Audio;

namespace WreckRoad.Game;

/// <summary>
/// What the pause menu's settings rows say and do. Every choice is stored: the sound as the M key
/// keeps it, the full screen under "FullScreen", the privacy choices and the language by the SDK.
/// </summary>
public static class PauseSettings
{
    public const float VolumeStep = 0.1f;
    public const string FullScreenKey = "FullScreen";

    public static string DescribeResume() => Texts.Get("resume", "RESUME");

    public static string DescribeQuit() => Texts.Get("quit", "QUIT");

    public static string DescribeVolume() =>
        Texts.Format("volume", "VOLUME {0}%", (int)MathF.Round(AudioSystem.Current.volume * 100f));

    public static void AdjustVolume(int side)
    {
        var audio = AudioSystem.Current;
        // Steps land on whole tenths, so ten presses always reach the end.
        var tenths = MathF.Round(audio.volume / VolumeStep) + side;
        SoundSettings.SetVolume(audio, Math.Clamp(tenths * VolumeStep, 0f, 1f));
    }

    public static string DescribeSound() =>
        AudioSystem.Current.muted ? Texts.Get("sound_off", "SOUND: OFF") : Texts.Get("sound_on", "SOUND: ON");

    public static void ToggleSound()
    {
        var audio = AudioSystem.Current;
        SoundSettings.SetMuted(audio, !audio.muted);
    }

    public static string DescribeFullScreen() =>
        Screen.fullScreen ? Texts.Get("full_screen_on", "FULL SCREEN: ON") : Texts.Get("full_screen_off", "FULL SCREEN: OFF");

    public static void ToggleFullScreen()
    {
        var full = !Screen.fullScreen;
        Screen.fullScreen = full;
        PlayerPrefs.SetInt(FullScreenKey, full ? 1 : 0);
    }

    /// <summary>Puts the window as the player last left it; nothing when the choice was never made.</summary>
    public static void ApplyStoredFullScreen()
    {
        if (!PlayerPrefs.HasKey(FullScreenKey)) return;
        var full = PlayerPrefs.GetInt(FullScreenKey, 0) == 1;
        if (Screen.fullScreen != full) Screen.fullScreen = full;
    }

    private static GdprManager? Gdpr => OVManager.instance?.gdprManager;

    public static string DescribeAnalytics() =>
        Gdpr is { AnalyticsConsent: false } ? Texts.Get("analytics_off", "ANALYTICS: OFF") : Texts.Get("analytics_on", "ANALYTICS: ON");

    public static void ToggleAnalytics()
    {
        var gdpr = Gdpr;
        gdpr?.SetAnalytics(!gdpr.AnalyticsConsent);
    }

    public static string DescribeAds() =>
        Gdpr is { AdsConsent: false } ? Texts.Get("ads_off", "PERSONALISED ADS: OFF") : Texts.Get("ads_on", "PERSONALISED ADS: ON");

    public static void ToggleAds()
    {
        var gdpr = Gdpr;
        gdpr?.SetAds(!gdpr.AdsConsent);
    }

    public static string DescribeLanguage()
    {
        var i18n = OVManager.instance?.i18nManager;
        return Texts.Format("language", "LANGUAGE: {0}", (i18n?.GetLanguageName() ?? "English").ToUpperInvariant());
    }

    public static void AdjustLanguage(int side)
    {
        var i18n = OVManager.instance?.i18nManager;
        i18n?.SetLanguage(i18n.NextLanguage(side));
    }

    public static void NextLanguage() => AdjustLanguage(+1);
}
