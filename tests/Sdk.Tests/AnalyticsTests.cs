/*
 * Checks what a play session records and what is posted when it ends, by feeding an SdkWorld with
 * frames, games, advertisements and pause or quit notices, then reading the JSON body kept by the
 * scripted HTTP client or the live session object. A pause or quit ends the session and posts it,
 * and the return from a pause begins a new one. The first TIME_LOAD_NB frames count as loading and
 * not as play, so tests of the frame rate must use those up before they measure. Frame lengths are
 * mostly binary fractions such as 0.25, which add up without rounding error.
 */
using System.Text.Json;
using Orvane.Toolhaven;
using WreckRoad.Engine;
using Xunit;

namespace WreckRoad.Sdk.Tests;

public class AnalyticsTests
{
    /// <summary>
    /// Takes the newest POST, since a test may end several sessions, and throws if none was sent,
    /// which fails the test. Clone makes the element independent of the JsonDocument it was parsed
    /// from.
    /// </summary>
    private static JsonElement LastPost(SdkWorld w)
    {
        var post = w.Http.sent.Last(r => r.method == "POST");
        return JsonDocument.Parse(post.body!).RootElement.Clone();
    }

    [Fact]
    public void TheQuitPostsTheSessionAsJsonWithItsKeysInOrder()
    {
        using var w = new SdkWorld();
        w.Ready();
        w.Root.OnGameStarted(1);
        // Four frames of 0.25 s inside the game give the playtime of 1000 ms checked below.
        for (var i = 0; i < 4; i++) w.Fixture.Context.Frame(0.25f);
        w.Root.OnGameFinished(true, 0f);
        w.Fixture.Context.NotifyApplicationQuit();

        var post = Assert.Single(w.Http.sent, r => r.method == "POST");
        Assert.Equal("https://prod.test/v6/analytics/session", post.url);
        Assert.Equal("application/json", post.contentType);
        var app = JsonDocument.Parse(post.body!).RootElement;
        // Sequences are compared by position, so a renamed, added, dropped or moved key fails
        // here, for the outer object and for the two nested ones below.
        Assert.Equal(new[]
        {
            "device_key", "device_platform", "device_advertising_id", "device_model", "device_os_version", "device_memory_size",
            "device_processor_count", "device_processor_frequency", "device_processor_type", "game_key", "game_version",
            "game_ab_testing", "sdk_version", "session",
        }, app.EnumerateObject().Select(p => p.Name));
        Assert.Equal(new[]
        {
            "key", "is_first", "is_consent_flow_shown", "consent_flow_status", "nb_start", "nb_win", "nb_lose", "playtime",
            "time_load", "time_no_ads", "time_ads", "fps", "fps_no_ads", "fps_ads", "app_tracking_status", "push_notif_status",
            "linkwise", "bundleID", "mmp", "mediation", "installerName", "events", "games", "inApps", "ads_interstitial",
            "ads_rewarded", "ads_banner",
        }, app.GetProperty("session").EnumerateObject().Select(p => p.Name));
        Assert.Equal(new[]
        {
            "is_init", "advertising_id", "ad_network", "campaign_id", "campaign_name", "site_id", "referrer",
            "deferred_deeplink_url", "clicked_linkwise_link", "is_first_session",
        }, app.GetProperty("session").GetProperty("linkwise").EnumerateObject().Select(p => p.Name));

        var s = app.GetProperty("session");
        Assert.Equal(("device-1", 2, "game-1", "2.3.4", "1.45.2"), (app.GetProperty("device_key").GetString(), app.GetProperty("device_platform").GetInt32(),
            app.GetProperty("game_key").GetString(), app.GetProperty("game_version").GetString(), app.GetProperty("sdk_version").GetString()));
        // The key is written with a JSON null and not left out, in line with the list of names
        // above.
        Assert.Equal(JsonValueKind.Null, s.GetProperty("push_notif_status").ValueKind);
        Assert.Equal(("", "LINKWISE", "SCRIPTED", "com.test.game"), (s.GetProperty("app_tracking_status").GetString(), s.GetProperty("mmp").GetString(),
            s.GetProperty("mediation").GetString(), s.GetProperty("bundleID").GetString()));
        Assert.True(s.GetProperty("is_first").GetBoolean());
        // The pattern is that of a random (version 4) UUID in lower case: the third group begins
        // with 4 and the fourth with 8, 9, a or b.
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-4[0-9a-f]{3}-[89ab][0-9a-f]{3}-[0-9a-f]{12}$", s.GetProperty("key").GetString());
        var game = Assert.Single(s.GetProperty("games").EnumerateArray());
        Assert.Equal(("WIN", 1, 1000), (game.GetProperty("status").GetString(), game.GetProperty("level").GetInt32(), game.GetProperty("playtime").GetInt32()));
        // The finished game counts as a win and no longer as a start, so nb_start holds only games
        // that have no result yet.
        Assert.Equal((0, 1, 0), (s.GetProperty("nb_start").GetInt32(), s.GetProperty("nb_win").GetInt32(), s.GetProperty("nb_lose").GetInt32()));

        // The pause before the quit already ended the session: nothing more is sent.
        using var paused = new SdkWorld();
        paused.Fixture.Context.NotifyApplicationPause(true);
        paused.Fixture.Context.NotifyApplicationQuit();
        Assert.Single(paused.Http.sent, r => r.method == "POST");
    }

