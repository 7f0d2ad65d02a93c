using System.Numerics;
using WreckRoad.Content.Kit;
using WreckRoad.Engine;
using WreckRoad.Engine.UI;
using WreckRoad.Game;

namespace WreckRoad.Content.Screens;

/// <summary>
/// The end of a run: the title, the failure reason, the smiling or sad icon, the prize, the
/// multiplier bar, the "No thanks" button that takes the plain prize, and the coins that fly from
/// the prize to the balance. Everything starts hidden; the level lifecycle shows what it needs.
/// </summary>
public static class EndScreen
{
    public sealed record Parts(Canvas Canvas, GameObject Panel, Text Title, Text Description, GameObject IconSmile, GameObject IconFailed,
        GameObject BlockPrize, Text PrizeText, GameObject BlockFortune, RectTransform Pointer, IReadOnlyList<RectTransform> Segments,
        Text FortunePrize, FortuneController Fortune, Button BtnReward, GameObject BtnNoThanks, GameObject BtnTryAgain, UIParticleAttractor Attractor);

    private const float IconY = 272f;
    private const float IconSize = 150f;

    public static Parts Build(GameController game, RectTransform coinTarget)
    {
        var canvas = Ui.Canvas("CanvasMenu", 30);
        Transform root = canvas.transform;
        Ui.Backdrop(root, "Dim", new Color(0.05f, 0.06f, 0.14f, 0.6f));
        root = SafeAreaPanel.Build(canvas);

        var panel = Ui.Panel(root, "PanelLevelEnd", Ui.Navy, Ui.Centre, new Vector2(0f, 40f), new Vector2(640f, 900f), 40f);
        panel.outlineWidth = 6f;
        panel.outlineColor = Ui.Gold;
        var p = panel.transform;
        var title = Ui.Label(p, "TitleTextLvl", "LEVEL 1 COMPLETED", 54, Ui.Gold, Ui.Top, new Vector2(0f, -80f), new Vector2(600f, 80f), outline: 5f);
        var description = Ui.Label(p, "DescriptionLvlFailed", "Out of fuel", 34, Ui.Cream, Ui.Top, new Vector2(0f, -150f), new Vector2(580f, 50f), outline: 3f);
        description.gameObject.SetActive(false);
        // Sized so that even at the top of its pulse (1.3 times) the icon clears the title and the prize strip.
        var smile = Ui.Icon(p, "IconSmileCompleted", GameIcons.Smile, Ui.Gold, Ui.Top, new Vector2(0f, -IconY), IconSize).gameObject;
        var sad = Ui.Icon(p, "IconFailedCompleted", GameIcons.Sad, Paint.Hex("#7fb6ff"), Ui.Top, new Vector2(0f, -IconY), IconSize).gameObject;
        smile.SetActive(false);
        sad.SetActive(false);

        var prize = Ui.Panel(p, "BlockPrizeMoney", new Color(0f, 0f, 0f, 0.3f), Ui.Centre, new Vector2(0f, -10f), new Vector2(420f, 100f), 50f);
        prize.raycastTarget = false;
        Ui.Icon(prize.transform, "Coin", GameIcons.Coin, Ui.Gold, new Vector2(0f, 0.5f), new Vector2(60f, 0f), 76f);
        var prizeText = Ui.Label(prize.transform, "MoneyPrizeText", "$0", 60, Ui.Cream, Ui.Centre, new Vector2(40f, 0f), new Vector2(300f, 80f), outline: 4f);
        var coins = prize.gameObject.AddComponent<UIParticleSystem>();
        coins.icon = GameIcons.Coin;
        coins.startColor = Ui.Gold;
        coins.startSize = 56f;
        coins.startSpeed = 650f;
        coins.startLifetime = 3f;
        prize.gameObject.SetActive(false);

        var (fortune, pointer, segments, fortunePrize, bar, reward) = Fortune(p, prizeText);

        var noThanks = Ui.Button(p, "BtnNoThanks", Paint.Hex("#5b6a9a"), Ui.Bottom, new Vector2(0f, 90f), new Vector2(320f, 96f), () => game.OnBtnNoThanks(0), radius: 48f);
        Ui.Label(noThanks.transform, "Label", "No thanks", 40, Ui.Cream, Ui.Centre, Vector2.Zero, new Vector2(300f, 70f), outline: 3f, key: "no_thanks");
        noThanks.gameObject.SetActive(false);
        var tryAgain = Ui.Button(p, "BtnTryAgain", Ui.Green, Ui.Bottom, new Vector2(0f, 200f), new Vector2(320f, 96f), game.LoadNextLevel, radius: 48f);
        Ui.Label(tryAgain.transform, "Label", "Try again", 40, Ui.Cream, Ui.Centre, Vector2.Zero, new Vector2(300f, 70f), outline: 3f, key: "try_again");
        tryAgain.gameObject.SetActive(false);

        var attractor = canvas.gameObject.AddComponent<UIParticleAttractor>();
        attractor.target = coinTarget;
        attractor.particleSystem = coins;
        attractor.delay = 0.3f;
        attractor.minDuration = 0.45f;
        attractor.maxDuration = 0.9f;

        panel.gameObject.SetActive(false);
        canvas.gameObject.SetActive(false);
        return new Parts(canvas, panel.gameObject, title, description, smile, sad, prize.gameObject, prizeText,
            fortune, pointer, segments, fortunePrize, bar, reward, noThanks.gameObject, tryAgain.gameObject, attractor);
    }

