/*
 * Checks the language tables on their own, from choosing by system locale to refusing bad input,
 * and then the I18nManager in a booted world. Both halves use the same three small tables. World
 * sets them and a locale on the manager before the boot, because the first launch picks and stores
 * its language there.
 */
using Orvane.Toolhaven;
using WreckRoad.Engine;
using WreckRoad.Engine.UI;
using Xunit;

namespace WreckRoad.Sdk.Tests;

public class TranslationTests
{
    /// <summary>
    /// "only_en" is missing from the French and Portuguese tables so that the fallback to English
    /// can be seen. The order of adding matters too, as stepping through the languages follows it.
    /// </summary>
    private static I18nTables Tables() => new I18nTables()
        .Add("""{"language":"EN","name":"English","locales":["en"],"texts":{"hi":"Hello","only_en":"Only"}}""", "EN.json")
        .Add("""{"language":"FR","name":"Français","locales":["fr"],"texts":{"hi":"Bonjour"}}""", "FR.json")
        .Add("""{"language":"PT-BR","name":"Português","locales":["pt","pt-BR"],"texts":{"hi":"Olá"}}""", "PT.json");

    /// <summary>
    /// A region with no entry falls back to its language, so "fr_CA.UTF-8" gives FR. The language
    /// part must match whole: "french" does not count as "fr" and gets the default passed in, EN.
    /// </summary>
    [Theory]
    [InlineData("fr-FR", "FR")]
    [InlineData("fr_CA.UTF-8", "FR")]
    [InlineData("pt_BR.UTF-8", "PT-BR")]
    [InlineData("pt-PT", "PT-BR")]
    [InlineData("en-US", "EN")]
    [InlineData("ja-JP", "EN")]
    [InlineData("", "EN")]
    [InlineData("C", "EN")]
    [InlineData("french", "EN")]
    public void The_system_locale_picks_the_language(string locale, string language) =>
        Assert.Equal(language, Tables().ForLocale(locale, "EN"));

    [Theory]
    [InlineData("""{"name":"x","texts":{}}""")]
    [InlineData("""{"language":"DE","texts":{"a":1}}""")]
    [InlineData("""{"language":"DE"}""")]
    [InlineData("not json")]
    public void A_bad_table_is_refused_naming_its_file(string json)
    {
        var e = Assert.Throws<FormatException>(() => new I18nTables().Add(json, "DE.json"));
        Assert.StartsWith("DE.json", e.Message);
    }

    private static SdkWorld World(string locale, Action? stored = null) =>
        new(storedBefore: stored, configureI18n: i => { i.tables = Tables(); i.systemLocale = locale; });

    [Fact]
    public void The_first_launch_stores_the_system_language_and_a_stored_one_wins_later()
    {
        using (var w = World("fr-FR"))
        {
            Assert.Equal("FR", PlayerPrefs.GetString("LANGUAGE1"));
            Assert.Equal("Bonjour", w.Root.i18nManager!.Get("hi"));
            // The French table lacks this key, so the English text is given; a key that no table
            // has gives null.
            Assert.Equal("Only", w.Root.i18nManager!.Get("only_en"));
            Assert.Null(w.Root.i18nManager!.Get("nowhere"));
        }
        // The locale is French again, so Portuguese can only come from the value stored before the
        // boot.
        using (var w = World("fr-FR", () => PlayerPrefs.SetString("LANGUAGE1", "PT-BR")))
            Assert.Equal("Olá", w.Root.i18nManager!.Get("hi"));
    }

    [Fact]
    public void A_new_language_rewrites_the_texts_on_screen_and_is_stored()
    {
        using var w = World("en-GB");
        var i18n = w.Root.i18nManager!;
        // The world may have texts of its own, so the later counts are compared with this one and
        // not with zero.
        var shownBefore = i18n.RegisteredTexts;
        Text label;
        using (w.Fixture.Context.Construct())
        {
            label = GameObject.WithTransform<RectTransform>("Label").AddComponent<Text>();
            var t = label.gameObject.AddComponent<I18nText>();
            t.key = "hi";
            t.fallback = "Hi";
        }
        w.Frames(1);
        Assert.Equal(("Hello", shownBefore + 1), (label.text, i18n.RegisteredTexts));
        var heard = 0;
        i18n.OnLanguageChanged += () => heard++;
        i18n.SetLanguage(i18n.NextLanguage(+1));
        Assert.Equal(("Bonjour", "FR", 1), (label.text, PlayerPrefs.GetString("LANGUAGE1"), heard));
        // Stepping wraps around: from FR at index 1, two back is -1, which becomes index 2, PT-BR.
        i18n.SetLanguage(i18n.NextLanguage(-2));
        Assert.Equal("Olá", label.text);
        // No table has this language, so the call changes nothing and the count of changes stays
        // at 2.
        i18n.SetLanguage("XX");
        Assert.Equal(("PT-BR", 2), (i18n.GetLanguage(), heard));

        WreckRoad.Engine.Object.Destroy(label.gameObject);
        // The destroyed label leaves the list of registered texts by the end of this frame.
        w.Frames(1);
        Assert.Equal(shownBefore, i18n.RegisteredTexts);
    }
}
