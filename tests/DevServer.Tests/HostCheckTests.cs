/*
 * Sends a page read, an API read and a session post under a chosen Host header and checks that all
 * three are answered or all three refused. After refusals, one more read under an allowed host
 * shows that the refused post stored nothing.
 */
using System.Net;
using Xunit;

namespace WreckRoad.DevServer.Tests;

/// <summary>A page that rebinds its own name to this machine must not be able to read or post.</summary>
public sealed class HostCheckTests
{
    /// <summary>
    /// The rows show that case, port and a trailing dot do not matter, while the name must match as
    /// a whole: an allowed name at the start of a longer one is refused. A configured list replaces
    /// the default, so "localhost" fails once only "devbox" and an address are listed.
    /// </summary>
    [Theory]
    [InlineData(null, "localhost:5080", true)]
    [InlineData(null, "LOCALHOST", true)]
    [InlineData(null, "localhost.", true)]
    [InlineData(null, "127.0.0.1:1", true)]
    [InlineData(null, "[::1]:5080", true)]
    [InlineData(null, "attacker.example", false)]
    [InlineData(null, "attacker.example:5080", false)]
    [InlineData(null, "localhost.attacker.example", false)]
    [InlineData(null, "127.0.0.1.nip.io", false)]
    [InlineData(null, "127.0.0.2", false)]
    [InlineData(null, "0.0.0.0", false)]
    [InlineData("devbox;192.168.1.20", "devbox:5080", true)]
    [InlineData("devbox;192.168.1.20", "192.168.1.20", true)]
    [InlineData("devbox;192.168.1.20", "localhost", false)]
    [InlineData("*", "anything.example", true)]
    public async Task Only_requests_addressed_to_an_allowed_host_are_answered(string? allowed, string host, bool answered)
    {
        await using var server = allowed is null
            ? await RunningDevServer.Start()
            : await RunningDevServer.Start(null, "--allowed-hosts", allowed);

        foreach (var (method, path) in new[] { (HttpMethod.Get, "/"), (HttpMethod.Get, "/api/sessions"), (HttpMethod.Post, server.SessionUrl) })
        {
            using var request = new HttpRequestMessage(method, path);
            // Changes only the header; the client still connects to the test server's own address.
            request.Headers.Host = host;
            if (method == HttpMethod.Post)
                request.Content = new StringContent("""{"session":{"key":"k"}}""", System.Text.Encoding.UTF8, "application/json");

            var response = await server.Client.SendAsync(request);

            if (answered)
            {
                Assert.Equal(HttpStatusCode.OK, response.StatusCode);
                continue;
            }
            Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
            var text = await response.Content.ReadAsStringAsync();
            Assert.Contains("--allowed-hosts", text);
            // A refusal must not carry session data or page content along with its explanation.
            Assert.DoesNotContain("device", text);
            Assert.Equal("default-src 'none'; style-src 'unsafe-inline'", response.Headers.GetValues("Content-Security-Policy").Single());
        }
        if (answered)
            return;
        using var check = new HttpRequestMessage(HttpMethod.Get, "/api/sessions");
        // The count has to be read under a host that passes, so the first list entry is taken,
        // such as "devbox" from the two-entry list.
        check.Headers.Host = allowed is null ? "localhost" : allowed.Split(';')[0];
        var kept = await (await server.Client.SendAsync(check)).Content.ReadAsStringAsync();
        Assert.Contains("\"sessions\":0,", kept);
    }
}
