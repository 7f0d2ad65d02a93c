/*
 * Starts the real game headless and measures its UI rectangles. The first test checks the balance
 * label against a worst-case text width. The other two let the bot play until the end screen is
 * up, then check the icons, panel, buttons and flying coins for overlap; the last goes on through
 * the scene reload to compare the old buttons with the new shop. Inside, Overlap and Rect do the
 * geometry.
 */
using System.Numerics;
using WreckRoad.Engine;
using WreckRoad.Engine.UI;
using WreckRoad.Game;
using Xunit;

namespace WreckRoad.EndToEnd.Tests;

/// <summary>The shipped screens laid out on the game's own 720 by 1280 screen: what must fit, and what must not overlap.</summary>
public class ScreenLayoutTests
{
    // No glyph of the money font (digits, "$", "K", ".", space) is wider than this share of the size.
    private const float WidestGlyphEm = 0.8f;

    [Theory]
    [InlineData(1234567)]      // "$ 1234.567K"
    [InlineData(int.MaxValue)] // the largest balance there is
    public void The_balance_fits_on_one_line_even_at_its_longest(int balance)
    {
        using var w = new GameWorld(new MemoryPrefs().With("Balance", balance));
        var label = BalanceController.Instance!.balanceText!;
        w.Fixture.Frame();
        Assert.Equal("$ " + MoneyText.ToK(balance), label.text);
        Assert.False(label.wrap, "a money label never breaks after its sign");
        Assert.True(label.bestFit);
        // An upper bound, not a measured width: "$ 1234.567K" has 11 characters, so it needs at
        // most 11 × 0.8 = 8.8 times the smallest font size.
        var widest = label.text.Length * WidestGlyphEm * label.minFontSize;
        Assert.True(widest <= label.rectTransform.rect.width,
            $"'{label.text}' needs up to {widest} units at size {label.minFontSize}; the label is {label.rectTransform.rect.width} wide");
    }

    [Fact]
    public void The_end_screen_covers_the_run_display_and_its_icon_clears_the_title_and_the_prize()
    {
        using var w = new GameWorld(autoplay: true);
        Assert.True(w.Until(() => w.EndScreenShown, 90f), "the run ended");
        w.Fixture.Seconds(1f); // the panel has popped in and the display has faded
        var hud = GameObject.Find("CanvasHud")!.GetComponent<CanvasGroup>()!;
        Assert.Equal(0f, hud.alpha);

        var g = w.Game;
        var prize = Rect(g.blockPrizeMoney!);
        var title = Rect(g.titleTextLvl!.gameObject);
        foreach (var icon in new[] { g.iconSmileCompleted!, g.iconFailedCompleted! })
        {
            // At the top of its pulse the icon is 1.3 times its size.
            var r = Rect(icon);
            // Half of 1.3 is 0.65, so an icon 100 wide reaches 65 to each side of its centre.
            var grown = Engine.Rect.MinMaxRect(r.center.X - r.width * 0.65f, r.center.Y - r.height * 0.65f, r.center.X + r.width * 0.65f, r.center.Y + r.height * 0.65f);
            Assert.False(Overlap(grown, prize), $"{icon.name} overlaps the prize strip");
            Assert.False(Overlap(grown, title), $"{icon.name} overlaps the title");
        }
    }

