/*
 * Builds a full-screen card and a bottom banner under a host object, both hidden, and afterwards
 * only switches them on or off and rewrites their texts. It keeps no clock: HouseAdSimulator
 * decides when each appears, passes in the remaining time, and hears presses through the callbacks
 * given to the constructor. ShowFullScreen has to come before the first UpdateCountdown of each
 * advertisement, because it clears what the countdown remembers from the last one.
 */
using System.Globalization;
using System.Numerics;
using WreckRoad.Engine;
using WreckRoad.Engine.UI;

namespace WreckRoad.HouseAds;

/// <summary>
/// What the house network shows in the window: a full-screen card with its countdown and close
/// button, and a banner strip along the bottom. Built once, kept across scene loads.
/// </summary>
internal sealed class HouseAdScreens
{
    public const float BannerHeight = 96f;

    private static readonly Color Night = new(0.04f, 0.05f, 0.11f, 0.94f);
    private static readonly Color Card = new(0.96f, 0.42f, 0.16f, 1f);
    private static readonly Color Cream = new(1f, 0.97f, 0.91f, 1f);
    private static readonly Color Gold = new(1f, 0.76f, 0.1f, 1f);
    private static readonly Color Ink = new(0.1f, 0.11f, 0.2f, 1f);

    private readonly GameObject _fullScreen;
    private readonly Text _countdown;
    private readonly Text _kind;
    private readonly GameObject _banner;
    /// <summary>
    /// The second and reward state last written to the countdown. Real seconds are never negative,
    /// so -1 matches none and forces the next write.
    /// </summary>
    private int _shownSeconds = -1;
    private bool _shownEarned;

    private readonly Func<string, string, string> _say;
    // The fixed words and their keys, said again whenever a screen comes up, so a new language shows at once.
    private readonly List<(Text Label, string Key, string English)> _words = new();
    private readonly Text _personal;
    /// <summary>
    /// Read only when the card comes up, so it can be set at any time before that.
    /// </summary>
    private bool _personalised = true;

    public HouseAdScreens(GameObject host, Action onCardClick, Action onClose, Action onBannerClick, Func<string, string, string> say)
    {
        _say = say;
        // The icons must be registered before the Icon calls below use their names. This needs a
        // current engine context, which the simulator checks for before it builds the screens.
        HouseAdIcons.Register(EngineContext.Current);
        var full = UiBuilder.Canvas("HouseAdFullScreen", 1000);
        // The simulator marks the host to survive scene loads, and the canvas survives with it as
        // its child.
        full.transform.SetParent(host.transform, false);
        var root = full.transform;
        UiParts.Fill(root, "Backdrop", Night);
        var card = UiParts.Button(root, "Card", Card, new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(600f, 880f), 40f, onCardClick);
        // A scale of 1 keeps the large card the same size while it is pressed.
        card.pressedScale = 1f;
        var c = card.transform;
        // The panels on the card take no presses themselves, so a press on them still counts as a
        // press on the card.
        UiBuilder.Panel(c, "Sky", new Color(0.23f, 0.62f, 1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -230f), new Vector2(540f, 380f), 30f).raycastTarget = false;
        UiBuilder.Icon(c, "Car", HouseAdIcons.Car, Cream, new Vector2(0.5f, 1f), new Vector2(0f, -250f), 250f);
        // Not passed through Word, so the title stays the same in each language.
        UiParts.Label(c, "Title", "WRECK ROAD 2", 64, Gold, new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(540f, 80f));
        Word("ad_tagline", UiParts.Label(c, "Tagline", "Crush the horde. Build the ride.", 34, Cream, new Vector2(0.5f, 0.5f), new Vector2(0f, -110f), new Vector2(540f, 50f)));
        // Five stars 70 units apart, centred on the card: x runs -140, -70, 0, 70, 140.
        for (var i = 0; i < 5; i++)
            UiBuilder.Icon(c, "Star" + i, HouseAdIcons.Star, Gold, new Vector2(0.5f, 0.5f), new Vector2(-140f + 70f * i, -175f), 56f);
        Word("ad_rating", UiParts.Label(c, "Rating", "4.8  -  10M+ players", 28, Cream, new Vector2(0.5f, 0.5f), new Vector2(0f, -232f), new Vector2(480f, 44f)));
        var install = UiBuilder.Panel(c, "Install", new Color(0.24f, 0.81f, 0.43f, 1f), new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(380f, 100f), 50f);
        install.raycastTarget = false;
        Word("ad_play_free", UiParts.Label(install.transform, "Label", "PLAY FREE", 46, Cream, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(340f, 70f)));
        var badge = UiBuilder.Panel(root, "AdBadge", Gold, new Vector2(0f, 1f), new Vector2(70f, -60f), new Vector2(80f, 44f), 10f);
        badge.raycastTarget = false;
        Word("ad_badge", UiParts.Label(badge.transform, "Label", "AD", 28, Ink, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70f, 40f))).outlineWidth = 0f;
        _kind = UiParts.Label(root, "Kind", "", 28, Cream, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(360f, 44f));
        _countdown = UiParts.Label(root, "Countdown", "", 40, Gold, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(440f, 56f));
        _personal = UiParts.Label(c, "NotPersonalised", "", 26, Cream, new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(540f, 40f));
        var close = UiParts.Button(root, "Close", new Color(0.2f, 0.22f, 0.32f, 1f), new Vector2(1f, 1f), new Vector2(-70f, -70f), new Vector2(84f, 84f), 42f, onClose);
        UiBuilder.Icon(close.transform, "X", HouseAdIcons.Close, Cream, new Vector2(0.5f, 0.5f), Vector2.Zero, 44f);
        _fullScreen = full.gameObject;
        _fullScreen.SetActive(false);

