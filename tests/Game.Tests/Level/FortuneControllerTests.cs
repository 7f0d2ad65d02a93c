/*
 * Checks the bonus bar shown after a run: a pointer sweeps over five segments, the segment under
 * it multiplies the run's prize, and a button offers that amount for watching an advertisement.
 * Bar builds the panel with an optional car and ads manager, Show activates it, and PointAt places
 * the pointer and recalculates. RewardMoney freezes the bar and asks the ads manager, whose
 * callback settles whether the multiplied or the plain prize counts. The nested ads managers keep
 * that callback, so a test chooses when and how it is answered.
 */
using System.Numerics;
using Orvane.Toolhaven;
using WreckRoad.Engine;
using WreckRoad.Engine.Testing;
using WreckRoad.Engine.UI;
using WreckRoad.Game.Tests.Shop;
using Xunit;

namespace WreckRoad.Game.Tests.Level;

public class FortuneControllerTests
{
    /// <summary>The bar alone: pointer, five segments, the live label and the amount label, inactive until shown.</summary>
    private sealed class Bar : IDisposable
    {
        public readonly EngineFixture fixture;
        public readonly FortuneController bar;
        public readonly Text earned;
        public readonly GameObject block;

        /// <summary>
        /// Without carPrize no car is made, and the bar falls back to a prize of 200.
        /// </summary>
        public Bar(int? carPrize = null, AdsManager? ads = null)
        {
            fixture = new EngineFixture();
            using (fixture.Context.Construct())
            {
                if (ads != null) new GameObject(OVManager.TemplateName).AddComponent<OVManager>().adsManager = ads;
                if (carPrize is { } prize)
                {
                    var carGo = new GameObject("Car") { tag = Tags.Car };
                    carGo.AddComponent<Rigidbody>();
                    carGo.AddComponent<CarController>();
                }
                block = GameObject.WithTransform<RectTransform>("BlockFortune");
                // Inactive before the controller is added, so the bar first becomes active in
                // Show, when the car already holds its prize.
                block.SetActive(false);
                bar = block.AddComponent<FortuneController>();
                bar.pointer = (RectTransform)GameObject.WithTransform<RectTransform>("Pointer").transform;
                bar.pointer.SetParent(block.transform, false);
                var row = GameObject.WithTransform<RectTransform>("Segments");
                row.transform.SetParent(block.transform, false);
                for (var i = 0; i < 5; i++)
                {
                    var seg = GameObject.WithTransform<RectTransform>("Segment" + i);
                    seg.transform.SetParent(row.transform, false);
                    // The order of adding gives each segment its index, the number that SegmentAt
                    // returns.
                    bar.listBtnMultiple.Add(seg.transform);
                }
                bar.moneyPrize = GameObject.WithTransform<RectTransform>("MoneyPrize").AddComponent<Text>();
                earned = GameObject.WithTransform<RectTransform>("Earned").AddComponent<Text>();
                bar.earnMoneyText = earned;
                bar.rewardButton = GameObject.WithTransform<RectTransform>("BtnReward");
                bar.rewardButton.transform.SetParent(block.transform, false);
                bar.rewardGroup = bar.rewardButton.AddComponent<CanvasGroup>();
                bar.statusText = GameObject.WithTransform<RectTransform>("Status").AddComponent<Text>();
                bar.statusText.transform.SetParent(block.transform, false);
                // Hidden at first, so a status that is visible later was shown by the bar.
                bar.statusText.gameObject.SetActive(false);
            }
            // The frame lets the car start, so that CarController.Instance is there for the prize
            // set next.
            fixture.Frame();
            // The run's money, as the car holds it when the run has ended.
            if (carPrize is { } money) CarController.Instance!.currentPrizeMoney = money;
        }

        public void Show() { block.SetActive(true); fixture.Frame(); }

        /// <summary>
        /// Calculates at once without running a frame. In a frame the sweep would move the pointer
        /// away from x first.
        /// </summary>
        public void PointAt(float x)
        {
            bar.pointer!.anchoredPosition = new Vector2(x, 0f);
            bar.CalcBonus();
        }

        public void Dispose() => fixture.Dispose();
    }

    /// <summary>
    /// A segment excludes its bounds, and -1 means that none was hit. So 124.9 is in segment 0, 125
    /// and 130 both lie in the gap, and 130.1 is in segment 1. The start is the exception: 0
    /// belongs to segment 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(124.9f, 0)]
    [InlineData(125f, -1)]
    [InlineData(130f, -1)]
    [InlineData(130.1f, 1)]
    [InlineData(260f, -1)]
    [InlineData(300f, 2)]
    [InlineData(390f, -1)]
    [InlineData(450f, 3)]
    [InlineData(520f, -1)]
    [InlineData(650f, 4)]
    public void SegmentsUseStrictBoundsWithGapsBetween(float x, int segment) =>
        Assert.Equal(segment, FortuneController.SegmentAt(x));

