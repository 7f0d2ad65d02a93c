/*
 * Drives one game through its screens in a given language and safe area, and has TextFit list the
 * text that does not fit. Every_screen_fits takes its cases from the shipped translation tables
 * and moves in playing order, since each screen is reached from the state the last one left. Its
 * local Check gathers problems and label counts, which are asserted only at the end. Two further
 * tests guard the ground it stands on: that the tables are complete, and that TextFit does report
 * bad labels.
 */
using System.Numerics;
using Orvane.Toolhaven;
using WreckRoad.Content.Scene;
using WreckRoad.Engine;
using WreckRoad.Engine.UI;
using WreckRoad.Game;
using WreckRoad.HouseAds;
using Xunit;

namespace WreckRoad.EndToEnd.Tests.Screens;

/// <summary>
/// Every screen in every language, on the 720 x 1280 screen and inside a notched phone's safe
/// area, laid out with the desktop font's metrics: nothing may run over, be cut or overlap.
/// </summary>
public class TranslatedScreensTests
{
    // A notch of 110 pixels at the top and a home bar of 64 at the bottom.
    private static readonly Rect Notched = new(0f, 64f, ReferenceScreen.Width, ReferenceScreen.Height - 64f - 110f);
    private static readonly Rect Whole = new(0f, 0f, ReferenceScreen.Width, ReferenceScreen.Height);

    /// <summary>
    /// Two cases for each shipped table, without and with the notch, so five languages give ten
    /// runs.
    /// </summary>
    public static TheoryData<string, bool> Cases()
    {
        var data = new TheoryData<string, bool>();
        foreach (var table in TranslationFiles.Shipped.Tables)
            foreach (var notched in new[] { false, true }) data.Add(table.Language, notched);
        return data;
    }

