/*
 * Checks the device information and the attribution log that keep their state in a data folder. A
 * test stands in for a new launch by building another instance on the same folder, and for another
 * installation by taking a new folder, so whatever carries over must have come from disk. Answers
 * about the advertising identifier go through a MainThreadQueue and are seen only after a Drain.
 */
using System.Text.Json;
using WreckRoad.Engine;
using WreckRoad.Platform;
using Xunit;

namespace WreckRoad.Sdk.Tests;

public class PlatformStandInTests
{
    private static string TempFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "wreck-road-tests", "platform-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    [Fact]
    public void TheDeviceKeyIsMadeOncePerInstallationAndTheAdvertisingIdArrivesOnTheMainThread()
    {
        var dir = TempFolder();
        var queue = new MainThreadQueue();
        var first = new MachineDeviceInfo(dir, queue.Post, "1.0", "com.test");
        var again = new MachineDeviceInfo(dir, queue.Post, "1.0", "com.test");
        Assert.True(Guid.TryParse(first.DeviceKey, out _));
        Assert.Equal(first.DeviceKey, again.DeviceKey);
        // Another folder on the same machine gives another key, so the key belongs to the
        // installation and not to the hardware.
        Assert.NotEqual(first.DeviceKey, new MachineDeviceInfo(TempFolder(), queue.Post, "1.0", "com.test").DeviceKey);
        Assert.True(first.ProcessorCount > 0 && first.MemoryMegabytes > 0);
        Assert.False(string.IsNullOrEmpty(first.OperatingSystem));

        string? id = null;
        // The callback overwrites this with the thread it runs on, which must be the one that
        // called Drain.
        var thread = -1;
        first.RequestAdvertisingId((value, _, _) => { id = value; thread = Environment.CurrentManagedThreadId; });
        // The answer waits in the queue until the main thread picks it up.
        Assert.Null(id);
        Assert.True(SpinWait.SpinUntil(() => { queue.Drain(); return id != null; }, TimeSpan.FromSeconds(10)));
        Assert.True(Guid.TryParse(id, out _));
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
    }

    [Fact]
    public void TheAdvertisingIdAnswersAtTheNextFrameOnEveryRunNotWhenAThreadGetsToIt()
    {
        // The folder is shared by the twenty runs, so the first finds no stored identifier and the
        // later ones do. Each run drains once, without waiting, so an answer posted late by a
        // worker thread would fail it.
        var dir = TempFolder();
        for (var run = 0; run < 20; run++)
        {
            var queue = new MainThreadQueue();
            var device = new MachineDeviceInfo(dir, queue.Post, "1.0", "com.test");
            string? id = null;
            device.RequestAdvertisingId((value, _, _) => id = value);
            Assert.Null(id);
            queue.Drain();
            Assert.True(Guid.TryParse(id, out _), $"run {run}: no answer at the first drain");
        }
    }

    [Fact]
    public void TheAttributionStandInAppendsEveryEventAfterItsStartAndKeepsTheKeyOut()
    {
        var dir = TempFolder();
        var deepLink = new Dictionary<string, string> { ["campaign_name"] = "c" };
        var sdk = new JsonLinesAttribution(dir, deepLink, () => 1.5f);
        sdk.SendEvent("before_start");
        IReadOnlyDictionary<string, string>? delivered = null;
        sdk.Start("SECRETKEY123", "user-1", d => delivered = d);
        sdk.SendEvent("1_level_played");
        sdk.SendEvent("20_game_launch");

        var lines = File.ReadAllLines(Path.Combine(dir, JsonLinesAttribution.FileName));
        // Three lines are the two events sent after Start and one line of another type;
        // "before_start" leaves none.
        Assert.Equal(3, lines.Length);
        Assert.DoesNotContain(lines, l => l.Contains("SECRETKEY123"));
        var events = lines.Select(l => JsonDocument.Parse(l).RootElement).Where(e => e.GetProperty("type").GetString() == "event")
            .Select(e => e.GetProperty("name").GetString());
        Assert.Equal(new[] { "1_level_played", "20_game_launch" }, events);
        Assert.Equal("c", delivered!["campaign_name"]);
    }

    [Fact]
    public void TheDeepLinkSaysFirstSessionOnTheInstallsFirstStartOnly()
    {
        var dir = TempFolder();
        var deepLink = new Dictionary<string, string> { ["campaign_name"] = "c", ["is_first_session"] = "true" };
        var heard = new List<IReadOnlyDictionary<string, string>>();
        // Nothing but the folder links the three launches, so the second and third can learn only
        // from it that they are not the first.
        for (var launch = 0; launch < 3; launch++)
            new JsonLinesAttribution(dir, deepLink, () => 0f).Start("KEY", "user-1", heard.Add);

        Assert.Equal(new[] { "true", "false", "false" }, heard.Select(d => d["is_first_session"]));
        Assert.All(heard, d => Assert.Equal("c", d["campaign_name"]));
        // The caller's dictionary must keep its "true", so the "false" of later launches has to be
        // delivered in a different dictionary.
        Assert.Equal("true", deepLink["is_first_session"]);
    }
}
