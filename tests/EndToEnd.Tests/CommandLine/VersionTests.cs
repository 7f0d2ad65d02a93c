/*
 * Checks the game's version against the one stamped into the test assembly's metadata. One test
 * launches the game as a process twice, first to print its version, then to play 30 headless
 * frames against a loopback API that keeps the request it receives. The other builds the game in
 * process and compares the start screen's label with its own context's version.
 */
using System.Reflection;
using System.Text.Json;
using WreckRoad.EndToEnd.Tests.Sdk;
using WreckRoad.Engine;
using WreckRoad.Engine.UI;
using Xunit;

namespace WreckRoad.EndToEnd.Tests.CommandLine;

/// <summary>One version, from the build's one source, wherever the game says which it is.</summary>
public class VersionTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    /// <summary>
    /// Single throws unless exactly one attribute has this key, so a missing or doubled stamp fails
    /// the tests.
    /// </summary>
    private static string SourceVersion { get; } = typeof(VersionTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "GameVersion").Value!;

    [Fact]
    public void The_version_option_and_the_analytics_session_both_carry_the_builds_version()
    {
        var printed = AppProcess.Run(["--version"], Timeout);
        Assert.Equal((0, SourceVersion), (printed.ExitCode, printed.Stdout.Trim()));

        using var api = new LoopbackApi();
        var played = AppProcess.Run(["--headless", "--frames", "30", "--data-dir", AppProcess.TempFolder("version"), "--api-url", api.BaseUrl], Timeout);
        Assert.True(played.ExitCode == 0, played.Stderr);
        // Assert.Single also holds the launch to exactly one request, the session's.
        var session = JsonDocument.Parse(Assert.Single(api.Requests).Body).RootElement;
        Assert.Equal(SourceVersion, session.GetProperty("game_version").GetString());
    }

    [Fact]
    public void The_start_screen_shows_the_version_of_its_context()
    {
        using var w = new GameWorld();
        var label = GameObject.Find("VersionText")!.GetComponent<Text>()!;
        Assert.Equal("v" + w.Fixture.Context.Version, label.text);
        Assert.True(label.gameObject.activeInHierarchy);
    }
}
