/*
 * Runs the dashboard in a real Chromium against a real server and reads the results out of the
 * page with small scripts. One test walks through a single visit: post three sessions, check
 * totals, funnel and charts, post a fourth and wait for the page to pick it up, then follow the
 * link to that session's page. The steps build on each other, so the numbers expected later depend
 * on the posts made earlier.
 */
using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using Xunit;

namespace WreckRoad.DevServer.Tests.Browser;

/// <summary>The dashboard as a person sees it in Chromium: the numbers, the charts, the refresh and a session's page.</summary>
public sealed class DashboardInBrowserTests
{
    [Fact]
    public async Task Chromium_shows_the_funnel_and_charts_updates_them_in_place_and_opens_a_session()
    {
        // The later wait for a fourth session relies on the page refreshing itself, so the refresh
        // interval is set to 1.
        await using var server = await RunningDevServer.Start(null, "--refresh", "1");
        // The session the game posts, as three players of it.
        for (var i = 0; i < 3; i++)
            Assert.Equal(HttpStatusCode.OK, (await server.PostSession(Session("player-" + i, fps: 50 + 5 * i))).StatusCode);
        await using var browser = await HeadlessChromium.Start(1280, 2000);

        await browser.Open(server.Client.BaseAddress!);

        // Three copies of a fixture with four games, two wins and one loss give 12, 6 and 3.
        Assert.Equal(["3 sessions", "12 games", "6 won", "3 lost"], Strings(await browser.Run(
            "return [...document.querySelectorAll('.total')].slice(0, 4).map(t => t.innerText.replace(/\\s+/g, ' '))")));
        // Each session plays level 4 twice, once won and once lost, so three sessions give 6
        // played and 50 %. Level 5 was started but never ended, so its share has nothing to divide
        // by and shows a dash.
        Assert.Equal(["Level Sessions Played Won Lost Won of ended", "3 3 3 3 0 100 %", "4 3 6 3 3 50 %", "5 3 3 0 0 —"],
            Strings(await browser.Run(FunnelRows)));
        // Every chart is drawn, wide enough to read, and has its bars; a chart with nothing to show says so.
        var charts = await browser.Run("""
            return [...document.querySelectorAll('svg.chart')].map(s => s.id + ' ' +
              (s.getBoundingClientRect().width > 300) + ' ' + [...s.querySelectorAll('rect > title')].length)
            """);
        Assert.Equal(["funnel-chart true 9", "fps-chart true 13", "playtime-chart true 8", "playtime-days-chart true 1",
            "ads-chart true 3", "revenue-chart true 1"], Strings(charts));
        // The sessions have 50, 55 and 60 fps, so two fall into 50–59 and one into 60–69. Empty
        // bars are filtered out by their title's ending.
        Assert.Equal(["50–59 · sessions: 2", "60–69 · sessions: 1"], Strings(await browser.Run(
            "return [...document.querySelectorAll('#fps-chart rect > title')].map(t => t.textContent).filter(t => !t.endsWith(': 0'))")));

        // A new post shows up without the page being loaded again: what the window holds survives.
        await browser.Run("window.stillTheSamePage = true");
        Assert.Equal(HttpStatusCode.OK, (await server.PostSession(Session("player-late", fps: 90))).StatusCode);
        await browser.WaitFor("return document.querySelector('.total').innerText.startsWith('4')", TimeSpan.FromSeconds(20));
        // A page load would have dropped the window's variable, and the refreshed counter shows
        // that the update came from the page's own refresh.
        Assert.True((await browser.Run("return window.stillTheSamePage === true && Number(document.getElementById('live').dataset.refreshed) >= 1")).GetBoolean());
        // Row 0 is the heading, so index 1 is level 3, now with a fourth session and a fourth win.
        Assert.Equal("3 4 4 4 0 100 %", Strings(await browser.Run(FunnelRows))[1]);
        // The table is searched for the key's first eight characters only, which are enough to
        // tell player-late from player-0 to player-2.
        Assert.Contains("player-l", (await browser.Run("return document.querySelector('table.sessions').innerText")).GetString());

        var png = await browser.Screenshot();
        // These are the first four bytes of the PNG signature.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        await File.WriteAllBytesAsync(Path.Combine(AppContext.BaseDirectory, "dashboard.png"), png);

        // The newest session's own page, reached by its link.
        await browser.Run("document.querySelector('table.sessions a').click()");
        await browser.WaitFor("return location.pathname.startsWith('/sessions/')", TimeSpan.FromSeconds(10));
        Assert.Equal("player-late", (await browser.Run("return document.getElementById('session-key').innerText")).GetString());
        Assert.Equal(["# Level Result Score Playtime", "1 3 WIN 0 41.3 s", "2 4 LOSE 0 35.8 s", "3 4 WIN 0 52.1 s", "4 5 START 0 20.4 s"],
            Strings(await browser.Run("return [...document.querySelectorAll('#games tr')].map(r => [...r.cells].map(c => c.innerText).join(' '))")));
        Assert.Contains("Framework Laptop 13", (await browser.Run("return document.getElementById('device').innerText")).GetString());
    }

    private const string FunnelRows =
        "return [...document.querySelectorAll('table.funnel tr')].map(r => [...r.cells].map(c => c.innerText).join(' '))";

    /// <summary>
    /// Only the key and the frame rate differ from the fixture, so the expected totals stay simple
    /// multiples of its numbers.
    /// </summary>
    private static string Session(string key, int fps)
    {
        var body = JsonNode.Parse(RunningDevServer.FixtureSession())!;
        body["session"]!["key"] = key;
        body["session"]!["fps"] = fps;
        return body.ToJsonString();
    }

    private static List<string> Strings(JsonElement array) => array.EnumerateArray().Select(e => e.GetString()!).ToList();
}