    [Fact]
    public void Five_languages_ship_and_each_has_every_english_text()
    {
        var tables = TranslationFiles.Shipped.Tables;
        Assert.Equal(new[] { "EN", "DE", "ES", "FR", "PT-BR" }, tables.Select(t => t.Language));
        // The first table is the English one, which the order asserted above guarantees; its keys
        // are the yardstick for the rest.
        var english = tables[0].Texts.Keys.ToHashSet();
        foreach (var t in tables)
        {
            // Both key lists are sorted, so a missing or an extra key fails while the order within
            // a table does not matter.
            Assert.Equal(english.Order(), t.Texts.Keys.Order());
            Assert.All(t.Texts.Values, v => Assert.False(string.IsNullOrWhiteSpace(v)));
        }
        // The words the game was given stay as they were.
        var en = tables[0].Texts;
        Assert.Equal("LEVEL {0} COMPLETED", en["level_completed"]);
        Assert.Equal("LEVEL {0} FAILED", en["level_failed"]);
        Assert.Equal("Out of fuel", en["out_of_fuel"]);
        Assert.Equal("The health of the car is over", en["health_over"]);
        Assert.Equal("Level {0}", en["level_n"]);
        Assert.Equal("Max", en["shop_max"]);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_screen_fits(string language, bool notched)
    {
        // With a screen 1280 high, the notched area runs from y = 64 to y = 1170, counted from the
        // bottom.
        var area = notched ? Notched : Whole;
        var prefs = new MemoryPrefs().With("LANGUAGE1", language).With("Weapon_0", 20).With("Balance", 1234567);
        // The safe area is set before boot, so the screens are built with it already in place;
        // null stands for no notch.
        using var w = new GameWorld(prefs, beforeBoot: () => EngineContext.Current.Input.safeArea = notched ? Notched : null);
        var problems = new List<string>();
        var measured = new Dictionary<string, int>();
        void Check(string screen)
        {
            // Scale and rotation are reset first, because TextFit carries text to the screen
            // through each label's transform and a panel caught part way through an animation
            // would be measured at a passing size.
            foreach (var c in EngineContext.Current.GetSystem<UiSystem>()!.drawOrder) Unscale(c.rectTransform);
            problems.AddRange(TextFit.Problems(w.Fixture.Context, area).Select(p => screen + ": " + p));
            // Measured is reset by each call to Problems, so it is read straight after. Add throws
            // on a repeated key, so every screen needs a name of its own.
            measured.Add(screen, TextFit.Measured);
        }

        Assert.Equal(language, OVManager.instance!.i18nManager!.GetLanguage());
        Check("start and shop");

        var gdpr = OVManager.instance.gdprManager!;
        var panel = gdpr.panel!;
        panel.Open(gdpr);
        w.Fixture.Frame();
        Check("consent: about");
        panel.aboutNext!.onClick.Invoke();
        panel.analyticsRefuse!.onClick.Invoke();
        panel.adsAllow!.onClick.Invoke();
        w.Fixture.Frame();
        Check("consent: choices");
        panel.choicesNext!.onClick.Invoke();
        w.Fixture.Frame();
        Check("consent: confirmation");
        panel.confirmOk!.onClick.Invoke();

        var menu = PauseMenu.Instance!;
        menu.Pause();
        w.Fixture.Frame();
        Check("pause");
        // The rows' actions are called directly rather than tapped, and Refresh then brings the
        // labels up to date before they are measured.
        foreach (var row in new[] { "Sound", "Analytics", "Ads" })
            menu.rows.Single(r => r.button!.name == row).activate!();
        menu.Refresh();
        Check("pause, every setting switched");
        menu.Resume();

        var house = (HouseAdSimulator)OVManager.instance.platform.Ads!;
        house.SetHasUserConsent(false);
        var ads = OVManager.instance.adsManager!;
        Assert.True(w.Until(ads.IsRewardBasedVideo, 20f), "a rewarded advertisement loaded");
        ads.ShowRewarded(_ => { });
        w.Fixture.Frames(10);
        Check("rewarded advertisement");
        // The advertisement is closed and given a few frames to go before the run is started with
        // a tap.
        house.CloseByViewer();
        w.Fixture.Frames(3);

        w.TapStart();
        w.Fixture.Seconds(0.5f);
        var game = w.Game;
        // TextFit passes over inactive objects and groups with an alpha of 0.002 or less, so the
        // panel and the warning are switched on by hand instead of waiting for play to bring them
        // up.
        game.panelFireRPG!.SetActive(true);
        var warning = IndicatorsUI.Instance!.warningIconFuel!;
        warning.gameObject.SetActive(true);
        warning.alpha = 1f;
        Check("drive");

        // Passing a tag as the reason ends the level as failed; the later call with null ends it
        // as completed.
        game.OnComletedLevel(4321, Tags.Health);
        Assert.True(w.Until(() => w.EndScreenShown, 5f));
        w.Fixture.Seconds(1f);
        Check("failed");

        game.LoadNextLevel();
        w.Fixture.Frames(5);
        w.TapStart();
        w.Fixture.Seconds(0.5f);
        w.Game.OnComletedLevel(4321, null);
        Assert.True(w.Until(() => w.EndScreenShown, 5f));
        w.Fixture.Seconds(1f);
        GameObject.Find("NewCarBanner")?.SetActive(true);
        Check("completed");

        // Each screen put its words up: the start, the consent steps, the menu, the card, the run and the end.
        Assert.All(measured, m => Assert.True(m.Value >= 5, $"only {m.Value} labels measured on '{m.Key}'"));
        // Asserted last, so one failure lists the problems of all the screens in this language.
        Assert.True(problems.Count == 0, $"{problems.Count} problems in {language}{(notched ? " (notched)" : "")}:\n" + string.Join("\n", problems));
    }

    /// <summary>
    /// Puts up labels that are wrong on purpose: one too long for its box, one past the right edge,
    /// one 10 units from that and overlapping it, and one with a character the font lacks. Were
    /// TextFit to stop noticing these, the screen checks would pass without proving anything.
    /// </summary>
    [Fact]
    public void Text_that_would_be_cut_or_run_off_is_reported()
    {
        using var w = new GameWorld();
        Text tight, off;
        using (w.Fixture.Context.Construct())
        {
            var canvas = UiBuilder.Canvas("Probe", 500);
            tight = UiBuilder.Label(canvas.transform, "Tight", "EXTRAORDINARILY LONG WORDING", 40, Color.white, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 40f));
            off = UiBuilder.Label(canvas.transform, "Off", "EDGE", 40, Color.white, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(200f, 60f));
            UiBuilder.Label(canvas.transform, "Under", "EDGE", 40, Color.white, new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(200f, 60f));
            UiBuilder.Label(canvas.transform, "Glyph", "\u4e2d", 40, Color.white, new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(200f, 60f));
        }
        w.Fixture.Frame();
        // Only the probe canvas counts here; problems on the game's own screens are left out.
        var problems = TextFit.Problems(w.Fixture.Context, Whole).Where(p => p.Contains("Probe/", StringComparison.Ordinal)).ToList();
        Assert.Contains(problems, p => p.StartsWith("Probe/Tight", StringComparison.Ordinal) && p.Contains("the box is", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("Probe/Off", StringComparison.Ordinal) && p.Contains("leaves", StringComparison.Ordinal));
        // An overlap message opens with a quoted name, hence Contains where the other checks use
        // StartsWith.
        Assert.Contains(problems, p => p.Contains("'Probe/Off", StringComparison.Ordinal) && p.Contains("overlap", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("Probe/Glyph", StringComparison.Ordinal) && p.Contains("has no", StringComparison.Ordinal));
    }

    /// <summary>
    /// Works down the whole tree, since a parent's scale also reaches the labels below it.
    /// </summary>
    private static void Unscale(Transform t)
    {
        t.localScale = Vector3.One;
        t.localRotation = Quaternion.Identity;
        foreach (var c in t.Children) Unscale(c);
    }
}
