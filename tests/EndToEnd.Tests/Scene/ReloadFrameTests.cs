using System.Globalization;
using WreckRoad.Engine;
using WreckRoad.Engine.UI;
using WreckRoad.Game;
using Xunit;

namespace WreckRoad.EndToEnd.Tests.Scene;

/// <summary>
/// Every frame the window would show across a reload is whole: the start screen of the next
/// attempt never appears with the last level's number, zero prices, no road or a label left over.
/// </summary>
public class ReloadFrameTests
{
    [Fact]
    public void No_shown_frame_across_a_reload_is_half_built()
    {
        using var w = new GameWorld(autoplay: true);
        var first = w.Game;
        var shown = 0;
        var held = 0;
        var heldLooksWrong = false;
        var reloaded = false;
        var framesAfter = 0;
        for (var frame = 0; frame < 60 * 200 && framesAfter < 90; frame++)
        {
            w.Fixture.Frame();
            if (GameController.Instance != first) reloaded = true;
            if (reloaded) framesAfter++;
            var problem = StartScreenProblem();
            // The host keeps the last whole picture up on such a frame; it is never shown.
            if (EngineContext.Current.Scenes.isHalfBuilt)
            {
                held++;
                heldLooksWrong |= problem != null;
                continue;
            }
            shown++;
            Assert.True(problem == null, $"frame {frame}: {problem}");
        }
        Assert.True(reloaded, "the scene was reloaded");
        Assert.Equal(1, held);
        // The held frame is the one that would have shown placeholders: the check above is a real one.
        Assert.True(heldLooksWrong);
        Assert.True(shown > 1000);
    }

    /// <summary>What is wrong with the start screen as the scene model stands, or null.</summary>
    private static string? StartScreenProblem()
    {
        var game = GameController.Instance;
        if (game == null) return "no level lifecycle";
        var label = game.currentLevelText;
        if (label == null || !label.gameObject.activeInHierarchy) return null;

        var expected = "Level " + (PlayerPrefs.GetInt(Tags.SelectedLevel, 0) + 1).ToString(CultureInfo.InvariantCulture);
        if (label.text != expected) return $"the start screen reads \"{label.text}\", not \"{expected}\"";

        var shop = WreckRoad.Engine.Object.FindObjectOfType<ShopController>();
        if (shop == null) return "no shop";
        for (var i = 0; i < shop.shopItems.Count; i++)
        {
            var item = shop.shopItems[i];
            if (item.level >= ShopController.MaxLevel) continue;
            var price = "$" + MoneyText.ToK(ShopPrice.GetShopPrice(i, item.level, shop.carId));
            if (item.priceText == null || item.priceText.text != price) return $"cell {i} shows \"{item.priceText?.text}\", not \"{price}\"";
        }

        var roads = WreckRoad.Engine.Object.FindObjectsOfType<RoadMeshGenerator>();
        if (roads.Count == 0 || !roads.Any(r => r.surface != null && r.surface.GetComponent<MeshFilter>() is { sharedMesh.vertexCount: > 0 }))
            return "no road";

        var labels = WreckRoad.Engine.Object.FindObjectOfType<FloatingLabels>();
        if (labels != null && labels.labels.Any(l => l.gameObject.activeInHierarchy))
            return "a floating label is up on the start screen: " + string.Join(", ", labels.labels.Where(l => l.gameObject.activeInHierarchy).Select(l => l.text));
        return null;
    }
}