    /// <summary>
    /// The multiplier bar: five segments over a 650-unit sweep (×2 ×3 ×5 ×3 ×2), the pointer running
    /// over them, the live amount and the reward button that asks for the advertisement.
    /// </summary>
    private static (GameObject, RectTransform, IReadOnlyList<RectTransform>, Text, FortuneController, Button) Fortune(Transform panel, Text prizeText)
    {
        var block = Ui.Rect(panel, "BlockFortune", Ui.Centre, new Vector2(0f, -170f), new Vector2(650f, 250f));
        // The segments have their own parent, so bringing the selected one to the front keeps it under the pointer.
        var row = Ui.Rect(block, "Segments", Ui.Centre, new Vector2(0f, 45f), new Vector2(650f, 80f));
        var colours = new[] { Paint.Hex("#3db6ff"), Paint.Hex("#3ccf6e"), Paint.Hex("#ffc21a"), Paint.Hex("#3ccf6e"), Paint.Hex("#3db6ff") };
        var segments = new List<RectTransform>();
        for (var i = 0; i < 5; i++)
        {
            // Segment i covers pointer x from 130 i to 130 (i + 1), the sweep starting at the bar's left edge.
            var seg = Ui.Panel(row, "Segment" + i, colours[i], new Vector2(0f, 0.5f), new Vector2(65f + i * 130f, 0f), new Vector2(124f, 74f), 14f);
            seg.raycastTarget = false;
            seg.outlineWidth = 3f;
            seg.outlineColor = Color.Lerp(colours[i], Ui.Ink, 0.5f);
            Ui.Label(seg.transform, "Label", "x" + FortuneController.Multipliers[i], 40, Ui.Ink, Ui.Centre, Vector2.Zero, new Vector2(110f, 60f));
            segments.Add(seg.rectTransform);
        }
        var pointer = Ui.Rect(block, "Pointer", new Vector2(0f, 0.5f), new Vector2(0f, 108f), new Vector2(40f, 50f));
        Ui.Icon(pointer, "Arrow", GameIcons.Arrow, Ui.Cream, Ui.Centre, Vector2.Zero, 46f).rectTransform.localRotation = MathfEuler.FromEuler(0f, 0f, -90f);
        var label = Ui.Label(block, "MoneyPrize", "+$0", 44, Ui.Gold, Ui.Centre, new Vector2(0f, -22f), new Vector2(400f, 56f), outline: 4f);

        var bar = block.gameObject.AddComponent<FortuneController>();
        var reward = Ui.Button(block, "BtnReward", Ui.Green, Ui.Centre, new Vector2(0f, -95f), new Vector2(360f, 88f), bar.RewardMoney, radius: 44f);
        Ui.Icon(reward.transform, "Video", GameIcons.Video, Ui.Cream, new Vector2(0f, 0.5f), new Vector2(58f, 0f), 52f);
        Ui.Label(reward.transform, "Label", "CLAIM", 40, Ui.Cream, Ui.Centre, new Vector2(26f, 0f), new Vector2(240f, 66f), outline: 3f, key: "claim");

        bar.moneyPrize = label;
        bar.pointer = pointer;
        bar.earnMoneyText = prizeText;
        foreach (var seg in segments) bar.listBtnMultiple.Add(seg);
        block.gameObject.SetActive(false);
        return (block.gameObject, pointer, segments, label, bar, reward);
    }
}
