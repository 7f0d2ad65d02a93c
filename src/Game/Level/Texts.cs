using System.Globalization;
using Orvane.Toolhaven;

namespace WreckRoad.Game;

/// <summary>
/// The words the player reads, from the SDK's translation tables in the chosen language. Each
/// caller gives the English words too: they are what shows when no table is loaded.
/// </summary>
public static class Texts
{
    public static string Get(string key, string english) => OVManager.instance?.i18nManager?.Get(key) ?? english;

    public static string Format(string key, string english, long value) =>
        string.Format(CultureInfo.InvariantCulture, Get(key, english), value);

    public static string Format(string key, string english, string value) =>
        string.Format(CultureInfo.InvariantCulture, Get(key, english), value);

    /// <summary>Raised when the player picks another language, so texts written by code are written again.</summary>
    public static void OnLanguageChanged(Action refresh)
    {
        var i18n = OVManager.instance?.i18nManager;
        if (i18n != null) i18n.OnLanguageChanged += refresh;
    }

    public static void OffLanguageChanged(Action refresh)
    {
        var i18n = OVManager.instance?.i18nManager;
        if (i18n != null) i18n.OnLanguageChanged -= refresh;
    }
}
