/*
 * Checks that queued and simultaneous session posts are stored completely and in order. The first
 * test sends large posts to a running server of either store kind; the other two build a
 * SessionStore and a SessionWriter directly, so they decide when writing starts and stops. Posts
 * made by Pending go in through Add, whose task yields the stored id once the writer has run.
 * Those two tests add to the queue before StartAsync, and StopAsync finishes what is queued.
 */
using System.Net;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging.Abstractions;
using WreckRoad.DevServer.Sessions;
using WreckRoad.DevServer.Storage;
using WreckRoad.DevServer.Tests.Stores;
using Xunit;

namespace WreckRoad.DevServer.Tests;

public sealed class WriterTests(PostgresCluster pg) : IClassFixture<PostgresCluster>
{
    [Theory]
    [MemberData(nameof(Store.Both), MemberType = typeof(Store))]
    public async Task Sixteen_large_posts_at_once_are_all_kept(string store)
    {
        await using var server = await Store.Start(store, pg);
        // About 280 kB each, as the audit's large posts were.
        var games = string.Join(",", Enumerable.Repeat("""{"level":4,"score":0.0,"status":"LOSE","playtime":35800}""", 4_900));

        // WhenAll walks the whole sequence before anything is awaited, so the 16 requests are
        // under way together.
        var answers = await Task.WhenAll(Enumerable.Range(0, 16).Select(i =>
            server.PostSession("{\"session\":{\"key\":\"big" + i + "\",\"games\":[" + games + "]}}")));

        Assert.All(answers, a => Assert.Equal(HttpStatusCode.OK, a.StatusCode));
        var summary = (await server.ReadSessions()).GetProperty("summary");
        Assert.Equal(16, summary.GetProperty("sessions").GetInt32());
        // 16 posts of 4,900 lost games make 78,400; a post stored in part would lower the sum even
        // if the session count were right.
        Assert.Equal(16 * 4_900, summary.GetProperty("gamesLost").GetInt32());
    }

    [Fact]
    public async Task Posts_queued_while_the_writer_is_busy_share_transactions_and_keep_their_order()
    {
        var dataDir = RunningDevServer.NewDataDir();
        try
        {
            var store = new SessionStore(Path.Combine(dataDir, DevServerOptions.DatabaseFileName));
            var writer = new SessionWriter(store, NullLogger<SessionWriter>.Instance);
            // 44 more than one transaction may hold, so the queue needs one full transaction and a
            // second for the rest.
            const int posts = SessionWriter.MaxPostsPerTransaction + 44;

            // Queued before the writer starts, as posts arriving during a long transaction are.
            var ids = Enumerable.Range(0, posts).Select(i => writer.Add(Pending("k" + i), CancellationToken.None)).ToList();
            // ToList has already run every Add by now. Left lazy, the posts would be queued only
            // after the start and the number of transactions would depend on timing.
            await writer.StartAsync(CancellationToken.None);
            var written = await Task.WhenAll(ids);
            await writer.StopAsync(CancellationToken.None);

            Assert.Equal(2, writer.Transactions);
            // A new store numbers from 1, so post "k0" must get id 1, "k1" id 2 and so on, in the
            // order they were added.
            Assert.Equal(Enumerable.Range(1, posts).Select(i => (long)i), written);
            var page = store.Page(null, 1, 10);
            // The one session on this page is the newest, whose id equals the number of posts;
            // that id is also its key in Tallies. The 3 games come from the body that Pending
            // writes.
            Assert.Equal("k" + (posts - 1), page.Sessions.Single().Post.Session.Key);
            Assert.Equal(3, page.Tallies[posts].Games);
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public async Task A_stopped_writer_refuses_new_posts_after_writing_every_queued_one()
    {
        var dataDir = RunningDevServer.NewDataDir();
        try
        {
            var store = new SessionStore(Path.Combine(dataDir, DevServerOptions.DatabaseFileName));
            var writer = new SessionWriter(store, NullLogger<SessionWriter>.Instance);
            var queued = writer.Add(Pending("last"), CancellationToken.None);
            await writer.StartAsync(CancellationToken.None);
            await writer.StopAsync(CancellationToken.None);

            // The post was queued before the writer ran and the stop followed at once, yet its
            // task completes with an id and is not cancelled.
            Assert.Equal(1, await queued);
            // Stopping closes the queue, so a late post fails at Add and does not wait for a
            // writer that will not come back.
            await Assert.ThrowsAsync<System.Threading.Channels.ChannelClosedException>(
                () => writer.Add(Pending("late"), CancellationToken.None));
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private static PendingPost Pending(string key)
    {
        // Three empty games and one ad are enough to tell the tallies apart. The key goes in
        // unescaped, so it must not contain quotes or backslashes.
        var body = "{\"session\":{\"key\":\"" + key + "\",\"games\":[{},{},{}],\"ads_banner\":[{\"revenue\":0.25}]}}";
        return new PendingPost(SessionPostReader.Read(System.Text.Encoding.UTF8.GetBytes(body)), body, DateTime.UnixEpoch);
    }
}
