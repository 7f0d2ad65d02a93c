/*
 * Checks that UI tweens land exactly on their targets, and that a killed tween leaves its value
 * where it was. The single test lets two finite tweens finish, then kills an endless one while
 * another on a different target runs on.
 */
using System.Numerics;
using WreckRoad.Engine.Testing;
using WreckRoad.Engine.Tweening;
using WreckRoad.Engine.UI;
using Xunit;

namespace WreckRoad.Engine.Tests.UI;

public class UiTweenTests
{
    [Fact]
    public void FadeAndAnchorTweensReachTheirTargetsAndStopWhenKilled()
    {
        using var f = new EngineFixture();
        var canvas = Ui.Canvas();
        var panel = Ui.Rect(canvas.transform, "shop", new Vector2(0.5f, 0f), new Vector2(30f, 0f), new Vector2(720f, 400f));
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;

        // InOutBack overshoots on the way, so the exact -500 below also shows that the end value
        // is set cleanly, with X still at 30.
        UiTweens.AnchorPosY(panel, -500f, 0.5f).SetEase(Ease.InOutBack);
        UiTweens.Fade(group, 1f, 0.5f);
        f.Seconds(0.6f);
        Assert.Equal(new Vector2(30f, -500f), panel.anchoredPosition);
        Assert.Equal(1f, group.alpha);

        UiTweens.Fade(group, 0f, 1f).SetLoops(-1, LoopType.Yoyo);
        UiTweens.AnchorPosX(panel, 200f, 1f);
        f.Seconds(0.5f);
        // Kill goes by target: the panel's X tween is untouched and completes during the next
        // wait, at 1.2 s of its 1 s.
        Tweens.Kill(group);
        var stopped = group.alpha;
        Assert.InRange(stopped, 0.01f, 0.99f);
        f.Seconds(0.7f);
        Assert.Equal(stopped, group.alpha); // killed where it was, not completed
        Assert.Equal(200f, panel.anchoredPosition.X, 3);
    }
}
