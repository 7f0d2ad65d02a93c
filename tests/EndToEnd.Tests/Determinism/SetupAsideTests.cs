/*
 * Plays the same seeded bot run with the game set up inline or on a separate thread, and expects
 * equal reports. Play does the work for both comparison tests: it registers the game, boots it,
 * steps frames until the run asks to quit, and returns the figures with the thread ids that set up
 * and booted. Those ids prove that the work ran where the test meant it to, since equal figures
 * alone would not. The last test covers how a setup's refusal or exception reaches the thread that
 * waits for it.
 */
using System.Text.Json;
using WreckRoad.Desktop;
using WreckRoad.Engine.Testing;
using WreckRoad.Play;
using Xunit;

namespace WreckRoad.EndToEnd.Tests.Determinism;

public class SetupAsideTests
{
    /// <summary>
    /// The fixed seed makes two plays comparable, and the single run is what ends each of them.
    /// </summary>
    private static readonly string[] Args = ["--headless", "--autoplay", "--runs", "1", "--seed", "5"];

    /// <summary>
    /// Sets the game up (inline or on a thread of its own), boots it (in the test's way, or as the
    /// window's host does: on the setup's thread when that runs aside), plays one bot run to its end
    /// and gives the report without its timings, with the threads that set up and booted.
    /// </summary>
    private static (SortedDictionary<string, string> Figures, int SetupThread, int BootThread) Play(bool aside, bool hostBoots = false)
    {
        var options = AppOptions.Parse(Args, out var error) ?? throw new InvalidOperationException(error);
        using var f = new EngineFixture(seed: options.Seed);
        var report = new RunReport();
        var host = hostBoots ? new DesktopHost(f.Context, new DesktopRunOptions()) : null;
        int setupThread = 0, bootThread = 0;
        void Boot()
        {
            bootThread = Environment.CurrentManagedThreadId;
            if (host is not null) host.BootAhead();
            else f.Boot();
        }
        // Returning null means that the setup met no problem. Only with a host and a thread aside
        // does it boot here as well, after Register, because the first scene needs the registered
        // game.
        SetupProblem? Setup()
        {
            setupThread = Environment.CurrentManagedThreadId;
            GameSetup.Register(f.Context, report, options);
            if (aside && host is not null) Boot();
            return null;
        }
        // Wait blocks until the setup has ended, so the thread ids and the registered game are
        // complete before the calling thread goes on.
        if (aside) Assert.Null(SetupAside.Start(f.Context, Setup).Wait());
        else Setup();

        // Zero means that nothing has booted yet, as managed thread ids are never 0. Without this
        // check the host's scene, already built during the setup, would be booted a second time.
        if (bootThread == 0) Boot();
        // The cap turns a bot that never finishes into a failed assertion instead of an endless
        // loop.
        for (var frame = 0; frame < 30_000 && !f.Context.QuitRequested; frame++) f.Frame();
        Assert.True(f.Context.QuitRequested, "the bot's run did not end");
        report.GameSeconds = f.Context.Clock.unscaledTime;
        using var json = JsonDocument.Parse(report.ToJson());
        var figures = new SortedDictionary<string, string>(StringComparer.Ordinal);
        // Frame times and allocations vary between equal plays, so they are left out of the
        // comparison.
        foreach (var p in json.RootElement.EnumerateObject())
            if (!p.Name.StartsWith("frameMs", StringComparison.Ordinal) && !p.Name.StartsWith("allocated", StringComparison.Ordinal))
                figures[p.Name] = p.Value.GetRawText();
        return (figures, setupThread, bootThread);
    }

    [Fact]
    public void A_game_set_up_on_a_thread_of_its_own_plays_as_one_set_up_inline()
    {
        var inline = Play(aside: false);
        var aside = Play(aside: true);
        Assert.Equal(Environment.CurrentManagedThreadId, inline.SetupThread);
        Assert.NotEqual(Environment.CurrentManagedThreadId, aside.SetupThread);
        Assert.Equal("1", inline.Figures["completed"]);
        Assert.Equal(inline.Figures, aside.Figures);
    }

    [Fact]
    public void A_first_scene_the_host_builds_on_the_setups_thread_plays_as_one_it_builds_itself()
    {
        var byWindow = Play(aside: false, hostBoots: true);
        var ahead = Play(aside: true, hostBoots: true);
        Assert.Equal(Environment.CurrentManagedThreadId, byWindow.BootThread);
        // The boot shares the setup's thread, and the next check shows that this thread is not the
        // test's own.
        Assert.Equal(ahead.SetupThread, ahead.BootThread);
        Assert.NotEqual(Environment.CurrentManagedThreadId, ahead.BootThread);
        Assert.Equal("1", byWindow.Figures["completed"]);
        Assert.Equal(byWindow.Figures, ahead.Figures);
    }

    [Fact]
    public void A_setup_that_refuses_or_crashes_is_told_to_the_waiting_thread()
    {
        using var f = new EngineFixture();
        var refusal = new SetupProblem(2, "no");
        // A refusal comes back as Wait's return value, while an exception is thrown again from
        // Wait with its type and message intact.
        Assert.Equal(refusal, SetupAside.Start(f.Context, () => refusal).Wait());
        var crash = SetupAside.Start(f.Context, SetupProblem? () => throw new InvalidDataException("bad level"));
        Assert.Equal("bad level", Assert.Throws<InvalidDataException>(() => crash.Wait()).Message);
    }
}
