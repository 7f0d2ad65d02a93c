/*
 * Posts small, hand-countable sessions to a running server and checks what comes back at two
 * levels: the figures SessionStore computes and the HTML built from them. Each test takes the
 * store kind as its parameter and starts its own server over an empty store, so ids and totals
 * begin afresh. The expected numbers are worked out from the posted JSON, so a change to a post
 * means recounting the assertions. The tests cover the dashboard, the page of a single session,
 * and the live fragment with its script and security headers.
 */
using System.Net;
using System.Text.RegularExpressions;
using Microsoft.Extensions.DependencyInjection;
using WreckRoad.DevServer.Storage;
using Xunit;

namespace WreckRoad.DevServer.Tests.Stores;

/// <summary>The dashboard's figures as the database counts them, on both stores, and the page that shows them.</summary>
public sealed class DashboardTests(PostgresCluster pg) : IClassFixture<PostgresCluster>
{
    // Three sessions that played levels 1 to 3 and one that sent nothing but its key.
    private static readonly string[] Posts =
    [
        """{"session":{"key":"a","fps":60,"playtime":90000,"games":[{"level":1,"status":"WIN"},{"level":2,"status":"LOSE"},{"level":2,"status":"WIN"},{"level":3,"status":"START"}],"ads_interstitial":[{"revenue":0.5}],"ads_banner":[{"revenue":0.25},{"revenue":0.25}]}}""",
        """{"session":{"key":"b","fps":30,"playtime":600000,"games":[{"level":1,"status":"WIN"},{"level":2,"status":"WIN"}],"ads_rewarded":[{"revenue":1.0}]}}""",
        """{"session":{"key":"c","fps":144,"games":[{"level":1,"status":"LOSE"},{"level":1,"status":"LOSE"}]}}""",
        """{"session":{"key":"d"}}""",
    ];

