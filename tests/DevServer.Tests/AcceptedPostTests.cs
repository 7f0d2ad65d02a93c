/*
 * Posts session JSON to a running development server and checks that it is accepted, can be read
 * back as JSON, and shows on the HTML pages. Each test is a theory that runs once for each store
 * supplied by Store.Both, so the stores are held to the same results. The usual path is to start a
 * server on a store, post a body, then compare what ReadSessions and ReadPage give back with the
 * known numbers of that body. The restart test manages the store's place itself, because the place
 * must outlive the first server.
 */
using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using WreckRoad.DevServer.Tests.Stores;
using Xunit;

namespace WreckRoad.DevServer.Tests;

/// <summary>
/// xunit creates one PostgresCluster for the class and hands it to each test's instance. The tests
/// share the cluster, yet the first one expects exactly one session, so a started server must begin
/// with an empty store.
/// </summary>
public sealed class AcceptedPostTests(PostgresCluster pg) : IClassFixture<PostgresCluster>
{
    [Theory]
    [MemberData(nameof(Store.Both), MemberType = typeof(Store))]
    public async Task A_posted_session_is_kept_with_its_games_ads_and_events_and_shown_on_the_page(string store)
    {
        await using var server = await Store.Start(store, pg);

        var response = await server.PostSession(RunningDevServer.FixtureSession());

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var all = await server.ReadSessions();
        var summary = all.GetProperty("summary");
        // The totals follow from the fixture's four games: two end in WIN, one in LOSE, and the
        // one still at START counts as unfinished, so 2 + 1 + 1 = 4.
        Assert.Equal(1, summary.GetProperty("sessions").GetInt32());
        Assert.Equal(4, summary.GetProperty("games").GetInt32());
        Assert.Equal(2, summary.GetProperty("gamesWon").GetInt32());
        Assert.Equal(1, summary.GetProperty("gamesLost").GetInt32());
        Assert.Equal(1, summary.GetProperty("gamesUnfinished").GetInt32());
        // Impressions match the four entries in the session's ads, not the show events, whose
        // counts add up to 3 + 2 + 1 = 6.
        Assert.Equal(4, summary.GetProperty("adImpressions").GetInt32());
        Assert.Equal(0.0534, summary.GetProperty("revenue").GetDouble(), 6);

        var post = all.GetProperty("sessions").EnumerateArray().Single().GetProperty("post");
        Assert.Equal("Framework Laptop 13", post.GetProperty("deviceModel").GetString());
        Assert.Equal(31842, post.GetProperty("deviceMemorySize").GetInt32());
        var session = post.GetProperty("session");
        Assert.Equal("9b2f6d1e-4c3a-4e8b-a7d5-0f1e2d3c4b5a", session.GetProperty("key").GetString());
        Assert.True(session.GetProperty("isFirst").GetBoolean());
        Assert.Equal(184250, session.GetProperty("playtimeMs").GetInt32());
        Assert.Equal([60, 61, 30], new[] { "fps", "fpsNoAds", "fpsAds" }.Select(k => session.GetProperty(k).GetInt32()));
        // GetProperty throws when a name is missing, so this also proves that an unset value is
        // written out as an explicit null.
        Assert.Equal(JsonValueKind.Null, session.GetProperty("pushNotifStatus").ValueKind);
        Assert.Equal("standin", session.GetProperty("attributionKey").GetString());
        Assert.Equal(
            ["3 WIN 41250", "4 LOSE 35800", "4 WIN 52100", "5 START 20400"],
            session.GetProperty("games").EnumerateArray().Select(g =>
                $"{g.GetProperty("level")} {g.GetProperty("status").GetString()} {g.GetProperty("playtimeMs")}"));
        Assert.Equal(
            ["interstitial inter-1", "rewarded reward-1", "rewarded reward-1", "banner banner-1"],
            session.GetProperty("ads").EnumerateArray().Select(a =>
                $"{a.GetProperty("format").GetString()} {a.GetProperty("adUnitId").GetString()}"));
        // The post carries events as an object keyed by event name; they come back as an array of
        // key and value entries, and this comparison fixes their order too.
        Assert.Equal(
            ["banner_show=3", "rewarded_show=2", "rewarded_click=1", "interstitial_show=1"],
            session.GetProperty("events").EnumerateArray().Select(e =>
                $"{e.GetProperty("key").GetString()}={e.GetProperty("value")}"));

        var page = await server.ReadPage();
        Assert.Contains("9b2f6d1e", page);
        Assert.Contains("Framework Laptop 13", page);
        Assert.Contains("won 2 · lost 1 · open 1", page);
        // Playtime is kept in milliseconds and shown in seconds with one decimal, so 35800 becomes
        // 35.8 s.
        Assert.Contains("L4 LOSE 35.8 s", page);
        Assert.Contains("60 · 61 · 30", page);
        Assert.Contains("1 · 2 · 1", page);
        Assert.Contains("$0.0534", page);
        Assert.Contains("rewarded_click 1", page);
    }

