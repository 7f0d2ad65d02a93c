/*
 * Posts malformed, mistyped, out-of-range, oversized and wrongly encoded bodies over HTTP to one
 * running server and checks how it turns each away. Every test takes the same path: build a body,
 * send it to the session URL, check the status and the error text, then call AssertNothingKept to
 * read the store back. The server is shared state, started before the first case and stopped after
 * the last, so a session stored by one case also makes the cases after it fail. No test here may
 * therefore post a body the server would accept.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Xunit;

namespace WreckRoad.DevServer.Tests;

/// <summary>Refusals keep nothing, so one server serves the whole table: any stored session is a fault.</summary>
public sealed class RefusedPostTests(RefusedPostTests.SharedServer fixture) : IClassFixture<RefusedPostTests.SharedServer>
{
    /// <summary>
    /// xUnit builds a new test class instance for each case but creates this fixture once and hands
    /// it to all of them, which is how they come to share a server. It awaits InitializeAsync
    /// before the first case and DisposeAsync after the last.
    /// </summary>
    public sealed class SharedServer : IAsyncLifetime
    {
        /// <summary>
        /// Null until InitializeAsync has finished, so it must not be read from a constructor or
        /// field initializer of the fixture.
        /// </summary>
        public RunningDevServer Running { get; private set; } = null!;

        public async Task InitializeAsync() => Running = await RunningDevServer.Start();

        public async Task DisposeAsync() => await Running.DisposeAsync();
    }

    private RunningDevServer Server => fixture.Running;

    [Theory]
    [InlineData("application/json", "not json at all", 400, "not valid JSON")]
    [InlineData("application/json", "", 400, "not valid JSON")]
    [InlineData("application/json", """{"session":{"key":"cut""", 400, "not valid JSON")]
    [InlineData("application/json", "[1, 2]", 400, "body must be an object")]
    [InlineData("application/json", "{}", 400, "body.session is missing")]
    [InlineData("application/json", """{"session":"yes"}""", 400, "body.session must be an object")]
    [InlineData("application/json", """{"session":{"nb_win":1}}""", 400, "body.session.key is missing")]
    [InlineData("application/json", """{"session":{"key":"k","nb_win":"two"}}""", 400, "body.session.nb_win must be a whole number")]
    [InlineData("application/json", """{"session":{"key":"k","is_first":1}}""", 400, "body.session.is_first must be true or false")]
    [InlineData("application/json", """{"device_memory_size":1e12,"session":{"key":"k"}}""", 400, "body.device_memory_size must be a whole number")]
    [InlineData("application/json", """{"session":{"key":"k","games":[{"level":1.5}]}}""", 400, "body.session.games[0].level must be a whole number")]
    [InlineData("application/json", """{"session":{"key":"k","games":[3]}}""", 400, "body.session.games[0] must be an object")]
    [InlineData("application/json", """{"session":{"key":"k","events":{"banner_show":true}}}""", 400, "body.session.events.banner_show must be a whole number")]
    [InlineData("application/json", """{"session":{"key":"k","ads_rewarded":{"revenue":1}}}""", 400, "body.session.ads_rewarded must be an array")]
    [InlineData("application/json", """{"session":{"key":"k","ads_banner":[{"revenue":"0.1"}]}}""", 400, "body.session.ads_banner[0].revenue must be a number")]
    [InlineData("application/json", """{"session":{"key":"k","games":[{"score":1e400}]}}""", 400, "body.session.games[0].score must be a number")]
    [InlineData("application/json", """{"session":{"key":"k","ads_banner":[{"revenue":1.7e308}]}}""", 400, "body.session.ads_banner[0].revenue must be a number from 0 to 10000")]
    [InlineData("application/json", """{"session":{"key":"k","ads_rewarded":[{"revenue":-0.01}]}}""", 400, "body.session.ads_rewarded[0].revenue must be a number from 0 to 10000")]
    [InlineData("application/json", """{"session":{"key":"k","games":[{"score":3.5e38}]}}""", 400, "body.session.games[0].score must be a number from -3.40282E+38 to 3.40282E+38")]
    [InlineData("application/json", """{"session":{"key":"k\ude97"}}""", 400, "not valid UTF-16")]
    [InlineData("application/json", """{"session":{"key":"k","events":{"a\ud800":1}}}""", 400, "not valid UTF-16")]
    [InlineData("application/json", """{"session":{"key":"k","nb_win":-1}}""", 400, "body.session.nb_win must be zero or more")]
    [InlineData("application/json", """{"session":{"key":"k","playtime":-2147483648}}""", 400, "body.session.playtime must be zero or more")]
    [InlineData("application/json", """{"device_memory_size":-4,"session":{"key":"k"}}""", 400, "body.device_memory_size must be zero or more")]
    [InlineData("application/json", """{"session":{"key":"k","games":[{"level":-3}]}}""", 400, "body.session.games[0].level must be zero or more")]
    [InlineData("application/json", """{"session":{"key":"k","events":{"banner_show":-1}}}""", 400, "body.session.events.banner_show must be zero or more")]
    [InlineData("text/plain", """{"session":{"key":"k"}}""", 415, "Content-Type must be application/json")]
    public async Task A_post_that_is_not_a_session_is_refused_with_a_short_json_error_and_nothing_is_kept(
        string contentType, string body, int status, string error)
    {
        var response = await Server.PostSession(body, contentType);

        Assert.Equal(status, (int)response.StatusCode);
        // MediaType leaves out any charset parameter, so the header may carry one and still match.
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        using var answer = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        Assert.Contains(error, answer.RootElement.GetProperty("error").GetString());
        await AssertNothingKept();
    }

    /// <summary>
    /// Joins without a trailing comma, which JSON would reject: Repeat("{}", 3) gives {},{},{}. At
    /// 349,000 items that is 1,046,999 characters, and the body must stay within the size cap for
    /// the count of games to be the reason given.
    /// </summary>
    private static string Repeat(string item, int count) => string.Join(",", Enumerable.Repeat(item, count));

    // Named cases: the bodies themselves are too large to show as test names.
    private static readonly Dictionary<string, (Func<string> Body, string Error)> Floods = new()
    {
        // The audit's post: a megabyte of empty games.
        ["349000 empty games"] = (() => """{"session":{"key":"k","games":[""" + Repeat("{}", 349_000) + "]}}",
            "body.session.games holds 349000 games; a post holds at most 5000"),
        ["one game too many"] = (() => """{"session":{"key":"k","games":[""" + Repeat("{}", 5_001) + "]}}",
            "body.session.games holds 5001 games"),
        ["one impression too many over two lists"] = (() => """{"session":{"key":"k","ads_banner":[""" + Repeat("{}", 2_501) +
            "],\"ads_rewarded\":[" + Repeat("{}", 2_500) + "]}}", "hold 5001 impressions; a post holds at most 5000"),
        ["one event counter too many"] = (() => """{"session":{"key":"k","events":{""" +
            string.Join(",", Enumerable.Range(0, 257).Select(i => $"\"e{i}\":1")) + "}}}",
            "body.session.events holds more than 256 counters"),
    };

    /// <summary>
    /// Hands xUnit only the keys; the test looks the case up again by name. A new entry in Floods
    /// becomes a test case with no further change.
    /// </summary>
    public static TheoryData<string> FloodNames() => new(Floods.Keys);

    [Theory]
    [MemberData(nameof(FloodNames))]
    public async Task A_post_with_more_games_impressions_or_events_than_a_post_may_hold_is_refused_whole(string name)
    {
        // Here body is still a function; the large string is built only when it is called for the
        // post below.
        var (body, error) = Floods[name];

        var response = await Server.PostSession(body());

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        // Searched as raw response text rather than parsed JSON, so an expected fragment must
        // avoid characters that JSON would escape, such as quotes.
        Assert.Contains(error, await response.Content.ReadAsStringAsync());
        // Shows that the excess is not trimmed: 5001 games must leave no session behind, not one
        // with the first 5000.
        await AssertNothingKept();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_body_over_the_size_cap_is_refused_whether_or_not_it_says_its_length(bool chunked)
    {
        // A well-formed session padded past the cap, so only its size can be the reason.
        var body = "{\"session\":{\"key\":\"k\",\"bundleID\":\"" + new string('x', DevServerOptions.MaxBodyBytes) + "\"}}";
        // The two branches send the same bytes. StringContent declares its length, so the server
        // can refuse from the header; the stream branch has to be refused by what actually
        // arrives.
        HttpContent content = chunked
            ? new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes(body)))
            : new StringContent(body, Encoding.UTF8);
        // Replaces the text/plain that StringContent sets by default, which would be refused with
        // 415 before size mattered.
        content.Headers.ContentType = new("application/json");
        // A MemoryStream can report its length, so StreamContent would still declare it. Setting
        // null suppresses the header, and HttpClient then sends the body chunked.
        if (chunked)
            content.Headers.ContentLength = null;

        // Waiting for the server's go-ahead before sending, as a careful client does with a large
        // body: otherwise the refusal can close the connection while the body is still going out.
        using var request = new HttpRequestMessage(HttpMethod.Post, Server.SessionUrl) { Content = content };
        request.Headers.ExpectContinue = true;
        var response = await Server.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        await AssertNothingKept();
    }

    /// <summary>
    /// The invalid bytes go between the two halves: first inside a string value, then inside a
    /// property name, so both places are covered.
    /// </summary>
    [Theory]
    [InlineData("{\"session\":{\"key\":\"k", "\"}}")]
    [InlineData("{\"session\":{\"key\":\"k\",\"events\":{\"a", "\":1}}}")]
    public async Task A_body_that_is_not_utf8_is_refused(string before, string after)
    {
        // 0xFF and 0xFE cannot occur anywhere in UTF-8. They are spliced in as bytes because
        // encoding a C# string would only ever produce valid UTF-8.
        var bytes = Encoding.UTF8.GetBytes(before).Concat(new byte[] { 0xFF, 0xFE }).Concat(Encoding.UTF8.GetBytes(after)).ToArray();
        var content = new ByteArrayContent(bytes);
        content.Headers.ContentType = new("application/json");

        var response = await Server.Client.PostAsync(Server.SessionUrl, content);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains("not valid UTF-8", await response.Content.ReadAsStringAsync());
        await AssertNothingKept();
    }

    /// <summary>
    /// Looks at the store from two sides, the JSON summary and the rendered page. The count covers
    /// the server's whole life, not just the latest post, and holds because xUnit runs the cases of
    /// one class one after another.
    /// </summary>
    private async Task AssertNothingKept()
    {
        var all = await Server.ReadSessions();
        Assert.Equal(0, all.GetProperty("summary").GetProperty("sessions").GetInt32());
        Assert.Contains("No session posted yet.", await Server.ReadPage());
    }
}
