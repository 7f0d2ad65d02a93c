/*
 * Checks how stored sessions are split into pages, on the JSON API and on the HTML page. The first
 * two tests run once per store that Store.Both supplies, with the Postgres cluster shared through
 * the class fixture. They post sessions, then follow or inspect the "older" cursor, which a client
 * sends back as "before" to get the next page. The last test covers query values that must be
 * refused.
 */
using System.Net;
using System.Text.Json;
using WreckRoad.DevServer.Tests.Stores;
using Xunit;

namespace WreckRoad.DevServer.Tests;

public sealed class PagingTests(PostgresCluster pg) : IClassFixture<PostgresCluster>
{
    [Theory]
    [MemberData(nameof(Store.Both), MemberType = typeof(Store))]
    public async Task Older_pages_follow_one_another_newest_first_until_the_oldest_session(string store)
    {
        await using var server = await Store.Start(store, pg);
        for (var i = 1; i <= 5; i++)
            Assert.Equal(HttpStatusCode.OK, (await server.PostSession("{\"session\":{\"key\":\"s" + i + "\"}}")).StatusCode);

        var keys = new List<string>();
        var query = "?limit=2";
        var pages = 0;
        // Five sessions at two a page give s5 and s4, then s3 and s2, then s1. The loop ends only
        // when the server returns a null cursor.
        while (true)
        {
            var page = await server.ReadSessions(query);
            pages++;
            // The summary counts all stored sessions, not just those on the current page.
            Assert.Equal(5, page.GetProperty("summary").GetProperty("sessions").GetInt32());
            var sessions = page.GetProperty("sessions").EnumerateArray().ToList();
            // A page may be short but not empty, so a cursor must not lead past the oldest
            // session.
            Assert.InRange(sessions.Count, 1, 2);
            keys.AddRange(sessions.Select(s => s.GetProperty("post").GetProperty("session").GetProperty("key").GetString()!));
            var older = page.GetProperty("paging").GetProperty("older");
            if (older.ValueKind == JsonValueKind.Null)
                break;
            query = $"?limit=2&before={older.GetInt64()}";
        }

        Assert.Equal(["s5", "s4", "s3", "s2", "s1"], keys);
        Assert.Equal(3, pages);

        var first = await server.ReadPage("?limit=2");
        Assert.Contains("http-equiv=\"refresh\"", first);
        // The ampersand is matched in its HTML-escaped form because the link is read from raw
        // markup. The captured id is then sent with a plain ampersand.
        var link = System.Text.RegularExpressions.Regex.Match(first, "href=\"/\\?before=(\\d+)&amp;limit=2\">older sessions").Groups[1].Value;
        var second = await server.ReadPage($"?before={link}&limit=2");
        Assert.Contains("s3", second);
        Assert.DoesNotContain("s5", second);
        // Only the newest page reloads itself; an older page stays as it is.
        Assert.DoesNotContain("http-equiv=\"refresh\"", second);
    }

    [Theory]
    [MemberData(nameof(Store.Both), MemberType = typeof(Store))]
    public async Task The_first_page_by_default_keeps_its_fields_and_says_how_it_was_cut(string store)
    {
        await using var server = await Store.Start(store, pg);
        // One session more than the default page size is the smallest number that forces a cut.
        for (var i = 0; i < SessionEndpoints.DefaultPageSize + 1; i++)
            await server.PostSession("{\"session\":{\"key\":\"s" + i + "\"}}");

        var all = await server.ReadSessions();

        Assert.Equal(SessionEndpoints.DefaultPageSize + 1, all.GetProperty("summary").GetProperty("sessions").GetInt32());
        var sessions = all.GetProperty("sessions");
        Assert.Equal(SessionEndpoints.DefaultPageSize, sessions.GetArrayLength());
        // Compares names in order, so adding, renaming or reordering a field fails here.
        Assert.Equal(["id", "receivedUtc", "post"], sessions[0].EnumerateObject().Select(p => p.Name));
        Assert.Equal(SessionEndpoints.DefaultPageSize, all.GetProperty("paging").GetProperty("limit").GetInt32());
        // The cursor is the id of the last session shown, and the next page starts with the one
        // after it.
        Assert.Equal(sessions[sessions.GetArrayLength() - 1].GetProperty("id").GetInt64(), all.GetProperty("paging").GetProperty("older").GetInt64());
    }

    /// <summary>
    /// The limits 0 and 201 sit just outside the accepted range, and the twenty-digit id is too
    /// large for a 64-bit integer, so it must give a 400 rather than a server error.
    /// </summary>
    [Theory]
    [InlineData("?limit=0", "limit must be a whole number from 1 to 200")]
    [InlineData("?limit=201", "limit must be a whole number from 1 to 200")]
    [InlineData("?limit=ten", "limit must be a whole number from 1 to 200")]
    [InlineData("?before=-1", "before must be a session id")]
    [InlineData("?before=0", "before must be a session id")]
    [InlineData("?before=99999999999999999999", "before must be a session id")]
    public async Task Paging_that_makes_no_sense_is_refused_on_the_page_and_the_api(string query, string error)
    {
        await using var server = await RunningDevServer.Start();
        foreach (var path in new[] { "/", "/api/sessions" })
        {
            var response = await server.Client.GetAsync(path + query);
            Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
            Assert.Contains(error, await response.Content.ReadAsStringAsync());
        }
    }
}