    /// <summary>
    /// The first game ends in a win and the second is still running when the pause comes. The post
    /// must show one start and one win, with the open game still marked START and credited with the
    /// 0.5 s it was played.
    /// </summary>
    [Fact]
    public void AGameAbandonedByGoingToTheBackgroundKeepsItsStartAndPlaytime()
    {
        using var w = new SdkWorld();
        w.Root.OnGameStarted(1);
        w.Root.OnGameFinished(true, 0f);
        w.Root.OnGameStarted(2);
        w.Fixture.Seconds(0.5f);
        // Read before the pause, because the return puts a new session in place of this one.
        var firstKey = w.Analytics.GetSession().key;
        w.Fixture.Context.NotifyApplicationPause(true);

        var s = LastPost(w).GetProperty("session");
        Assert.Equal((1, 1, 0), (s.GetProperty("nb_start").GetInt32(), s.GetProperty("nb_win").GetInt32(), s.GetProperty("nb_lose").GetInt32()));
        var second = s.GetProperty("games")[1];
        Assert.Equal(("START", 500), (second.GetProperty("status").GetString(), second.GetProperty("playtime").GetInt32()));

        // Back from the background: a new session with a new key; a late finish is recorded nowhere.
        w.Fixture.Context.NotifyApplicationPause(false);
        // The game this finish belongs to went out with the previous session. The new session has
        // no open game, so neither its list nor its loss counter may change.
        w.Root.OnGameFinished(false, 0f);
        Assert.NotEqual(firstKey, w.Analytics.GetSession().key);
        Assert.Empty(w.Analytics.GetSession().games);
        Assert.Equal(0, w.Analytics.GetSession().nb_lose);
    }

    [Fact]
    public void ASessionsPlaytimeIsItsOwnLengthOnTheGameClock()
    {
        using var w = new SdkWorld();
        for (var i = 0; i < 4; i++) w.Fixture.Context.Frame(0.25f);
        w.Fixture.Context.NotifyApplicationPause(true);
        var first = LastPost(w).GetProperty("session").GetProperty("playtime").GetInt32();
        // The first session began with the launch, a frame or so before the second of play.
        Assert.InRange(first, 1000, (int)MathF.Ceiling(Time.time * 1000f));

        // The session after the return counts from its own start, not the launch's.
        w.Fixture.Context.NotifyApplicationPause(false);
        // Ten frames of 0.25 s make exactly 2500 ms. A session measured from the launch would also
        // contain the first second and come out longer.
        for (var i = 0; i < 10; i++) w.Fixture.Context.Frame(0.25f);
        w.Fixture.Context.NotifyApplicationPause(true);
        Assert.Equal(2500, LastPost(w).GetProperty("session").GetProperty("playtime").GetInt32());
    }

    /// <summary>
    /// The second start closes the first record's playtime at 250 ms but leaves its status at
    /// START, and both games stay in the counter. A start must not overwrite the record before it.
    /// </summary>
    [Fact]
    public void StartingTwiceWithoutAFinishKeepsBothRecords()
    {
        using var w = new SdkWorld();
        w.Analytics.OnGameStarted(1);
        w.Fixture.Seconds(0.25f);
        w.Analytics.OnGameStarted(2);
        var s = w.Analytics.GetSession();
        Assert.Equal(2, s.nb_start);
        Assert.Equal(("START", 250), (s.games[0].status, s.games[0].playtime));
    }