        var bannerCanvas = UiBuilder.Canvas("HouseAdBanner", 990);
        bannerCanvas.transform.SetParent(host.transform, false);
        var strip = UiParts.BottomStrip(bannerCanvas.transform, "Strip", BannerHeight);
        // The image and the button sit on the strip itself, which makes its whole width one press
        // target.
        var face = strip.gameObject.AddComponent<Image>();
        face.color = new Color(0.14f, 0.16f, 0.3f, 1f);
        var button = strip.gameObject.AddComponent<Button>();
        button.pressedScale = 1f;
        button.onClick.AddListener(onBannerClick);
        UiBuilder.Icon(strip, "Car", HouseAdIcons.Car, Card, new Vector2(0f, 0.5f), new Vector2(70f, 0f), 70f);
        Word("ad_banner_title", UiParts.Label(strip, "Title", "WRECK ROAD 2 - play free", 32, Cream, new Vector2(0.5f, 0.5f), new Vector2(-10f, 0f), new Vector2(400f, 60f))).wrap = false;
        var cta = UiBuilder.Panel(strip, "Cta", new Color(0.24f, 0.81f, 0.43f, 1f), new Vector2(1f, 0.5f), new Vector2(-80f, 0f), new Vector2(130f, 60f), 30f);
        cta.raycastTarget = false;
        Word("ad_get", UiParts.Label(cta.transform, "Label", "GET", 30, Cream, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110f, 50f)));
        _banner = bannerCanvas.gameObject;
        _banner.SetActive(false);
    }

    public bool BannerVisible => _banner.activeSelf;

    public void ShowFullScreen(bool rewarded)
    {
        foreach (var (label, key, english) in _words) label.text = _say(key, english);
        _kind.text = rewarded ? _say("ad_rewarded_video", "Rewarded video") : _say("ad_advertisement", "Advertisement");
        _personal.text = _personalised ? "" : _say("ad_not_personalised", "Not personalised");
        // Without this reset, an advertisement starting at the same second as the last one written
        // would keep the old countdown text, perhaps of the other kind.
        _shownSeconds = -1;
        _shownEarned = false;
        _fullScreen.SetActive(true);
    }

    public void HideFullScreen() => _fullScreen.SetActive(false);

    /// <summary>Rewrites the countdown only when the whole second it shows changes.</summary>
    public void UpdateCountdown(float remaining, bool rewarded, bool earned)
    {
        // Rounds up, so 4.2 seconds left shows 5 and 0 appears only once the time is up. The
        // simulator's value goes negative while the card lingers after the countdown; that is held
        // at 0.
        var seconds = (int)MathF.Ceiling(Math.Max(0f, remaining));
        // The reward state is compared too, since it changes the words even when the second stays
        // the same. The kind of advertisement needs no check, as it is fixed from one
        // ShowFullScreen to the next.
        if (seconds == _shownSeconds && earned == _shownEarned) return;
        _shownSeconds = seconds;
        _shownEarned = earned;
        var s = seconds.ToString(CultureInfo.InvariantCulture);
        // A rewarded card counts down until the reward is earned, whatever the second; any other
        // card changes its words at 0. Translations go through string.Format, so they need {0}
        // where the number belongs and no stray braces.
        _countdown.text = rewarded
            ? earned ? _say("ad_reward_earned", "Reward earned!") : string.Format(CultureInfo.InvariantCulture, _say("ad_reward_in", "Reward in {0} s"), s)
            : seconds > 0 ? string.Format(CultureInfo.InvariantCulture, _say("ad_ends_in", "Ad ends in {0} s"), s) : _say("ad_can_close", "You can close the ad");
    }

    public void SetBannerVisible(bool visible)
    {
        // Texts are said again only when the banner goes from hidden to shown. The simulator also
        // calls this with true at each filled refresh, and those calls skip the rewrite.
        if (visible && !_banner.activeSelf)
            foreach (var (label, key, english) in _words) label.text = _say(key, english);
        _banner.SetActive(visible);
    }

    /// <summary>
    /// Only stores the choice; a card already on screen keeps its line until the next
    /// ShowFullScreen.
    /// </summary>
    public void SetPersonalised(bool personalised) => _personalised = personalised;

    /// <summary>
    /// Takes the label's present text as the English fallback, so the label must already hold its
    /// English words. Returns the same label so that the caller can go on setting it up.
    /// </summary>
    private Text Word(string key, Text label)
    {
        _words.Add((label, key, label.text));
        return label;
    }
}