    [Theory]
    [MemberData(nameof(Store.Both), MemberType = typeof(Store))]
    public async Task Sessions_stay_kept_when_the_server_is_started_again_on_the_same_store(string store)
    {
        var place = await Store.NewPlace(store, pg);
        try
        {
            // This await using has a body of one statement, so the first server is fully disposed
            // before the second starts on the same place.
            await using (var first = await Store.StartAt(store, place))
                Assert.Equal(HttpStatusCode.OK, (await first.PostSession(RunningDevServer.FixtureSession())).StatusCode);

            // Declared inside the try, so the second server is disposed before the finally block
            // removes the place it runs on.
            await using var second = await Store.StartAt(store, place);
            Assert.Equal(HttpStatusCode.OK, (await second.PostSession("""{"session":{"key":"second-run"}}""")).StatusCode);

            var keys = (await second.ReadSessions()).GetProperty("sessions").EnumerateArray()
                .Select(s => s.GetProperty("post").GetProperty("session").GetProperty("key").GetString());
            // The newest session comes first, so the order shows that the second post was added to
            // the kept one and did not replace it.
            Assert.Equal(["second-run", "9b2f6d1e-4c3a-4e8b-a7d5-0f1e2d3c4b5a"], keys);
        }
        finally
        {
            Store.Remove(store, place);
        }
    }

    [Theory]
    [MemberData(nameof(Store.Both), MemberType = typeof(Store))]
    public async Task A_session_with_only_its_key_is_kept_and_its_missing_values_show_as_dashes(string store)
    {
        await using var server = await Store.Start(store, pg);

        var response = await server.PostSession("""{"device_model":null,"session":{"key":"bare","games":[{}]}}""");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var session = (await server.ReadSessions()).GetProperty("sessions")[0].GetProperty("post").GetProperty("session");
        // The post never mentions nbWin, yet reading it back gives the name with a null value, not
        // a missing property or a zero.
        Assert.Equal(JsonValueKind.Null, session.GetProperty("nbWin").ValueKind);
        // The empty game object still counts as a game; its level, status and playtime become the
        // three dashes checked below.
        Assert.Single(session.GetProperty("games").EnumerateArray());
        var page = await server.ReadPage();
        Assert.Contains("won — · lost — · open —", page);
        Assert.Contains("L— — —", page);
    }

    [Theory]
    [MemberData(nameof(Store.Both), MemberType = typeof(Store))]
    public async Task Stored_values_are_html_encoded_on_the_dashboard_and_the_session_page(string store)
    {
        await using var server = await Store.Start(store, pg);
        // Markup goes into a device field, a session field, a game's status and an event's name,
        // because each reaches the pages by its own route. Posted names are in snake case, unlike
        // the names read back.
        var body = JsonNode.Parse(RunningDevServer.FixtureSession())!;
        body["device_model"] = "<script>alert(1)</script>";
        body["game_ab_testing"] = "\"><img src=x onerror=alert(2)>";
        body["session"]!["key"] = "<u>k</u>";
        body["session"]!["games"]![0]!["status"] = "<em>WIN</em>";
        body["session"]!["events"]!["<svg onload=alert(3)>"] = 1;

        Assert.Equal(HttpStatusCode.OK, (await server.PostSession(body.ToJsonString())).StatusCode);

        var dashboard = await server.ReadPage();
        // The store holds only this session, so its page has number 1.
        var detail = await server.Client.GetStringAsync("/sessions/1");
        foreach (var page in new[] { dashboard, detail })
        {
            Assert.Contains("&lt;script&gt;alert(1)&lt;/script&gt;", page);
            Assert.Contains("&lt;img src=x onerror=alert(2)&gt;", page);
            Assert.Contains("&lt;svg onload=alert(3)&gt;", page);
            Assert.Contains("&lt;u&gt;k&lt;/u&gt;", page);
            Assert.Contains("&lt;em&gt;WIN&lt;/em&gt;", page);
            foreach (var raw in new[] { "<img", "<u>", "<em>" })
                Assert.DoesNotContain(raw, page);
        }
        // The page's own markup only: its one script, from the server, and the charts it draws.
        Assert.Equal(["<script src=\"/dashboard.js\""], Regex.Matches(dashboard, "<script[^>]*\"").Select(m => m.Value));
        // Stored text could bring in an svg tag of its own, so each one found must match the chart
        // markup exactly, attributes included.
        Assert.All(Regex.Matches(dashboard, "<svg[^>]*>").Select(m => m.Value),
            svg => Assert.Matches("^<svg class=\"chart\" id=\"[a-z-]+\" viewBox=\"0 0 560 220\" role=\"img\" aria-label=\"[A-Za-z ]+\" xmlns=\"http://www.w3.org/2000/svg\">$", svg));
        // Counts bare openings as well, so an svg tag that never closes, which the pattern above
        // would pass over, still breaks the total of six charts.
        Assert.Equal(6, Regex.Count(dashboard, "<svg"));
        // The session page has no script or chart of its own, so here the bare tag openings can be
        // ruled out entirely.
        foreach (var raw in new[] { "<script", "<svg" })
            Assert.DoesNotContain(raw, detail);
    }
}
