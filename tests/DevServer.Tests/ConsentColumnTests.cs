/*
 * Posts sessions with different consent answers to a running server, then reads the HTML page once
 * and checks the consent cell in each session's row.
 */
using System.Net;
using Xunit;

namespace WreckRoad.DevServer.Tests;

public sealed class ConsentColumnTests
{
    [Fact]
    public async Task Each_session_shows_what_the_player_answered()
    {
        await using var server = await RunningDevServer.Start();
        foreach (var (key, shown, status) in new[] { ("s-all", "true", "1"), ("s-analytics", "true", "2"), ("s-unasked", "false", "0"), ("s-odd", "true", "9") })
        {
            var body = "{\"session\":{\"key\":\"" + key + "\",\"is_consent_flow_shown\":" + shown + ",\"consent_flow_status\":" + status + "}}";
            Assert.Equal(HttpStatusCode.OK, (await server.PostSession(body)).StatusCode);
        }
        // With neither consent field in the post, the cell must show dashes, which keeps "not
        // sent" apart from status 0, "not asked".
        Assert.Equal(HttpStatusCode.OK, (await server.PostSession("""{"session":{"key":"s-bare"}}""")).StatusCode);

        var page = await server.ReadPage();
        Assert.Contains("<th>Consent</th>", page);
        // Cuts the page at the key's first occurrence and returns the next cell; 9 is the length
        // of the closing and opening cell tags. A key must therefore not occur earlier in the
        // page.
        string Cell(string key)
        {
            var row = page[page.IndexOf(key, StringComparison.Ordinal)..];
            var start = row.IndexOf("</td><td>", StringComparison.Ordinal) + 9;
            return row[start..row.IndexOf("</td>", start, StringComparison.Ordinal)];
        }
        Assert.Equal("all allowed<br><small>answered</small>", Cell("s-all"));
        Assert.Equal("analytics only<br><small>answered</small>", Cell("s-analytics"));
        Assert.Equal("not asked<br><small>not answered</small>", Cell("s-unasked"));
        Assert.Equal("status 9<br><small>answered</small>", Cell("s-odd"));
        Assert.Equal("—<br><small>—</small>", Cell("s-bare"));
    }
}
