using System.Numerics;
using WreckRoad.Content.Kit;
using WreckRoad.Engine;
using WreckRoad.Engine.UI;
using WreckRoad.Game;

namespace WreckRoad.Content.Screens;

/// <summary>The wallet's balance at the top right, on its own canvas so it stays up on every screen (the prize coins fly to it).</summary>
public static class BalanceBar
{
    public sealed record Parts(Canvas Canvas, Text BalanceText, RectTransform CoinTarget);

    public static Parts Build()
    {
        var canvas = Ui.Canvas("CanvasBalance", 40);
        // Wide enough for the longest money text ("$ 1234.567K") on one line at a readable size.
        var bar = Ui.Panel(SafeAreaPanel.Build(canvas), "BalanceBar", Ui.Navy, Ui.TopRight, new Vector2(-190f, -70f), new Vector2(330f, 72f), 36f);
        bar.raycastTarget = false;
        var coin = Ui.Icon(bar.transform, "Coin", GameIcons.Coin, Ui.Gold, new Vector2(0f, 0.5f), new Vector2(36f, 0f), 62f);
        var text = Ui.Label(bar.transform, "BalanceText", "$ 0", 40, Ui.Cream, Ui.Centre, new Vector2(32f, 0f), new Vector2(250f, 60f), TextAnchor.MiddleCenter, outline: 3f);
        text.wrap = false; // shrink to fit, never break "$ 1.5K" after the sign
        return new Parts(canvas, text, coin.rectTransform);
    }
}