    /// <summary>
    /// The frames always fill two seconds, so the rate is half the count: 61 gives 30.5 and goes
    /// down to 30, 63 gives 31.5 and goes up to 32. Zero frames must give 0 and not a division by
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(120, 60)]
    [InlineData(61, 30)]
    [InlineData(63, 32)]
    [InlineData(0, 0)]
    public void FrameRatesOverTwoSecondsRoundHalvesToEven(int frames, int fps)
    {
        using var w = new SdkWorld();
        // The world's first frame was a load frame; the rest of the load frames count for nothing else.
        w.Frames(AnalyticsManager.TIME_LOAD_NB - 1);
        // Nothing but load frames has passed, so there is no play time to divide by, and the
        // answer is 0.
        Assert.Equal(0f, w.Analytics.GetFps());
        // Frame times that add up to exactly 2 s in binary.
        var step = frames > 64 ? 1f / 64f : 1f / 32f;
        // The last frame takes what is left of the two seconds. With 61 frames, sixty of 1/32 s
        // make 1.875 s and the last lasts 0.125 s. With 120 frames the step is 1/64 s, since 1/32
        // would overshoot two seconds.
        for (var i = 0; i < frames; i++) w.Fixture.Context.Frame(i < frames - 1 ? step : 2f - step * (frames - 1));
        // The casts cut off any fraction, so an unrounded 31.5 would show as 31 and fail the row
        // that expects 32, while rounding halves up would turn 30.5 into 31 and fail the row that
        // expects 30.
        Assert.Equal((fps, fps, 0), ((int)w.Analytics.GetFpsNoAds(), (int)w.Analytics.GetFps(), (int)w.Analytics.GetFpsAds()));
    }

    /// <summary>
    /// Two frames make 0.5 s and round to 0, six make 1.5 s and round to 2, ten make 2.5 s and
    /// round to 2 as well, because halves go to the even neighbour.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(6, 2)]
    [InlineData(10, 2)]
    public void TheLoadTimeIsTheFirstTenFramesRounded(int quarterSecondFrames, int expected)
    {
        // Without the template the components are added by hand below, so the analytics object has
        // seen no frame yet and all ten load frames can be given chosen lengths.
        using var w = new SdkWorld(withTemplate: false);
        var ctx = w.Fixture.Context;
        var go = new GameObject("Root");
        go.AddComponent<OVManager>();
        var analytics = go.AddComponent<AnalyticsManager>();
        // Ten load frames (a quarter second each, then empty), and one more that must not count as load.
        for (var i = 0; i < AnalyticsManager.TIME_LOAD_NB; i++) ctx.Frame(i < quarterSecondFrames ? 0.25f : 0f);
        ctx.Frame(0.25f);
        // The reference is taken before the end, and the totals are read from this same object
        // afterwards.
        var session = analytics.GetSession();
        analytics.SessionEnd();
        // The eleventh frame would lift the load sums to 0.75, 1.75 and 2.75 s, which round to 1,
        // 2 and 3, so the first and last rows would fail if it were counted as load. As play it is
        // 0.25 s, which rounds to 0.
        Assert.Equal((expected, 0), (session.time_load, session.time_no_ads));
        // One play frame of 0.25 s gives 1 / 0.25 = 4 frames a second.
        Assert.Equal(4f, analytics.GetFpsNoAds());
    }

    [Fact]
    public void FramesWithAFullScreenAdvertisementCountApart()
    {
        using var w = new SdkWorld();
        w.Ready();
        w.Frames(AnalyticsManager.TIME_LOAD_NB - 1);
        w.Mediation.rewardedReady = true;
        w.Ads.ShowRewarded(_ => { });
        w.Mediation.Rewarded.RaiseDisplayed("rew-1");
        // Thirty frames of 1/30 s pass between the displayed and hidden events, and sixty of 1/60
        // s after the close. Each group lasts one second and keeps its own rate; a shared count
        // would mix them to 45.
        for (var i = 0; i < 30; i++) w.Fixture.Context.Frame(1f / 30f);
        w.Mediation.Rewarded.RaiseHidden("rew-1");
        for (var i = 0; i < 60; i++) w.Fixture.Context.Frame(1f / 60f);
        Assert.Equal((30f, 60f), (w.Analytics.GetFpsAds(), w.Analytics.GetFpsNoAds()));
        w.Fixture.Context.NotifyApplicationQuit();
        var s = LastPost(w).GetProperty("session");
        Assert.Equal((1, 30, 1), (s.GetProperty("time_ads").GetInt32(), s.GetProperty("fps_ads").GetInt32(), s.GetProperty("events").GetProperty("rewarded_show").GetInt32()));
    }

    /// <summary>
    /// Frames of 0.125 s give a rate of 8. Had the 0.25 s frame counted, the rate would be about 7,
    /// whether the frames before the pause are included (9 in 1.25 s) or not (5 in 0.75 s).
    /// </summary>
    [Fact]
    public void TheFirstFrameAfterTheReturnFromTheBackgroundCountsForNothing()
    {
        using var w = new SdkWorld();
        w.Frames(AnalyticsManager.TIME_LOAD_NB - 1);
        for (var i = 0; i < 4; i++) w.Fixture.Context.Frame(0.125f);
        w.Fixture.Context.NotifyApplicationPause(true);
        w.Fixture.Context.NotifyApplicationPause(false);
        // The long frame that spans the absence, then ordinary ones again.
        w.Fixture.Context.Frame(0.25f);
        for (var i = 0; i < 4; i++) w.Fixture.Context.Frame(0.125f);
        Assert.Equal(8f, w.Analytics.GetFpsNoAds());
    }

    /// <summary>
    /// 15 is the last key accepted, while 16 and -1 are dropped without an exception and leave no
    /// entry behind. The amount is added under custom_event_ and the key.
    /// </summary>
    [Theory]
    [InlineData(16, 1, null)]
    [InlineData(-1, 1, null)]
    [InlineData(3, 2, 2)]
    [InlineData(15, 1, 1)]
    public void CustomEventsTakeKeysFromZeroToFifteen(int key, int amount, int? expected)
    {
        using var w = new SdkWorld();
        w.Analytics.AddCustomEvent(key, amount);
        var events = w.Analytics.GetSession().events;
        if (expected is null) Assert.Empty(events);
        else Assert.Equal(expected, events["custom_event_" + key]);
    }

    [Fact]
    public void TheAdvertisingIdentifierArrivesLaterAndReachesTheNextSessionEnd()
    {
        using var w = new SdkWorld();
        // The identifier has been requested but not answered. The first pause therefore posts an
        // empty value instead of waiting for it.
        Assert.NotNull(w.Device.pendingAnswer);
        w.Fixture.Context.NotifyApplicationPause(true);
        Assert.Equal("", LastPost(w).GetProperty("device_advertising_id").GetString());
        // Answers while the game is in the background, after the first post has gone out. The
        // value is stored and turns up in the post that ends the next session.
        w.Device.pendingAnswer!("ad-id-7", true, "");
        w.Fixture.Context.NotifyApplicationPause(false);
        w.Fixture.Context.NotifyApplicationPause(true);
        Assert.Equal("ad-id-7", LastPost(w).GetProperty("device_advertising_id").GetString());
        Assert.Equal("ad-id-7", PlayerPrefs.GetString("ADVERTISING_ID1"));
    }

    [Fact]
    public void TheDeepLinkDataFillsTheSharedAttributionRecord()
    {
        using var w = new SdkWorld();
        w.Attribution.deepLink = new Dictionary<string, string>
        {
            ["campaign_name"] = "spring",
            ["clicked_linkwise_link"] = "TRUE",
            ["is_first_session"] = "no",
            ["unknown"] = "x",
        };
        // The record is fetched before attribution starts and checked again afterwards, which
        // shows that it is filled in place and that the session goes on holding the same object.
        var record = w.Analytics.GetSession().attribution!;
        Assert.False(record.is_init);
        w.Ready();
        Assert.Equal(("MMPKEY", "device-1"), (w.Attribution.key, w.Attribution.user));
        // Flags arrive as text: "TRUE" reads as true whatever its case and "no" as false. A key
        // missing from the data leaves its field null, and the unknown key is ignored.
        Assert.Equal((true, "spring", true, false, null), (record.is_init, record.campaign_name, record.clicked_link, record.is_first_session, record.site_id));
        Assert.Same(record, w.Analytics.GetSession().attribution);
    }

    [Fact]
    public void WithAttributionOffTheSessionNamesNoProviderAndNothingStarts()
    {
        using var w = new SdkWorld(configure: c => c.MmpAttribution = false);
        w.Ready();
        // With no provider registered, sending an event must simply do nothing and not throw.
        w.Root.mmpManager!.SendEvent("x");
        Assert.False(w.Attribution.IsStarted);
        Assert.Equal("", w.Analytics.GetSession().mmp);
    }
}
