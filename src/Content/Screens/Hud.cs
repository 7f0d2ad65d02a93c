/*
 * Assembles the in-run display in code and returns the handles through which the rest of the game
 * drives it. Build lays out the canvas and calls Bar once for each gauge; no values are updated
 * here. The display and the low-fuel warning have separate canvas groups, so the warning can blink
 * without fading the rest. FeelLayer later hands the outer group to the end screen's ScreenCover.
 */
using System.Numerics;
using WreckRoad.Content.Kit;
using WreckRoad.Engine;
using WreckRoad.Engine.UI;

namespace WreckRoad.Content.Screens;

/// <summary>
/// The in-run display: a fuel and a health bar with their current/capacity texts, the blinking
/// low-fuel icon, the red damage flash at the screen's edges and the camera shake. Nothing on it
/// takes presses, so the drag steers through it.
/// </summary>
public static class Hud
{
    public sealed record Parts(Canvas Canvas, CanvasGroup Group, ProgressBar FuelBar, Text FuelText, ProgressBar HealthBar, Text HealthText,
        CanvasGroup WarningFuel, FeedbackPlayer Damage, FeedbackPlayer Impulse, Text PrizeText, RectTransform PrizePill);

    public static Parts Build()
    {
        // Order 5 keeps the display under the end screen (30), the money labels (35) and the
        // balance (40).
        var canvas = Ui.Canvas("CanvasHud", 5);
        var root = SafeAreaPanel.Build(canvas);
        // Hidden on the start screen (the component behind it still takes every value), shown at the start tap.
        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        // Set on the group because the icons and labels below do not clear raycastTarget
        // themselves.
        group.blocksRaycasts = false;
        var (fuelBar, fuelText) = Bar(root, "Fuel", GameIcons.Fuel, Paint.Hex("#ffb020"), new Vector2(190f, -70f));
        // Sits 80 units below the fuel bar; at 54 units high, that leaves a gap of 26.
        var (healthBar, healthText) = Bar(root, "Health", GameIcons.Heart, Paint.Hex("#ff4a5a"), new Vector2(190f, -150f));

        // The run's money so far, under the balance it will be paid into.
        var pill = Ui.Panel(root, "RunPrize", new Color(0.08f, 0.1f, 0.2f, 0.75f), Ui.TopRight, new Vector2(-160f, -150f), new Vector2(270f, 60f), 30f);
        // Centred 160 from the right and 270 wide, the pill ends 25 units from the edge, flush
        // with BalanceBar (190 in, 330 wide). A change of width needs a matching change of
        // position.
        pill.raycastTarget = false;
        pill.outlineWidth = 3f;
        pill.outlineColor = Ui.Gold;
        Ui.Label(pill.transform, "Caption", "PRIZE", 24, Ui.Cream, new Vector2(0f, 0.5f), new Vector2(56f, 0f), new Vector2(90f, 34f), outline: 2f, key: "prize");
        var prize = Ui.Label(pill.transform, "Amount", "+$0", 36, Ui.Gold, new Vector2(0f, 0.5f), new Vector2(180f, 0f), new Vector2(170f, 48f), outline: 3f);
        // As on the balance, a long amount stays on one line instead of breaking after its sign.
        prize.wrap = false;

        var warning = Ui.Rect(root, "WarningFuel", Ui.Centre, new Vector2(0f, 260f), new Vector2(300f, 160f));
        var warningGroup = warning.gameObject.AddComponent<CanvasGroup>();
        warningGroup.alpha = 0f;
        warningGroup.blocksRaycasts = false;
        Ui.Icon(warning, "Icon", GameIcons.Fuel, Ui.Red, Ui.Top, new Vector2(0f, -50f), 100f);
        Ui.Label(warning, "Label", "LOW FUEL", 40, Ui.Red, Ui.Bottom, new Vector2(0f, 25f), new Vector2(300f, 50f), outline: 4f, key: "low_fuel");
        // The warning is off twice, inactive and at alpha 0, so both must change before it can be
        // seen.
        warning.gameObject.SetActive(false);

        var effects = Ui.Rect(root, "Feedbacks", Ui.Centre, Vector2.Zero, Vector2.Zero);
        var damage = effects.gameObject.AddComponent<FeedbackPlayer>();
        damage.feedbacks.Add(new VignetteFeedback { label = "Damage", duration = 0.35f, color = new Color(1f, 0.1f, 0.12f) });
        // The shake gets its own holder and player, so it can be played without the red flash.
        var impulseHolder = Ui.Rect(root, "Impulse", Ui.Centre, Vector2.Zero, Vector2.Zero);
        var impulse = impulseHolder.gameObject.AddComponent<FeedbackPlayer>();
        impulse.feedbacks.Add(new CameraShakeFeedback { label = "Shake", duration = 0.25f, amplitude = 0.2f });
        return new Parts(canvas, group, fuelBar, fuelText, healthBar, healthText, warningGroup, damage, impulse, prize, pill.rectTransform);
    }

    private static (ProgressBar, Text) Bar(Transform root, string name, string icon, Color fill, Vector2 at)
    {
        var frame = Ui.Panel(root, name + "Bar", Ui.Navy, Ui.TopLeft, at, new Vector2(300f, 54f), 27f);
        frame.raycastTarget = false;
        // The trail is made before the fill and has the same box, so the fill covers it and white
        // shows only where the trail reaches further.
        var trail = Ui.Panel(frame.transform, "Delayed", Color.white.WithAlpha(0.85f), new Vector2(0f, 0.5f), new Vector2(160f, 0f), new Vector2(220f, 30f), 15f);
        var front = Ui.Panel(frame.transform, "Fill", fill, new Vector2(0f, 0.5f), new Vector2(160f, 0f), new Vector2(220f, 30f), 15f);
        foreach (var image in new[] { trail, front })
        {
            // Filled images are cut off by share instead of being resized: at half, 110 of the 220
            // units show.
            image.type = ImageType.Filled;
            image.fillMethod = FillMethod.Horizontal;
            image.raycastTarget = false;
        }
        Ui.Icon(frame.transform, "Icon", icon, fill, new Vector2(0f, 0.5f), new Vector2(28f, 0f), 56f);
        var bar = frame.gameObject.AddComponent<ProgressBar>();
        bar.foregroundBar = front;
        bar.delayedBar = trail;
        var text = Ui.Label(frame.transform, "Value", "0/0", 26, Ui.Cream, new Vector2(0f, 0.5f), new Vector2(160f, 0f), new Vector2(200f, 34f), outline: 3f);
        return (bar, text);
    }
}
