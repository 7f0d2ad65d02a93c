using System.Numerics;
using WreckRoad.Content.Kit;
using WreckRoad.Engine;
using WreckRoad.Engine.UI;
using WreckRoad.Game;

namespace WreckRoad.Content.Screens;

/// <summary>
/// What makes the game answer the player: its sounds, the floating money labels, the shake and
/// hit-stop of blasts and broken walls, the unlock shot with its "NEW CAR" banner, the in-run
/// display leaving with the end screen, and a click on every button of the given screens.
/// </summary>
public static class FeelLayer
{
    public const int LabelPool = 10;

    public sealed record Parts(CueSounds Sounds, FloatingLabels Labels, HitStop HitStop, UnlockShot UnlockShot, NewCarBanner Banner);

    public static Parts Build(Hud.Parts hud, BalanceBar.Parts balance, EndScreen.Parts end, params Canvas[] withButtons)
    {
        var feel = new GameObject("Feel");
        var sounds = feel.AddComponent<CueSounds>();
        var hitStop = feel.AddComponent<HitStop>();
        var shot = feel.AddComponent<UnlockShot>();

        // Over the end screen's dim (the coins land there), under the balance they count into.
        var canvas = Ui.Canvas("CanvasLabels", 35);
        var labels = canvas.gameObject.AddComponent<FloatingLabels>();
        labels.canvas = canvas;
        labels.coinAnchor = balance.CoinTarget;
        for (var i = 0; i < LabelPool; i++)
        {
            var label = Ui.Label(canvas.transform, "MoneyLabel" + i, "+100", 60, Ui.Gold, Ui.Centre, Vector2.Zero, new Vector2(320f, 84f), outline: 5f);
            label.wrap = false;
            labels.labels.Add(label);
        }

        var banner = feel.AddComponent<NewCarBanner>();
        banner.banner = Banner(end.Panel.transform);

        end.Canvas.gameObject.AddComponent<ScreenCover>().covered = hud.Group;

        foreach (var screen in withButtons)
            foreach (var button in screen.GetComponentsInChildren<Button>(includeInactive: true))
                button.onClick.AddListener(static () => GameCues.Raise(GameCue.UiClick));
        return new Parts(sounds, labels, hitStop, shot, banner);
    }

    /// <summary>
    /// A ribbon on the line under the end panel's title (a won level has no failure reason to show
    /// there), hidden until a car is unlocked; it clears both the title and the emblem below.
    /// </summary>
    private static GameObject Banner(Transform panel)
    {
        var ribbon = Ui.Panel(panel, "NewCarBanner", Ui.Red, Ui.Top, new Vector2(0f, -EndScreen.SubtitleY), new Vector2(360f, 56f), 22f);
        ribbon.raycastTarget = false;
        ribbon.outlineWidth = 4f;
        ribbon.outlineColor = Ui.Gold;
        Ui.Icon(ribbon.transform, "Car", GameIcons.Car, Ui.Gold, new Vector2(0f, 0.5f), new Vector2(48f, 0f), 50f);
        var text = Ui.Label(ribbon.transform, "Label", "NEW CAR", 38, Ui.Cream, Ui.Centre, new Vector2(28f, 0f), new Vector2(250f, 48f), outline: 4f, key: "new_car");
        text.wrap = false;
        ribbon.gameObject.SetActive(false);
        return ribbon.gameObject;
    }
}