    /// <summary>
    /// The pointer goes up to 650 and back, a round of 1300. At 900 it is on the way back at 1300 -
    /// 900 = 400, at 1300 it is at 0, and 1700 is 400 into the next round.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(400f, 400f)]
    [InlineData(650f, 650f)]
    [InlineData(900f, 400f)]
    [InlineData(1300f, 0f)]
    [InlineData(1700f, 400f)]
    public void ThePointerRunsToTheEndAndBack(float t, float x) =>
        Assert.Equal(x, FortuneController.SweepX(t, 650f), 3);

    [Fact]
    public void TheBarReadsTheCarsPrizeWhenShownAndTwoHundredWithoutACar()
    {
        // This block disposes the first fixture, car included, before the second bar is built, so
        // that one finds no car.
        using (var withCar = new Bar(carPrize: 300))
        {
            withCar.Show();
            Assert.Equal((300, 650f, false), (withCar.bar.prizeMoney, withCar.bar.maxPointerY, withCar.bar.isClick));
        }
        using var noCar = new Bar();
        noCar.Show();
        Assert.Equal(200, noCar.bar.prizeMoney);
    }

    [Fact]
    public void InAGapTheLastSegmentAndAmountStay()
    {
        using var b = new Bar(carPrize: 300);
        b.Show();
        b.PointAt(100f);
        // Segment 0 doubles the prize: 300 x 2 = 600.
        Assert.Equal((0, 600, "+$600"), (b.bar.selectBtn, b.bar.prizeMoneyTemp, b.bar.moneyPrize!.text));
        b.PointAt(127f);
        // 127 lies in the gap between 125 and 130, so selection, amount and scale all stay as
        // segment 0 left them.
        Assert.Equal((0, 600, "+$600"), (b.bar.selectBtn, b.bar.prizeMoneyTemp, b.bar.moneyPrize!.text));
        Assert.Equal(new Vector3(1.1f), b.bar.listBtnMultiple[0].localScale);
        b.PointAt(300f);
        Assert.Equal(new Vector3(1.1f), b.bar.listBtnMultiple[2].localScale);
        Assert.Equal(Vector3.One, b.bar.listBtnMultiple[0].localScale);
        // The selected segment becomes the last of the five children, yet keeps index 2 in the
        // list. Code must look segments up in the list and not by child order.
        Assert.Same(b.bar.listBtnMultiple[2], b.bar.listBtnMultiple[2].parent!.GetChild(4));
    }

    [Fact]
    public void TheSweepMovesThePointerWithTheGameClock()
    {
        using var b = new Bar(carPrize: 100);
        b.Show();
        var before = b.bar.pointer!.anchoredPosition.X;
        b.fixture.Seconds(0.5f);
        // The position follows from the game time itself, at 400 units a second, and is not added
        // up frame by frame. The pointer is therefore wherever the clock puts it, whenever the bar
        // was shown.
        Assert.Equal(FortuneController.SweepX(400f * Time.time, 650f), b.bar.pointer.anchoredPosition.X, 2);
        Assert.NotEqual(before, b.bar.pointer.anchoredPosition.X);
    }

    [Fact]
    public void AFiveTimesPrizeOfTwelveHundredReadsSixK()
    {
        using var b = new Bar(carPrize: 1200);
        b.Show();
        b.PointAt(300f);
        // Segment 2 pays five times: 1200 x 5 = 6000, shown without a decimal.
        Assert.Equal("+$6K", b.bar.moneyPrize!.text);
    }

    [Theory]
    [InlineData(true, true, "$1.5K")]
    [InlineData(true, false, "")]
    [InlineData(false, false, "")]
    public void TheRewardButtonFreezesTheBarAndShowsThePaidAmount(bool ready, bool pays, string earned)
    {
        var ads = new ScriptedAds { ready = ready, pays = pays };
        using var b = new Bar(carPrize: 300, ads: ads);
        b.Show();
        b.PointAt(300f);
        b.bar.RewardMoney();
        // The second press must do nothing. The count of shown advertisements below stays at 1, or
        // at 0 when none was ready.
        b.bar.RewardMoney();
        Assert.True(b.bar.isClick);
        Assert.Equal(ready ? 1 : 0, ads.shown);
        Assert.Equal(earned, b.earned.text);
        var frozen = b.bar.pointer!.anchoredPosition;
        // In 0.3 s a running sweep would cover 120 units, so an unchanged position means that the
        // bar stands still.
        b.fixture.Seconds(0.3f);
        Assert.Equal(frozen, b.bar.pointer.anchoredPosition);
    }

    /// <summary>An advertisement that answers only when the test says, as a real one answers at its close.</summary>
    private sealed class LateAds : AdsManager
    {
        /// <summary>
        /// The callback of the running offer, kept until the test calls it. It is null while
        /// nothing has been offered.
        /// </summary>
        public Action<bool>? pending;

        public override bool ShowRewarded(Action<bool> action)
        {
            pending = action;
            return true;
        }
    }

