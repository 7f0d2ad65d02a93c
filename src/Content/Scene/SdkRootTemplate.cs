using System.Numerics;
using Orvane.Toolhaven;
using WreckRoad.Content.Kit;
using WreckRoad.Content.Screens;
using WreckRoad.Engine;
using WreckRoad.Engine.UI;

namespace WreckRoad.Content.Scene;

/// <summary>
/// The publisher SDK's root object: the template named "OVManager" that the start-up hook creates
/// once and keeps across scene loads. The root comes first, so every manager finds it when it
/// registers; the data manager next, since the others read stored values as they start.
/// </summary>
public static class SdkRootTemplate
{
    /// <param name="consent">Whether the consent panel may ask, and an answer given beforehand; by default nobody is asked.</param>
    public static Template Create(OVConfig? config = null, SdkPlatform? platform = null, ConsentSetup? consent = null) => new(OVManager.TemplateName, () =>
    {
        var go = new GameObject(OVManager.TemplateName);
        var root = go.AddComponent<OVManager>();
        if (config is not null) root.ovConfig = config;
        if (platform is not null) root.platform = platform;

        go.AddComponent<OVDataManager>();
        go.AddComponent<ABTestingManager>();
        go.AddComponent<RequestManager>();
        // Translations before anything with words on it, so every translated text finds them as it wakes.
        var i18n = go.AddComponent<I18nManager>();
        i18n.tables = TranslationFiles.Shipped;
        i18n.systemLocale = root.platform.Locale;
        var gdpr = go.AddComponent<GdprManager>();
        gdpr.askPlayer = consent?.AskPlayer ?? false;
        gdpr.answer = consent?.Answer ?? ConsentAnswer.None;
        gdpr.panel = ConsentScreen.Build(go.transform);
        go.AddComponent<AnalyticsManager>();

        // The attribution wrapper sleeps on its own object until the mediation SDK is up.
        var attributionGo = new GameObject("AttributionManager");
        attributionGo.transform.SetParent(go.transform, false);
        var attribution = attributionGo.AddComponent<AttributionManager>();
        attributionGo.SetActive(false);
        go.AddComponent<MmpManager>().attributionManager = attribution;

        var ads = go.AddComponent<AdsManager>();
        AdImages(go.transform, ads);
        go.AddComponent<SocialManager>();
        go.AddComponent<NoInternetManager>();
        go.AddComponent<SettingManager>();
        go.AddComponent<Ads>();
        return go;
    });

    /// <summary>The banner's background bar, the overlay of a pending interstitial and its spinner.</summary>
    private static void AdImages(Transform parent, AdsManager ads)
    {
        var canvas = Ui.Canvas("OVCanvas", 980);
        canvas.transform.SetParent(parent, false);
        var c = canvas.transform;

        var banner = Ui.Fill(c, "BannerBackground");
        banner.anchorMin = Vector2.Zero;
        banner.anchorMax = new Vector2(1f, 0f);
        banner.pivot = new Vector2(0.5f, 0f);
        banner.offsetMin = Vector2.Zero;
        banner.offsetMax = new Vector2(0f, 96f);
        var bannerImage = banner.gameObject.AddComponent<Image>();
        bannerImage.color = Color.white;

        var overlay = Ui.Backdrop(c, "InterstitialOverlay", new Color(0.03f, 0.04f, 0.1f, 0.85f));
        var loader = Ui.Panel(overlay.transform, "Loader", Ui.Gold, Ui.Centre, Vector2.Zero, new Vector2(90f, 90f), 18f);
        loader.raycastTarget = false;
        Ui.Label(overlay.transform, "Label", "Advertisement", 36, Ui.Cream, Ui.Centre, new Vector2(0f, -110f), new Vector2(400f, 60f), outline: 3f, key: "ad_advertisement");

        ads.iBanner = bannerImage;
        ads.iInterstitial = overlay;
        ads.iLoader = loader;
    }
}
