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
        Text FortunePrize, FortuneController Fortune, Button BtnReward, GameObject BtnNoThanks, GameObject BtnTryAgain, UIParticleAttractor Attractor,
        Text Status);

    // The panel, top to bottom, in canvas units from its top edge. Its foot stays above the start
    // screen's shop, so a second tap on "No thanks" cannot land on an upgrade after the reload.
    public const float PanelTop = 120f;
    public const float PanelHeight = 815f;
    public const float PanelWidth = 600f;
    private const float TitleY = 75f;
    /// <summary>The line under the title: the failure reason, or the "NEW CAR" ribbon of a win.</summary>
    public const float SubtitleY = 138f;
    private const float IconY = 262f;
    private const float IconSize = 130f;
    private const float PrizeY = 400f;
    private const float BarY = 530f;
    private const float BarScale = 0.85f;
    private const float TotalY = 594f;
    private const float StatusY = 636f;
    private const float RewardY = 690f;
    private const float NoThanksY = 762f;

    // A place in the panel (from its top) in the bar block's own units, which are drawn smaller.
    private static float BelowBar(float panelY) => -(panelY - BarY) / BarScale;

    /// <summary>Where the panel's foot is on the reference screen, from the top.</summary>
    public static float PanelBottom => PanelTop + PanelHeight;

    public static Parts Build(GameController game, RectTransform coinTarget)
    {
        var canvas = Ui.Canvas("CanvasMenu", 30);
        Transform root = canvas.transform;
        Ui.Backdrop(root, "Dim", new Color(0.05f, 0.06f, 0.14f, 0.6f));
        root = SafeAreaPanel.Build(canvas);

        var panel = Ui.Panel(root, "PanelLevelEnd", Ui.Navy, Ui.Top, new Vector2(0f, -PanelTop - PanelHeight / 2f), new Vector2(PanelWidth, PanelHeight), 40f);
        panel.outlineWidth = 6f;
        panel.outlineColor = Ui.Gold;
        var p = panel.transform;
        var title = Ui.Label(p, "TitleTextLvl", "LEVEL 1 COMPLETED", 50, Ui.Gold, Ui.Top, new Vector2(0f, -TitleY), new Vector2(560f, 70f), outline: 5f);
        var description = Ui.Label(p, "DescriptionLvlFailed", "Out of fuel", 32, Ui.Cream, Ui.Top, new Vector2(0f, -SubtitleY), new Vector2(540f, 46f), outline: 3f);
        description.gameObject.SetActive(false);
        // Sized so that even at the top of its pulse (1.3 times) the emblem clears the line above and the prize below.
        var win = Ui.Icon(p, "IconSmileCompleted", GameIcons.Trophy, Color.white, Ui.Top, new Vector2(0f, -IconY), IconSize).gameObject;
        var loss = Ui.Icon(p, "IconFailedCompleted", GameIcons.Wreck, Color.white, Ui.Top, new Vector2(0f, -IconY), IconSize).gameObject;
        win.SetActive(false);
        loss.SetActive(false);

        var prize = Ui.Panel(p, "BlockPrizeMoney", new Color(0f, 0f, 0f, 0.3f), Ui.Top, new Vector2(0f, -PrizeY), new Vector2(400f, 90f), 45f);
        prize.raycastTarget = false;
        Ui.Icon(prize.transform, "Coin", GameIcons.Coin, Ui.Gold, new Vector2(0f, 0.5f), new Vector2(56f, 0f), 70f);
        var prizeText = Ui.Label(prize.transform, "MoneyPrizeText", "$0", 56, Ui.Cream, Ui.Centre, new Vector2(36f, 0f), new Vector2(280f, 76f), outline: 4f);
        prize.gameObject.SetActive(false);

        // The coins start beside the prize, outside its text, and fly out past the panel's right
        // edge and over its top to the balance, so they never cross the title or the message.
        var emitter = Ui.Rect(root, "CoinEmitter", Ui.Top, new Vector2(240f, -PanelTop - PrizeY), new Vector2(10f, 10f));
        var coins = emitter.gameObject.AddComponent<UIParticleSystem>();
        coins.icon = GameIcons.Coin;
        coins.startColor = Ui.Gold;
        coins.startSize = 52f;
        coins.startSpeed = 160f;
        coins.startLifetime = 3f;

        var (fortune, pointer, segments, fortunePrize, bar, reward, status) = Fortune(p, prizeText);

        var noThanks = Ui.Button(p, "BtnNoThanks", Paint.Hex("#5b6a9a"), Ui.Top, new Vector2(0f, -NoThanksY), new Vector2(300f, 66f), () => game.OnBtnNoThanks(0), radius: 33f);
        Ui.Label(noThanks.transform, "Label", "No thanks", 36, Ui.Cream, Ui.Centre, Vector2.Zero, new Vector2(280f, 60f), outline: 3f, key: "no_thanks");
        noThanks.gameObject.SetActive(false);
        var tryAgain = Ui.Button(p, "BtnTryAgain", Ui.Green, Ui.Top, new Vector2(0f, -RewardY), new Vector2(320f, 80f), game.LoadNextLevel, radius: 40f);
        Ui.Label(tryAgain.transform, "Label", "Try again", 40, Ui.Cream, Ui.Centre, Vector2.Zero, new Vector2(300f, 66f), outline: 3f, key: "try_again");
        tryAgain.gameObject.SetActive(false);

        var attractor = canvas.gameObject.AddComponent<UIParticleAttractor>();
        attractor.target = coinTarget;
        attractor.particleSystem = coins;
        attractor.delay = 0.3f;
        attractor.minDuration = 0.45f;
        attractor.maxDuration = 0.9f;
        // Handles of the flight's curve, found so that from the prize to the balance it stays right of the title's box and on screen.
        attractor.bendStart = Ui.Rect(root, "CoinBendOut", Ui.TopRight, new Vector2(-10f, -400f), new Vector2(10f, 10f));
        attractor.bendEnd = Ui.Rect(root, "CoinBendUp", Ui.TopRight, new Vector2(90f, 100f), new Vector2(10f, 10f));

        panel.gameObject.SetActive(false);
        canvas.gameObject.SetActive(false);
        return new Parts(canvas, panel.gameObject, title, description, win, loss, prize.gameObject, prizeText,
            fortune, pointer, segments, fortunePrize, bar, reward, noThanks.gameObject, tryAgain.gameObject, attractor, status);
    }

    /// <summary>
    /// The multiplier bar: five segments over a 650-unit sweep (×2 ×3 ×5 ×3 ×2), the pointer running
    /// over them, the live total, the line that says what became of the offer and the reward button
    /// that asks for the advertisement. The sweep keeps its 650 units; the block is drawn smaller so
    /// it sits inside the panel.
    /// </summary>
    private static (GameObject, RectTransform, IReadOnlyList<RectTransform>, Text, FortuneController, Button, Text) Fortune(Transform panel, Text prizeText)
    {
        var block = Ui.Rect(panel, "BlockFortune", Ui.Top, new Vector2(0f, -BarY), new Vector2(650f, 80f));
        block.localScale = new Vector3(BarScale, BarScale, 1f);
        // The segments have their own parent, so bringing the selected one to the front keeps it under the pointer.
        var row = Ui.Rect(block, "Segments", Ui.Centre, Vector2.Zero, new Vector2(650f, 80f));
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
        var pointer = Ui.Rect(block, "Pointer", new Vector2(0f, 0.5f), new Vector2(0f, 62f), new Vector2(40f, 44f));
        Ui.Icon(pointer, "Arrow", GameIcons.Arrow, Ui.Cream, Ui.Centre, Vector2.Zero, 42f).rectTransform.localRotation = MathfEuler.FromEuler(0f, 0f, -90f);

        // What the player takes home: the multiplied amount while the offer stands, the plain one after a refusal.
        var total = Ui.Rect(block, "Total", Ui.Centre, new Vector2(0f, BelowBar(TotalY)), new Vector2(560f, 56f));
        Ui.Label(total, "Caption", "TOTAL", 32, Ui.Cream, Ui.Centre, new Vector2(-120f, 0f), new Vector2(150f, 44f), outline: 3f, key: "total");
        var label = Ui.Label(total, "MoneyPrize", "+$0", 48, Ui.Gold, Ui.Centre, new Vector2(80f, 0f), new Vector2(260f, 56f), TextAnchor.MiddleLeft, outline: 4f);

        var status = Ui.Label(block, "OfferStatus", "", 32, Ui.Cream, Ui.Centre, new Vector2(0f, BelowBar(StatusY)), new Vector2(620f, 44f), outline: 3f);
        status.gameObject.SetActive(false);

        var bar = block.gameObject.AddComponent<FortuneController>();
        var reward = Ui.Button(block, "BtnReward", Ui.Green, Ui.Centre, new Vector2(0f, BelowBar(RewardY)), new Vector2(380f, 80f), bar.RewardMoney, radius: 40f);
        var rewardGroup = reward.gameObject.AddComponent<CanvasGroup>();
        Ui.Icon(reward.transform, "Video", GameIcons.Video, Ui.Cream, new Vector2(0f, 0.5f), new Vector2(60f, 0f), 52f);
        Ui.Label(reward.transform, "Label", "CLAIM", 44, Ui.Cream, Ui.Centre, new Vector2(26f, 0f), new Vector2(250f, 68f), outline: 3f, key: "claim");

        bar.moneyPrize = label;
        bar.pointer = pointer;
        bar.earnMoneyText = prizeText;
        bar.rewardButton = reward.gameObject;
        bar.rewardGroup = rewardGroup;
        bar.statusText = status;
        foreach (var seg in segments) bar.listBtnMultiple.Add(seg);
        block.gameObject.SetActive(false);
        return (block.gameObject, pointer, segments, label, bar, reward, status);
    }
}
