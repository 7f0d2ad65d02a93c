using System.Numerics;
using WreckRoad.Engine;
using WreckRoad.Engine.Testing;
using WreckRoad.Engine.UI;
using Xunit;
using SafeArea = WreckRoad.Game.Scene.SafeArea;

namespace WreckRoad.Game.Tests.Scene;

public class SafeAreaTests
{
    [Fact]
    public void ThePanelTakesTheSafeAreaAtCreationAndAgainInTheFrameAfterItChanges()
    {
        using var f = new EngineFixture();
        var input = f.Context.Input;
        input.screenWidth = 720;
        input.screenHeight = 1280;
        input.safeArea = new Rect(0f, 0f, 720f, 1280f);
        var panel = (RectTransform)GameObject.WithTransform<RectTransform>("Panel").transform;
        var safe = panel.gameObject.AddComponent<SafeArea>();

        Assert.Equal(Vector2.Zero, panel.anchorMin);
        Assert.Equal(Vector2.One, panel.anchorMax);
        f.Frame();

        // The phone turns: a notch of 90 px at the top and a 60 px bar at the bottom.
        input.safeArea = new Rect(0f, 60f, 720f, 1130f);
        Assert.Equal(Vector2.One, panel.anchorMax);
        f.Frame();

        Assert.Equal(new Vector2(0f, 60f / 1280f), panel.anchorMin);
        Assert.Equal(new Vector2(1f, 1190f / 1280f), panel.anchorMax);
        Assert.Equal(new Rect(0f, 60f, 720f, 1130f), safe.lastSafeArea);

        // Something else moves the anchors; an unchanged safe area leaves them alone.
        panel.anchorMin = new Vector2(0.2f, 0.2f);
        f.Frame();
        Assert.Equal(new Vector2(0.2f, 0.2f), panel.anchorMin);
    }
}