    [Fact]
    public void AnAnswerThatArrivesAfterTheSceneMovedOnPaysNobody()
    {
        var ads = new LateAds();
        using var fixture = new EngineFixture();
        new GameObject(OVManager.TemplateName).AddComponent<OVManager>().adsManager = ads;
        var block = GameObject.WithTransform<RectTransform>("BlockFortune");
        var bar = block.AddComponent<FortuneController>();
        fixture.Frame();
        bar.RewardMoney();
        Assert.NotNull(ads.pending);

        // The player took the plain prize meanwhile; the reload replaced the bar and the level lifecycle.
        WreckRoad.Engine.Object.Destroy(block);
        var next = new GameObject("NextScene").AddComponent<GameController>();
        // Runs a frame before the answer comes, so that the old bar is gone and the new
        // GameController has started.
        fixture.Frame();
        ads.pending!(true);
        // The old bar's callback must not reach the new level, or it would push a fresh run on to
        // paying.
        Assert.False(next.isClickNoThanks);
    }

    /// <summary>A real ads manager's answers, on cue: no video, a failure to show, an early close, a reward.</summary>
    private sealed class OutcomeAds : AdsManager
    {
        /// <summary>
        /// Read anew at each query, so a test can let a video load while the bar is showing.
        /// </summary>
        public bool ready;
        public Action<bool>? pending;

        public override bool IsRewardBasedVideo() => ready;

        public override bool ShowRewarded(Action<bool> action)
        {
            // Cleared at each offer, so a failure left from an earlier one cannot colour this
            // answer. With no video the answer is false and comes before the method returns.
            rewardedDisplayFailed = false;
            if (!ready) { action(false); return false; }
            pending = action;
            return true;
        }

        public void FailToShow()
        {
            // The flag is set before the callback runs. Both a failed show and an early close
            // answer false, and only the flag tells them apart.
            rewardedDisplayFailed = true;
            pending!(false);
        }
    }

    /// <summary>
    /// The first three outcomes all answer false and leave the plain 300, so only the status text
    /// differs. A watched video pays 300 x 5 = 1500.
    /// </summary>
    [Theory]
    [InlineData("none", FortuneController.NoVideoText, "+$300", "")]
    [InlineData("fail", FortuneController.VideoFailedText, "+$300", "")]
    [InlineData("skip", FortuneController.VideoClosedText, "+$300", "")]
    [InlineData("watch", "x5 REWARD!", "+$1.5K", "$1.5K")]
    public void EveryOutcomeOfTheOfferIsSaidAndTheButtonIsGone(string outcome, string status, string total, string earned)
    {
        var ads = new OutcomeAds { ready = outcome != "none" };
        using var b = new Bar(carPrize: 300, ads: ads);
        // The outcome is passed on to the GameController, so it has to exist before the offer is
        // made.
        using (b.fixture.Context.Construct()) new GameObject("Game").AddComponent<GameController>();
        b.Show();
        b.PointAt(300f);
        b.bar.RewardMoney();
        // The button goes with the press itself, even while the answer is still open.
        Assert.False(b.bar.rewardButton!.activeSelf);
        if (outcome == "fail") ads.FailToShow();
        else if (outcome != "none") ads.pending!(outcome == "watch");
        b.fixture.Frames(2);

        Assert.Equal((status, true), (b.bar.statusText!.text, b.bar.statusText.gameObject.activeSelf));
        Assert.Equal(total, b.bar.moneyPrize!.text);
        Assert.Equal(earned, b.earned.text);
        Assert.True(GameController.Instance!.isClickNoThanks, "the screen moved on to paying");
        Assert.False(b.bar.rewardButton.activeSelf);
    }

    [Fact]
    public void TakingThePlainPrizeClosesTheOffer()
    {
        using var b = new Bar(carPrize: 300, ads: new OutcomeAds { ready = true });
        using (b.fixture.Context.Construct()) new GameObject("Game").AddComponent<GameController>();
        b.Show();
        b.PointAt(300f);
        // Goes through the GameController and not the bar, which has to notice within two frames.
        // The amount then falls from the 1500 it was pointing at to the plain 300.
        GameController.Instance!.OnBtnNoThanks(0);
        b.fixture.Frames(2);
        Assert.Equal((true, false, "+$300"), (b.bar.isClick, b.bar.rewardButton!.activeSelf, b.bar.moneyPrize!.text));
        var frozen = b.bar.pointer!.anchoredPosition;
        b.fixture.Seconds(0.3f);
        Assert.Equal(frozen, b.bar.pointer.anchoredPosition);
    }

    [Fact]
    public void WithNoVideoReadyTheOfferSaysSoBeforeThePress()
    {
        var ads = new OutcomeAds { ready = false };
        using var b = new Bar(carPrize: 300, ads: ads);
        b.Show();
        b.fixture.Frames(2);
        // The notice and the dimmed button appear without any press, while the bar is merely
        // showing.
        Assert.Equal((FortuneController.NoVideoText, true, 0.55f), (b.bar.statusText!.text, b.bar.statusText.gameObject.activeSelf, b.bar.rewardGroup!.alpha));

        // A video that loads meanwhile takes the notice away.
        ads.ready = true;
        // Only the ads manager's state changes here, so the bar must keep asking it while it is
        // shown.
        b.fixture.Frames(2);
        Assert.Equal((false, 1f), (b.bar.statusText.gameObject.activeSelf, b.bar.rewardGroup.alpha));
    }
}