    [Theory]
    [MemberData(nameof(Store.Both), MemberType = typeof(Store))]
    public async Task The_funnel_distributions_and_days_are_counted_by_the_store_and_shown(string store)
    {
        await using var server = await Store.Start(store, pg);
        foreach (var post in Posts)
            Assert.Equal(HttpStatusCode.OK, (await server.PostSession(post)).StatusCode);

        // Taken straight from the service container, so a wrong count shows up here apart from any
        // mistake in the HTML checked further down.
        var figures = server.Services.GetRequiredService<SessionStore>().Dashboard();

        // Per level: sessions, games, won, lost. Level 1 was played by a, b and c in 1 + 1 + 2 = 4
        // games, so c counts once as a session but twice as a game. Level 3 has one game that only
        // started, which is neither won nor lost.
        Assert.Equal(
            [new LevelFunnelRow(1, 3, 4, 2, 2), new LevelFunnelRow(2, 2, 3, 2, 1), new LevelFunnelRow(3, 1, 1, 0, 0)],
            figures.Funnel);
        Assert.Equal(0, figures.LevelsNotShown);
        // 30, 60 and 144 fps land in one bucket each; session d sent no fps and is in none of
        // them.
        Assert.Equal(["30–39 1", "60–69 1", "120+ 1"],
            figures.FrameRates.Where(b => b.Sessions > 0).Select(b => b.Label + " " + b.Sessions));
        // Empty buckets are returned too: twelve of ten frames each up to 119, and the open one
        // from 120.
        Assert.Equal(13, figures.FrameRates.Count);
        // 90,000 ms is 1.5 minutes. 600,000 ms is exactly 10 minutes and falls in the bucket that
        // begins there, so lower bounds are inclusive. Sessions c and d sent no playtime and are
        // not counted as zero.
        Assert.Equal(["1–2 min 1", "10–20 min 1"],
            figures.Playtimes.Where(b => b.Sessions > 0).Select(b => b.Label + " " + b.Sessions));
        // All were posted now; near midnight they may fall on two days.
        Assert.InRange(figures.Days.Count, 1, 2);
        Assert.Equal(4, figures.Days.Sum(d => d.Sessions));
        // 90,000 + 600,000; the sums run over the days so that a split at midnight does not
        // matter.
        Assert.Equal(690_000, figures.Days.Sum(d => d.PlaytimeMs));
        Assert.Equal((1, 1, 2), (figures.Days.Sum(d => d.Interstitials), figures.Days.Sum(d => d.Rewarded), figures.Days.Sum(d => d.Banners)));
        // 0.5 + 0.25 + 0.25 from a and 1.0 from b, compared to nine decimals because it is
        // floating point.
        Assert.Equal(2.0, figures.Days.Sum(d => d.Revenue), 9);
        // Among these are 4 sessions, 8 games, 4 won, 3 lost, 4 ad impressions and 2.0 of revenue.
        // Session d adds to the first number only.
        Assert.Equal(new StoreSummary(4, 8, 4, 3, 1, 4, 2.0), figures.Summary);

        var page = await server.ReadPage();
        // Level 1 won 2 and lost 2, hence 50 %.
        Assert.Contains("<tr><td>1</td><td class=\"n\">3</td><td class=\"n\">4</td><td class=\"n\">2</td><td class=\"n\">2</td><td class=\"n\">50 %</td></tr>", page);
        // With no game won or lost there is nothing to take a share of, so the cell holds a dash
        // and not 0 %.
        Assert.Contains("<tr><td>3</td><td class=\"n\">1</td><td class=\"n\">1</td><td class=\"n\">0</td><td class=\"n\">0</td><td class=\"n\">—</td></tr>", page);
        // Each bar carries its figure, so a reader hovering over it sees the number.
        var seen = WebUtility.HtmlDecode(page);
        // The page was decoded first, so these hold whether the dots and dashes are sent as
        // characters or as entities.
        Assert.Contains("<title>L2 · lost: 1</title>", seen);
        Assert.Contains("<title>120+ · sessions: 1</title>", seen);
        Assert.Contains("<title>10–20 min · sessions: 1</title>", seen);
        Assert.Matches("<title>\\d\\d-\\d\\d · banner: 2</title>", seen);
        Assert.Matches("<title>\\d\\d-\\d\\d · revenue: \\$2</title>", seen);
    }

    [Theory]
    [MemberData(nameof(Store.Both), MemberType = typeof(Store))]
    public async Task A_session_page_shows_every_game_impression_and_counter_of_its_session(string store)
    {
        await using var server = await Store.Start(store, pg);
        // Takes id 1, so the session under test gets id 2 and there is a foreign one that its page
        // could wrongly show.
        await server.PostSession("""{"session":{"key":"other"}}""");
        // Game i has level i, i seconds of playtime and a score of i.5, and is lost when i divides
        // by 3, so each row can be told from the others.
        var games = string.Join(",", Enumerable.Range(0, 30).Select(i => $$"""{"level":{{i}},"status":"{{(i % 3 == 0 ? "LOSE" : "WIN")}}","playtime":{{1000 * i}},"score":{{i}}.5}"""));
        var response = await server.PostSession("""{"device_model":"Pixel Box","device_advertising_id":"ad-77","session":{"key":"detail-key","fps":58,"games":[""" +
                                                games + """],"ads_rewarded":[{"revenue":0.125,"network_name":"house","ad_unit_id":"reward-9"}],"events":{"shop_open":4}}}""");
        Assert.Contains("\"id\":2,", await response.Content.ReadAsStringAsync());

        Assert.Contains("<a href=\"/sessions/2\">", await server.ReadPage());
        var detail = await server.Client.GetStringAsync("/sessions/2");

        Assert.Contains("<span id=\"session-key\">detail-key</span>", detail);
        Assert.Contains("Pixel Box", detail);
        Assert.Contains("ad-77", detail);
        // Cuts out the text between the games and ads ids so that rows of other tables cannot
        // match; the groups are the row number and the level.
        var rows = Regex.Matches(detail[detail.IndexOf("id=\"games\"", StringComparison.Ordinal)..detail.IndexOf("id=\"ads\"", StringComparison.Ordinal)], "<tr><td class=\"n\">(\\d+)</td><td class=\"n\">(\\d+)</td>");
        // Expects "1 0" up to "30 29": numbered from 1, in the order posted, with none of the 30
        // left out.
        Assert.Equal(Enumerable.Range(0, 30).Select(i => $"{i + 1} {i}"), rows.Select(m => m.Groups[1].Value + " " + m.Groups[2].Value));
        // Game 27: divisible by 3, so lost, with score 27.5 and 27,000 ms shown as 27.0 s.
        Assert.Contains("<span class=\"g LOSE\">LOSE</span></td><td class=\"n\">27.5</td><td class=\"n\">27.0 s</td>", detail);
        Assert.Contains("<td>rewarded</td><td class=\"n\">$0.1250</td><td>house</td>", detail);
        Assert.Contains("<span class=\"g\">shop_open 4</span>", detail);
        Assert.Contains("&quot;detail-key&quot;", detail);
        // Looks for the bare word, so fixed text on the page containing "other" would fail this
        // too.
        Assert.DoesNotContain("other", detail);

        // One past the last id, one below the first, the largest long, and something that is not a
        // number: each must give 404, not a server error.
        foreach (var missing in new[] { "/sessions/3", "/sessions/0", "/sessions/9223372036854775807", "/sessions/x" })
            Assert.Equal(HttpStatusCode.NotFound, (await server.Client.GetAsync(missing)).StatusCode);
    }

