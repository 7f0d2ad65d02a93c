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

    // Ages in minutes before now; null: no such file. "last" is the profile the last launch left in the cache.
    [Theory]
    [InlineData(false, null, null, null, null)]
    [InlineData(false, 5, null, null, "last")]
    // A first launch plays the profile made when the game was built.
    [InlineData(false, null, 5, null, "seed-headless")]
    [InlineData(true, null, 5, 5, "seed-window")]
    // Without a window profile of its own, the window plays the headless one: the content and play are the same.
    [InlineData(true, null, 5, null, "seed-headless")]
    [InlineData(false, 5, 60, null, "last")]
    // A game replaced by a newer build: the last launch's profile lists the old build's code.
    [InlineData(false, 60, 5, null, "seed-headless")]
    [InlineData(true, 60, 5, null, "seed-headless")]
    public void A_launch_plays_the_last_launchs_profile_or_the_shipped_one_when_that_is_newer(bool window, int? lastAge, int? headlessSeedAge,
        int? windowSeedAge, string? expected)
    {
        var cache = AppProcess.TempFolder("jit-pick-cache");
        var seeds = AppProcess.TempFolder("jit-pick-seeds");
        Directory.CreateDirectory(cache);
        Directory.CreateDirectory(seeds);
        var now = DateTime.UtcNow;
        void Put(string folder, string name, int? age)
        {
            if (age is null) return;
            var path = Path.Combine(folder, name);
            File.WriteAllText(path, name);
            File.SetLastWriteTimeUtc(path, now.AddMinutes(-age.Value));
        }
        Put(cache, StartupJitProfile.FileName(!window), lastAge);
        Put(seeds, StartupJitProfile.FileName(true), headlessSeedAge);
        Put(seeds, StartupJitProfile.FileName(false), windowSeedAge);
        // The other kind's profile in the cache is never this launch's.
        Put(cache, StartupJitProfile.FileName(window), 1);

        var picked = StartupJitProfile.ProfileToPlay(cache, seeds, headless: !window);
        var name = picked is null ? null
            : Path.GetDirectoryName(picked) == cache ? "last"
            : Path.GetFileName(picked) == StartupJitProfile.FileName(true) ? "seed-headless" : "seed-window";
        Assert.Equal(expected, name);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("cut in half")]
    [InlineData("empty")]
    public void A_profile_the_runtime_cannot_read_is_passed_over_and_replaced(string kind)
    {
        var cache = AppProcess.TempFolder("jit-bad-cache");
        var env = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = cache };
        var folder = Path.Combine(cache, "wreck-road");
        var profile = Path.Combine(folder, StartupJitProfile.FileName(headless: true));
        string[] args = ["--headless", "--autoplay", "--frames", "30", "--report"];
        if (kind == "cut in half")
        {
            var first = AppProcess.Run([.. args, "--data-dir", AppProcess.TempFolder("jit-data")], TimeSpan.FromSeconds(120), environment: env);
            Assert.True(first.ExitCode == 0, first.Stderr);
            var whole = File.ReadAllBytes(profile);
            File.WriteAllBytes(profile, whole[..(whole.Length / 2)]);
        }
        else
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(profile, kind == "empty" ? [] : Enumerable.Range(0, 5000).Select(i => (byte)(i * 7919 >> 3)).ToArray());
        }
        var bad = File.ReadAllBytes(profile);

        var r = AppProcess.Run([.. args, "--data-dir", AppProcess.TempFolder("jit-data")], TimeSpan.FromSeconds(120), environment: env);
        Assert.True(r.ExitCode == 0, $"the {kind} profile failed the launch with {r.ExitCode}\n{r.Stderr}");
        Assert.Contains("{\"frames\":30,", r.Stdout);
        var kept = File.ReadAllBytes(profile);
        Assert.True(kept.Length > 1000 && !kept.AsSpan().SequenceEqual(bad), $"the {kind} profile was not replaced by this launch's");
    }
}
