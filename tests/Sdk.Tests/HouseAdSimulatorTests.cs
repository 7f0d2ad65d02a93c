/*
 * Plays HouseAdSimulator against the engine fixture and checks which ad events it raises, in what
 * order, and what it puts on screen. Each test builds a Network, which boots the fixture, hooks a
 * text log to the simulator's events and starts initialisation. The test then asks for ads, moves
 * time on with Seconds, and compares the log or the simulator's state. The waits are chosen to
 * fall just past the latencies in the settings, so changing one means checking the other.
 */
using WreckRoad.Engine;
using WreckRoad.Engine.Testing;
using WreckRoad.Engine.UI;
using WreckRoad.HouseAds;
using WreckRoad.Platform;
using Xunit;

namespace WreckRoad.Sdk.Tests;

public class HouseAdSimulatorTests
{
    private sealed class Network : IDisposable
    {
        public readonly EngineFixture fixture = new();
        public readonly HouseAdSimulator ads;
        public readonly List<string> log = new();

        public Network(AdSimulatorSettings settings)
        {
            fixture.Boot();
            ads = new HouseAdSimulator(settings);
            // Handlers are attached before Initialize, so the log misses no event from the
            // start-up.
            ads.Initialized += c => log.Add("init " + c.CountryCode);
            Hook(ads.Rewarded, "rewarded");
            Hook(ads.Interstitial, "interstitial");
            Hook(ads.Banner, "banner");
            ads.Initialize();
        }

        /// <summary>
        /// Prefixes each event with its format, so a single list shows the order across formats and
        /// can be compared whole.
        /// </summary>
        private void Hook(AdFormatEvents e, string f)
        {
            e.Loaded += _ => log.Add(f + " loaded");
            e.LoadFailed += (_, why) => log.Add(f + " load failed: " + why);
            e.Displayed += _ => log.Add(f + " displayed");
            e.DisplayFailed += (_, _) => log.Add(f + " display failed");
            e.Hidden += _ => log.Add(f + " hidden");
            e.Clicked += _ => log.Add(f + " clicked");
            e.RewardReceived += _ => log.Add(f + " reward");
            // Logs whether the revenue lies strictly between 0 and 0.1, not the amount, so
            // expected lists can say "revenue True" for any plausible price.
            e.RevenuePaid += (_, info) => log.Add(f + " revenue " + (info.Revenue > 0 && info.Revenue < 0.1));
        }

        public void Seconds(float s) => fixture.Seconds(s);

        public void Dispose() => fixture.Dispose();
    }

    /// <summary>
    /// Full fill and zero failure rates take chance out, leaving Mode to decide the outcome. Tests
    /// vary it through "with", which copies the record and leaves this shared instance unchanged.
    /// </summary>
    private static readonly AdSimulatorSettings Sure = new() { FillRate = 1f, LoadFailRate = 0f, DisplayFailRate = 0f, InitLatency = 0.5f, LoadLatency = 1f, WatchSeconds = 5f, CloseAfterReward = 1f };

    /// <summary>
    /// A skipped ad still earns revenue but gives no reward; a failed display gives neither, and no
    /// hidden event either.
    /// </summary>
    [Theory]
    [InlineData(AdsMode.Watch, new[] { "rewarded displayed", "rewarded revenue True", "rewarded reward", "rewarded hidden" })]
    [InlineData(AdsMode.Skip, new[] { "rewarded displayed", "rewarded revenue True", "rewarded hidden" })]
    [InlineData(AdsMode.Fail, new[] { "rewarded display failed" })]
    public void TheViewerWatchesSkipsOrNeverSeesTheAdvertisement(AdsMode mode, string[] shown)
    {
        using var n = new Network(Sure with { Mode = mode });
        n.Seconds(0.6f);
        Assert.Equal(new[] { "init US" }, n.log);
        n.ads.LoadRewardedAd("r");
        n.Seconds(1.3f);
        Assert.True(n.ads.IsRewardedAdReady("r"));
        // Drops the init and loaded entries so that the comparison covers the show alone.
        n.log.Clear();
        n.ads.ShowRewardedAd("r");
        // Watching takes 5 s and closing 1 s more, so 7 s passes the end at 6 s.
        n.Seconds(7f);
        Assert.Equal(shown, n.log);
        Assert.False(n.ads.IsRewardedAdReady("r"));
        Assert.False(n.ads.FullScreenOnScreen);
    }

