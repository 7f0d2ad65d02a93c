using System.Numerics;
using WreckRoad.Content.Kit;
using WreckRoad.Engine;
using WreckRoad.Engine.UI;
using WreckRoad.Game;

namespace WreckRoad.Content.Screens;

/// <summary>
/// The shop at the bottom of the start screen: three cells (weapon, fuel, armor), each one button
/// with its picture, level, price and two faces (buy with money, or watch an advertisement).
/// </summary>
public static class ShopPanel
{
    public sealed record Parts(Canvas Canvas, RectTransform Panel);

    private static readonly string[] Titles = ["WEAPON", "FUEL", "ARMOR"];
    private static readonly string[] TitleKeys = ["shop_weapon", "shop_fuel", "shop_armor"];
    private static readonly string[] Icons = [GameIcons.Gun, GameIcons.Fuel, GameIcons.Car];
    private static readonly Color[] Faces = [Paint.Hex("#ff7a3d"), Paint.Hex("#3db6ff"), Paint.Hex("#9b6bff")];

    /// <summary>The armour cell's picture, one per car: the car in use.</summary>
    public static readonly Sprite[] CarPictures =
    [
        new("Car1", GameIcons.Car, Paint.Hex("#ff6a55")),
        new("Car2", GameIcons.Car, Paint.Hex("#ffd54a")),
    ];

    /// <summary>The height of the SDK's bottom banner strip, in canvas units.</summary>
    public const float BannerHeight = 96f;

    public const float PanelHeight = 230f;

    /// <summary>Where the panel's top is on the reference screen, from the top.</summary>
    public static float PanelTop => 1280f - BannerHeight - 10f - PanelHeight;

    public static Parts Build(ShopController shop)
    {
        var canvas = Ui.Canvas("CanvasShop", 20);
        // Clear of the advertisement banner that runs along the bottom of the screen.
        // Low and compact, so the waiting car stands above it; its top stays below the end panel's foot.
        var panel = Ui.Rect(SafeAreaPanel.Build(canvas), "PanelBottomShop", Ui.Bottom, new Vector2(0f, PanelHeight / 2f + 10f + BannerHeight), new Vector2(700f, PanelHeight));
        var plate = Ui.Backdrop(panel, "Plate", new Color(0.08f, 0.1f, 0.2f, 0.55f));
        plate.cornerRadius = 30f;

        for (var i = 0; i < 3; i++)
            shop.shopItems.Add(Cell(panel, i));

        shop.listImgCar.AddRange(CarPictures);
        var sparkles = Ui.Rect(panel, "UpgradeSparkles", Ui.Centre, Vector2.Zero, new Vector2(10f, 10f));
        var ps = sparkles.gameObject.AddComponent<UIParticleSystem>();
        ps.icon = GameIcons.Star;
        ps.startColor = Ui.Gold;
        ps.startSize = 34f;
        ps.startSpeed = 420f;
        ps.startLifetime = 0.8f;
        shop.psEffectParent = sparkles.gameObject;
        shop.psEffectUpdate = ps;
        return new Parts(canvas, panel);
    }

    private static ShopItem Cell(RectTransform panel, int i)
    {
        var button = Ui.Button(panel, "Cell" + Titles[i], Faces[i], Ui.Centre, new Vector2((i - 1) * 228f, 0f), new Vector2(212f, 210f));
        var t = button.transform;
        Ui.Label(t, "Title", Titles[i], 32, Ui.Cream, Ui.Top, new Vector2(0f, -27f), new Vector2(200f, 42f), outline: 3f, key: TitleKeys[i]);
        var img = Ui.Icon(t, "Picture", Icons[i], Ui.Cream, Ui.Centre, new Vector2(0f, 22f), 66f);
        var level = Ui.Label(t, "LevelText", "Level 1", 28, Ui.Cream, Ui.Centre, new Vector2(0f, -30f), new Vector2(200f, 34f), outline: 2f);

        var buy = Ui.Panel(t, "PanelBuy", new Color(0f, 0f, 0f, 0.28f), Ui.Bottom, new Vector2(0f, 31f), new Vector2(188f, 52f), 20f);
        buy.raycastTarget = false;
        Ui.Icon(buy.transform, "Coin", GameIcons.Coin, Ui.Gold, new Vector2(0f, 0.5f), new Vector2(30f, 0f), 40f);
        var price = Ui.Label(buy.transform, "PriceText", "$0", 34, ShopController.PriceAffordable, Ui.Centre, new Vector2(20f, 0f), new Vector2(130f, 50f), outline: 3f);

        var reward = Ui.Panel(t, "PanelReward", Ui.Green, Ui.Bottom, new Vector2(0f, 31f), new Vector2(188f, 52f), 20f);
        reward.raycastTarget = false;
        Ui.Icon(reward.transform, "Video", GameIcons.Video, Ui.Cream, new Vector2(0f, 0.5f), new Vector2(34f, 0f), 42f);
        Ui.Label(reward.transform, "Free", "FREE", 32, Ui.Cream, Ui.Centre, new Vector2(22f, 0f), new Vector2(120f, 48f), outline: 3f, key: "shop_free");
        reward.gameObject.SetActive(false);

        return new ShopItem
        {
            img = img,
            levelText = level,
            priceText = price,
            btnBuy = button,
            panelBuy = buy.gameObject,
            panelReward = reward.gameObject,
        };
    }
}
