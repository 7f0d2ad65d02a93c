using WreckRoad.Play;
using Xunit;

namespace WreckRoad.EndToEnd.Tests.CommandLine;

public class StartupJitProfileTests
{
    [Theory]
    [InlineData("/x/cache", "/home/p", "/x/cache/wreck-road")]
    [InlineData(null, "/home/p", "/home/p/.cache/wreck-road")]
    // A relative XDG path is not a place anyone meant (the XDG rules say to ignore it).
    [InlineData("rel/cache", "/home/p", "/home/p/.cache/wreck-road")]
    [InlineData(null, null, null)]
    public void The_cache_folder_follows_the_XDG_rules_on_Linux(string? xdg, string? home, string? expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(expected, StartupJitProfile.CacheFolder("wreck-road", k => k == "XDG_CACHE_HOME" ? xdg : null, home));
    }

    [Fact]
    public void A_launch_leaves_its_start_up_profile_for_the_next_one_of_its_kind_and_nothing_else()
    {
        var cache = AppProcess.TempFolder("jit-cache");
        var env = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = cache };
        var folder = Path.Combine(cache, "wreck-road");
        foreach (var launch in new[] { 1, 2 })
        {
            var r = AppProcess.Run(["--headless", "--autoplay", "--frames", "30", "--data-dir", AppProcess.TempFolder("jit-data")], TimeSpan.FromSeconds(120),
                environment: env);
            Assert.True(r.ExitCode == 0, $"launch {launch} exited with {r.ExitCode}\n{r.Stderr}");
            var files = Directory.GetFiles(folder).Select(f => Path.GetFileName(f)).ToArray();
            // The recording is renamed into place: no file of the process's own is left.
            Assert.Equal(["start-headless.jitprofile"], files);
            Assert.True(new FileInfo(Path.Combine(folder, "start-headless.jitprofile")).Length > 1000, $"launch {launch} kept an empty profile");
        }

        // A launch refused before its first frame records nothing worth keeping, and leaves nothing.
        var refused = AppProcess.Run(["--headless", "--replay", Path.Combine(cache, "missing.replay"), "--data-dir", AppProcess.TempFolder("jit-data")],
            TimeSpan.FromSeconds(120), environment: env);
        Assert.True(refused.ExitCode == 2, $"the missing replay gave {refused.ExitCode}\n{refused.Stderr}");
        Assert.Equal(["start-headless.jitprofile"], Directory.GetFiles(folder).Select(f => Path.GetFileName(f)).ToArray());
    }
}
