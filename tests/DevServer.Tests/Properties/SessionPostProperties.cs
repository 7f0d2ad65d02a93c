using System.Net;
using System.Text.Json;
using CsCheck;
using WreckRoad.DevServer.Sessions;
using WreckRoad.DevServer.Tests.Stores;
using Xunit;

namespace WreckRoad.DevServer.Tests.Properties;

/// <summary>
/// The reader's and the server's promise for any body: a short 4xx refusal, or a session stored with
/// sane values; never a 500, a crash or a hang. CsCheck names the seed of a failing case in its
/// message; replay it with the environment variable CsCheck_Seed=that-seed.
/// </summary>
public sealed class SessionPostProperties(PostgresCluster pg) : IClassFixture<PostgresCluster>
{
    private static readonly TimeSpan NoLongerThan = TimeSpan.FromSeconds(10);

    [Fact]
    public void The_reader_refuses_with_its_own_exception_or_reads_values_within_their_bounds()
    {
        PostGen.Any.Sample(body =>
        {
            SessionPost post;
            try
            {
                post = SessionPostReader.Read(body);
            }
            catch (SessionFormatException e)
            {
                Assert.False(string.IsNullOrWhiteSpace(e.Message));
                return;
            }
            AssertSane(post);
        }, iter: 3_000, print: Show);
    }

    [Theory]
    [MemberData(nameof(Store.Both), MemberType = typeof(Store))]
    public async Task The_server_answers_every_body_with_a_refusal_or_keeps_it_as_read(string store)
    {
        await using var server = await Store.Start(store, pg);
        await PostGen.Any.SampleAsync(async body =>
        {
            using var timeout = new CancellationTokenSource(NoLongerThan);
            var content = new ByteArrayContent(body);
            content.Headers.ContentType = new("application/json");
            using var request = new HttpRequestMessage(HttpMethod.Post, server.SessionUrl) { Content = content };
            request.Headers.ExpectContinue = body.Length > 64 * 1024; // so a refusal never races the upload
            using var response = await server.Client.SendAsync(request, timeout.Token);
            var text = await response.Content.ReadAsStringAsync(timeout.Token);
            using var answer = JsonDocument.Parse(text);

            var status = (int)response.StatusCode;
            if (status != 200)
            {
                Assert.Contains(status, new[] { 400, 413 });
                Assert.False(string.IsNullOrWhiteSpace(answer.RootElement.GetProperty("error").GetString()));
                return;
            }

            // Kept: the newest session is this one, as the reader reads it, and the totals stay numbers.
            var expected = SessionPostReader.Read(body);
            AssertSane(expected);
            var id = answer.RootElement.GetProperty("id").GetInt64();
            using var kept = JsonDocument.Parse(await server.Client.GetStringAsync("api/sessions?limit=1", timeout.Token));
            var newest = kept.RootElement.GetProperty("sessions")[0];
            Assert.Equal(id, newest.GetProperty("id").GetInt64());
            var session = newest.GetProperty("post").GetProperty("session");
            // PostgreSQL's text cannot hold U+0000; it keeps U+FFFD in its place.
            Assert.Equal(store == Store.Postgres ? expected.Session.Key.Replace('\0', '\uFFFD') : expected.Session.Key,
                session.GetProperty("key").GetString());
            Assert.Equal(expected.Session.Games.Count, session.GetProperty("games").GetArrayLength());
            Assert.Equal(expected.Session.Ads.Count, session.GetProperty("ads").GetArrayLength());
            Assert.Equal(expected.Session.Events.Count, session.GetProperty("events").GetArrayLength());
            Assert.True(double.IsFinite(kept.RootElement.GetProperty("summary").GetProperty("revenue").GetDouble()));
        }, iter: 400, threads: 1, print: Show);

        // Whatever was kept, the page still renders.
        using var pageTimeout = new CancellationTokenSource(NoLongerThan);
        var page = await server.Client.GetAsync("/", pageTimeout.Token);
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
    }

    [Fact]
    public void A_failing_case_names_its_seed()
    {
        var failure = Assert.ThrowsAny<Exception>(() => Gen.Int.Sample(i => Assert.Fail("always"), iter: 1));
        Assert.Contains("CsCheck_Seed", failure.Message);
    }

    private static void AssertSane(SessionPost post)
    {
        var s = post.Session;
        Assert.False(string.IsNullOrWhiteSpace(s.Key));
        Assert.InRange(s.Games.Count, 0, SessionLimits.MaxGames);
        Assert.InRange(s.Ads.Count, 0, SessionLimits.MaxAds);
        Assert.InRange(s.Events.Count, 0, SessionLimits.MaxEvents);
        Assert.All(s.Ads, a => Assert.True(a.Revenue is null or (>= 0 and <= SessionLimits.MaxRevenue)));
        Assert.All(s.Games, g => Assert.True(g.Score is null || double.IsFinite(g.Score.Value)));
        Assert.All(s.Games, g => Assert.True(g.Level is null or >= 0 && g.PlaytimeMs is null or >= 0));
        Assert.All(s.Events, e => Assert.True(e.Value >= 0));
        int?[] counts = [s.NbStart, s.NbWin, s.NbLose, s.PlaytimeMs, s.TimeLoad, s.TimeNoAds, s.TimeAds, s.Fps, s.FpsNoAds, s.FpsAds];
        Assert.All(counts, c => Assert.True(c is null or >= 0));
    }

    // A failing body as text, shortened: a megabyte would bury the seed.
    private static string Show(byte[] body)
    {
        var text = System.Text.Encoding.UTF8.GetString(body);
        return text.Length <= 600 ? text : text[..300] + $" …({text.Length} chars)… " + text[^300..];
    }
}
