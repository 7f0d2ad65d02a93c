/*
 * Checks how the analytics session is split when it gathers more records than one post may hold.
 * The tests play games and raise paid impressions in an SdkWorld, then signal application quit,
 * which sends what is left. SessionPosts reads the session bodies back from the recorded HTTP
 * requests, and the assertions add up all the parts.
 */
using System.Text.Json;
using Orvane.Toolhaven;
using WreckRoad.Platform;
using Xunit;

namespace WreckRoad.Sdk.Tests;

/// <summary>A session of thousands of games and paid impressions, as a long evening at the window makes.</summary>
public class LongSessionTests
{
    /// <summary>
    /// Keeps the order of sending, which the score check relies on. Clone makes each element
    /// independent of its JsonDocument.
    /// </summary>
    private static List<JsonElement> SessionPosts(SdkWorld w) =>
        w.Http.sent.Where(r => r.method == "POST" && r.url.EndsWith("/analytics/session", StringComparison.Ordinal))
            .Select(r => JsonDocument.Parse(r.body!).RootElement.GetProperty("session").Clone()).ToList();

    [Fact]
    public void ALongSessionIsPostedInPartsTheServerTakesAndLosesNoGame()
    {
        using var w = new SdkWorld();
        w.Ready();
        const int games = 2300;
        for (var i = 0; i < games; i++)
        {
            w.Root.OnGameStarted(i % 30 + 1);
            // Raised while the game is open, so a part can fill up mid-game. With the game itself,
            // each round adds two records, 4600 in all.
            w.Mediation.Rewarded.RaiseRevenuePaid("rew-1", new AdInfo("rew-1", "HouseNetwork", "house", "REWARDED", "creative-" + i, 0.01));
            // The score is the loop index, which makes every game identifiable later; every third
            // game is a win.
            w.Root.OnGameFinished(i % 3 == 0, i);
            // The list in memory never outgrows one part.
            var s = w.Analytics.GetSession();
            Assert.InRange(s.games.Count + s.ads_rewarded.Count, 0, AnalyticsManager.MaxRecordsPerPost);
        }
        w.Fixture.Context.NotifyApplicationQuit();

        var posts = SessionPosts(w);
        // Integer division rounds down, so this is a lower bound on the number of parts.
        Assert.True(posts.Count >= 2 * games / AnalyticsManager.MaxRecordsPerPost, $"{posts.Count} posts");
        Assert.All(w.Http.sent.Where(r => r.method == "POST"), r => Assert.InRange(r.body!.Length, 0, 512 * 1024));
        Assert.Equal(posts.Count, posts.Select(p => p.GetProperty("key").GetString()).Distinct().Count());
        var all = posts.SelectMany(p => p.GetProperty("games").EnumerateArray()).ToList();
        Assert.Equal(games, all.Count);
        // Joined in posting order, the scores must run 0 to 2299, which catches a lost, repeated
        // or reordered game. Floats hold integers this small exactly.
        Assert.Equal(Enumerable.Range(0, games).Select(i => (float)i), all.Select(g => g.GetProperty("score").GetSingle()));
        Assert.All(all, g => Assert.NotEqual("START", g.GetProperty("status").GetString()));
        Assert.Equal(games, posts.Sum(p => p.GetProperty("ads_rewarded").GetArrayLength()));
        // Each part carries its own counters, so they must add up to the total without counting a
        // moved game twice.
        Assert.Equal(games, posts.Sum(p => p.GetProperty("nb_win").GetInt32() + p.GetProperty("nb_lose").GetInt32()));
        Assert.All(posts, p => Assert.Equal(0, p.GetProperty("nb_start").GetInt32()));
    }

    [Fact]
    public void AGameUnderWayWhenThePartIsSentIsFinishedInTheNextPart()
    {
        using var w = new SdkWorld();
        w.Ready();
        // Leaves one free place, which the level 7 game then takes; level 1 here keeps that game
        // easy to tell apart.
        for (var i = 0; i < AnalyticsManager.MaxRecordsPerPost - 1; i++) { w.Root.OnGameStarted(1); w.Root.OnGameFinished(true, 0f); }
        w.Root.OnGameStarted(7);
        // The part is full: this impression sends it and opens the next, which the game moves to.
        w.Mediation.Rewarded.RaiseRevenuePaid("rew-1", new AdInfo("rew-1", "HouseNetwork", "house", "REWARDED", "c", 0.01));
        w.Root.OnGameFinished(false, 42f);
        w.Fixture.Context.NotifyApplicationQuit();

        var posts = SessionPosts(w);
        Assert.Equal(2, posts.Count);
        Assert.DoesNotContain(posts[0].GetProperty("games").EnumerateArray(), g => g.GetProperty("level").GetInt32() == 7);
        var moved = Assert.Single(posts[1].GetProperty("games").EnumerateArray());
        Assert.Equal((7, "LOSE", 42f), (moved.GetProperty("level").GetInt32(), moved.GetProperty("status").GetString(), moved.GetProperty("score").GetSingle()));
        // The finish turns the moved game's start into a loss, so the new part ends with no open
        // start.
        Assert.Equal((0, 1), (posts[1].GetProperty("nb_start").GetInt32(), posts[1].GetProperty("nb_lose").GetInt32()));
    }
}