    [Fact]
    public void The_end_panel_holds_its_bar_its_coins_fly_clear_of_its_texts_and_its_buttons_clear_of_the_next_shop()
    {
        using var w = new GameWorld(autoplay: true);
        var g = w.Game;
        // Waits for the panel's scale to settle at 1, since the rectangles below are read as they
        // stand.
        Assert.True(w.Until(() => w.EndScreenShown && g.panelLevelEnd!.transform.localScale.X >= 0.999f && g.panelLevelEnd.transform.localScale.X <= 1.001f, 90f), "the end panel is up");
        var panel = ((RectTransform)g.panelLevelEnd!.transform).screenRect;
        var bar = g.blockFortune!.GetComponent<FortuneController>()!;
        foreach (var segment in bar.listBtnMultiple)
            Assert.True(Inside(((RectTransform)segment).screenRect, panel), $"{segment.name} sticks out of the end panel");
        // The pointer at both ends of its sweep.
        var pointer = bar.pointer!;
        foreach (var x in new[] { 0f, bar.maxPointerY })
        {
            // The position is put back after each check, so the bar carries on from where it was.
            var at = pointer.anchoredPosition;
            pointer.anchoredPosition = new Vector2(x, at.Y);
            Assert.True(Inside(pointer.screenRect, panel), $"the pointer at {x} is outside the end panel");
            pointer.anchoredPosition = at;
        }

        // ToList reads the rectangles now; they are needed after the reload, when these buttons'
        // scene has been replaced.
        var buttons = new[] { bar.rewardButton!, g.btnNoThanks! }.Select(b => ((RectTransform)b.transform).screenRect).ToList();
        Assert.False(Overlap(buttons[0], buttons[1]), "the reward button and \"No thanks\" overlap");
        // Empty texts and those directly inside a button are left out.
        var texts = g.panelLevelEnd.GetComponentsInChildren<Text>(includeInactive: false)
            .Where(t => t.text.Length > 0 && t.transform.parent != null && t.transform.parent.GetComponent<Button>() == null).ToList();
        // Guards against an empty or wrong list, with which the coin check would pass without
        // testing anything.
        Assert.Contains(g.titleTextLvl!, texts);

        var first = g;
        var coinsSeen = 0;
        while (GameController.Instance == first)
        {
            w.Fixture.Frame();
            // The frame just run may have replaced the scene, and g would then belong to the old
            // one.
            if (GameController.Instance != first) break;
            var coins = g.coinAttractor!.particleSystem!;
            foreach (var coin in coins.particles)
            {
                coinsSeen++;
                // A coin's size is its full width, so half of it goes to each side of its
                // position.
                var r = coin.size * 0.5f;
                var box = Engine.Rect.MinMaxRect(coin.position.X - r, coin.position.Y - r, coin.position.X + r, coin.position.Y + r);
                foreach (var text in texts)
                    if (text != null && text.gameObject.activeInHierarchy)
                        Assert.False(Overlap(box, text.rectTransform.screenRect), $"a coin at {coin.position} crosses \"{text.text}\"");
            }
            // Ends the loop with a failure if no reload comes within 200 seconds of game time.
            Assert.True(w.Fixture.Context.Clock.unscaledTime < 200f, "the scene was reloaded");
        }
        // Without a coin the overlap check would never have run.
        Assert.True(coinsSeen > 0, "coins flew");

        // Gives the new scene a few frames before its shop is measured.
        w.Fixture.Frames(3);
        var shop = Engine.Object.FindObjectOfType<ShopController>()!;
        foreach (var cell in shop.shopItems)
            foreach (var button in buttons)
                Assert.False(Overlap(cell.btnBuy!.rectTransform.screenRect, button), $"{cell.btnBuy.name} lies under an end-screen button: a second tap would buy it");
    }

    /// <summary>
    /// Allows half a unit over each edge.
    /// </summary>
    private static bool Inside(Engine.Rect a, Engine.Rect b) =>
        a.xMin >= b.xMin - 0.5f && a.xMax <= b.xMax + 0.5f && a.yMin >= b.yMin - 0.5f && a.yMax <= b.yMax + 0.5f;

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge, such as 0 to 100 and 100
    /// to 200, do not overlap.
    /// </summary>
    private static bool Overlap(Engine.Rect a, Engine.Rect b) =>
        a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    // Where the last layout put it, at unit scale (the pop-in and pulse tweens aside).
    private static Engine.Rect Rect(GameObject go)
    {
        var rt = (RectTransform)go.transform;
        // The scale is restored before returning, so a running tween is not disturbed.
        var saved = rt.localScale;
        rt.localScale = Vector3.One;
        var r = rt.screenRect;
        rt.localScale = saved;
        return r;
    }
}