    [Theory]
    [InlineData(true, "wr2_rewarded_", "")]
    [InlineData(false, "wr2_np_rewarded_", "Not personalised")]
    public void WithoutConsentTheAdvertisementsAreForNobodyInParticularAndTheCardSaysSo(bool consent, string creative, string notice)
    {
        using var n = new Network(Sure);
        var creatives = new List<string>();
        n.ads.Rewarded.RevenuePaid += (_, info) => creatives.Add(info.CreativeIdentifier);
        // Consent is set before the load, so the creative is picked under the choice being tested.
        n.ads.SetHasUserConsent(consent);
        n.Seconds(0.6f);
        n.ads.LoadRewardedAd("r");
        n.Seconds(1.3f);
        n.ads.ShowRewardedAd("r");
        // A short wait: the notice has to be read while the card is still up, well within the 5 s
        // of watching.
        n.Seconds(0.2f);
        Assert.Equal(notice, GameObject.Find("NotPersonalised")!.GetComponent<Text>()!.text);
        n.Seconds(7f);
        Assert.StartsWith(creative, Assert.Single(creatives));
    }

    /// <summary>
    /// The mode wins over the FillRate of 1 in the base settings. The load is asked for before
    /// initialisation ends; 2 s covers 0.5 s of init plus 1 s of loading.
    /// </summary>
    [Fact]
    public void AnEmptyNetworkNeverFills()
    {
        using var n = new Network(Sure with { Mode = AdsMode.Empty });
        n.ads.LoadInterstitial("i");
        n.Seconds(2f);
        Assert.Equal(new[] { "init US", "interstitial load failed: No fill" }, n.log);
        Assert.False(n.ads.IsInterstitialReady("i"));
    }

    [Fact]
    public void TheCardCountsClicksAndItsCloseButtonBeforeTheRewardPaysNothing()
    {
        using var n = new Network(Sure with { Mode = AdsMode.Watch });
        n.ads.LoadRewardedAd("r");
        n.Seconds(2f);
        n.ads.ShowRewardedAd("r");
        // 1.1 s into a 5 s watch leaves 3.9 s, which the countdown shows rounded up as 4.
        n.Seconds(1.1f);
        var screen = GameObject.Find("HouseAdFullScreen");
        Assert.NotNull(screen);
        Assert.Equal("Reward in 4 s", GameObject.Find("Countdown")!.GetComponent<Text>()!.text);
        GameObject.Find("Card")!.GetComponent<Button>()!.onClick.Invoke();
        // No time passes between this click and the checks, so closing must raise hidden and
        // switch the screen off at once.
        GameObject.Find("Close")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(1, n.ads.Clicks);
        Assert.Contains("rewarded clicked", n.log);
        Assert.DoesNotContain("rewarded reward", n.log);
        Assert.Equal("rewarded hidden", n.log[^1]);
        Assert.False(screen!.activeSelf);
    }

    [Fact]
    public void TheBannerShowsOnceLoadedAndRefreshesWithRevenue()
    {
        using var n = new Network(Sure with { BannerRefreshSeconds = 10f });
        n.ads.CreateBanner("b", BannerPosition.BottomCenter);
        // Asked for before anything has loaded: the request is remembered, and the banner appears
        // after the load without a second call.
        n.ads.ShowBanner("b");
        Assert.False(n.ads.BannerOnScreen);
        n.Seconds(1.5f);
        Assert.True(n.ads.BannerOnScreen);
        // One refresh interval of 10 s, hence one more load and one more payment: two of each in
        // total.
        n.Seconds(10f);
        Assert.Equal(2, n.log.Count(l => l == "banner loaded"));
        Assert.Equal(2, n.log.Count(l => l == "banner revenue True"));
        n.ads.ClickBanner();
        n.ads.HideBanner("b");
        Assert.False(n.ads.BannerOnScreen);
        Assert.Equal(1, n.ads.BannerClicks);
    }

    [Fact]
    public void TheSameSeedGivesTheSameNetworkAndTheRatesHold()
    {
        // Builds a fresh network for each run, so the seed is the one thing that differs between
        // runs.
        static List<string> Run(int seed)
        {
            using var n = new Network(new AdSimulatorSettings { Seed = seed, FillRate = 0.5f, LoadLatency = 0.1f, WatchSeconds = 0.1f, CloseAfterReward = 0f });
            for (var i = 0; i < 200; i++)
            {
                n.ads.LoadRewardedAd("r");
                n.Seconds(0.2f);
                if (n.ads.IsRewardedAdReady("r")) n.ads.ShowRewardedAd("r");
                // Watching takes 0.1 s and closing none, so a shown ad is over before the next
                // round loads.
                n.Seconds(0.2f);
            }
            return n.log;
        }
        var a = Run(3);
        Assert.Equal(a, Run(3));
        Assert.NotEqual(a, Run(4));
        var fills = a.Count(l => l == "rewarded loaded");
        // 200 loads at a fill rate of 0.5 average 100 fills with a standard deviation of about 7,
        // so the range allows roughly four deviations each way.
        Assert.InRange(fills, 70, 130);
    }
}