    [Theory]
    [MemberData(nameof(Store.Both), MemberType = typeof(Store))]
    public async Task The_live_part_answers_alone_with_what_changed_and_only_the_dashboard_may_run_a_script(string store)
    {
        await using var server = await Store.Start(store, pg, "--refresh", "3");
        var page = await server.Client.GetAsync("/");
        var html = await page.Content.ReadAsStringAsync();
        Assert.Contains("<main id=\"live\" data-src=\"/live\" data-every=\"3\">", html);
        Assert.Equal(DashboardEndpoints.DashboardPolicy, page.Headers.GetValues("Content-Security-Policy").Single());
        Assert.Contains("script-src 'self';", DashboardEndpoints.DashboardPolicy);
        // Inline styles are the one relaxation allowed; once that directive is taken out, no other
        // "unsafe" source may remain.
        Assert.DoesNotContain("unsafe", DashboardEndpoints.DashboardPolicy.Replace("style-src 'unsafe-inline'", ""));

        // Fetched before and after a post to show that the fragment is built anew from the store.
        var before = await server.Client.GetStringAsync("/live");
        await server.PostSession("""{"session":{"key":"fresh-one","games":[{"level":7,"status":"WIN"}]}}""");
        var after = await server.Client.GetStringAsync("/live");

        Assert.Contains("<b>0</b>sessions", before);
        Assert.Contains("<b>1</b>sessions", after);
        Assert.Contains("<tr><td>7</td><td class=\"n\">1</td>", after);
        Assert.Contains("fresh-one", after);
        Assert.DoesNotContain("<html", after);
        Assert.DoesNotContain("<script", after);

        var script = await server.Client.GetAsync("/dashboard.js");
        Assert.Equal("text/javascript", script.Content.Headers.ContentType!.MediaType);
        Assert.Contains("fetch(live.dataset.src", await script.Content.ReadAsStringAsync());
        // Session 1 exists through the post above, so its real page is checked here and not a 404.
        foreach (var other in new[] { "/api/sessions", "/sessions/1", "/live", "/dashboard.js" })
        {
            var answer = await server.Client.GetAsync(other);
            Assert.Equal(DevServerApp.ContentSecurityPolicy, answer.Headers.GetValues("Content-Security-Policy").Single());
        }
        // An older page does not change, so it does not refresh.
        Assert.DoesNotContain("data-src", await server.ReadPage("?before=1"));
    }
}
