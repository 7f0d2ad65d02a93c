/*
 * Boots a GameWorld over in-memory preferences, taps rows of the pause menu and checks the labels,
 * the consent flags and the stored values. Each test pauses and runs a frame before its first tap.
 * PlayerPrefs.Save is called before the stored values are read or a second world starts on the
 * same MemoryPrefs.
 */
using Orvane.Toolhaven;
using WreckRoad.Engine;
using WreckRoad.Engine.UI;
using WreckRoad.Game;
using Xunit;

namespace WreckRoad.EndToEnd.Tests.Screens;

/// <summary>The pause menu's privacy and language rows, pressed as a player presses them.</summary>
public class SettingsRowsTests
{
    /// <summary>
    /// Looks the row up afresh on each call; Single throws unless exactly one row's button has that
    /// name.
    /// </summary>
    private static PauseMenuRow Row(string name) => PauseMenu.Instance!.rows.Single(r => r.button!.name == name);

    [Fact]
    public void The_privacy_rows_store_the_choice_and_say_it()
    {
        var prefs = new MemoryPrefs();
        using var w = new GameWorld(prefs);
        PauseMenu.Instance!.Pause();
        w.Fixture.Frame();
        var gdpr = OVManager.instance!.gdprManager!;

        w.Tap(Row("Analytics").button!);
        // Ads consent is still true here, which shows that the analytics row leaves it alone.
        Assert.Equal(("ANALYTICS: OFF", false, true), (Row("Analytics").label!.text, gdpr.AnalyticsConsent, gdpr.AdsConsent));
        w.Tap(Row("Ads").button!);
        Assert.Equal(("PERSONALISED ADS: OFF", false), (Row("Ads").label!.text, gdpr.AdsConsent));
        w.Tap(Row("Analytics").button!);
        Assert.Equal("ANALYTICS: ON", Row("Analytics").label!.text);
        PlayerPrefs.Save();
        // Analytics was tapped twice, off and on again, so it stores 1; ads was tapped once, so it
        // stores 0.
        Assert.Equal((1, 0), (prefs.Int("GDPR_ANALYTICS1"), prefs.Int("GDPR_ADS1")));
    }

    [Fact]
    public void The_language_row_changes_every_text_on_screen_at_once_and_keeps_it()
    {
        var prefs = new MemoryPrefs().With("LANGUAGE1", "EN");
        using var w = new GameWorld(prefs);
        var tap = GameObject.Find("TapToStart")!.GetComponent<Text>()!;
        Assert.Equal(("TAP TO START", "Level 1"), (tap.text, w.Game.currentLevelText!.text));
        PauseMenu.Instance!.Pause();
        w.Fixture.Frame();

        // The + beside the row, then the row itself: one step forward each, in the tables' order.
        w.Tap(Row("Language").button!.transform.Find("More")!);
        // The caption may be in either language: "SPRACHE: DEUTSCH" becomes "LANGUAGE: DEUTSCH"
        // before the comparison.
        Assert.Equal(("TIPPEN ZUM STARTEN", "LANGUAGE: DEUTSCH"), (tap.text, Row("Language").label!.text.Replace("SPRACHE", "LANGUAGE")));
        w.Tap(Row("Language").button!);
        Assert.Equal(("TOCA PARA EMPEZAR", "Nivel 1", "PAUSA"), (tap.text, w.Game.currentLevelText!.text,
            GameObject.Find("CanvasPause")!.transform.Find("SafeArea/Panel/Title")!.GetComponent<Text>()!.text));
        Assert.Equal("IDIOMA: ESPAÑOL", Row("Language").label!.text);
        Assert.Equal("CONTINUAR", Row("Resume").label!.text);
        PlayerPrefs.Save();

        // The next launch starts in the language picked.
        w.Dispose();
        using var again = new GameWorld(prefs);
        Assert.Equal("TOCA PARA EMPEZAR", GameObject.Find("TapToStart")!.GetComponent<Text>()!.text);
    }
}
