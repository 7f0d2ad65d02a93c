/*
 * Plants symbolic links, leftover temporary files and a full disk in a data folder, then checks
 * what MachineDeviceInfo and JsonLinesAttribution leave there. Each test works in two fresh
 * folders: _dir goes to the code under test, and _elsewhere holds what the links point at, so a
 * write that followed a link shows up there. The advertising identifier comes back through a
 * MainThreadQueue, which a test must drain before it can read the value.
 */
using WreckRoad.Engine;
using WreckRoad.Engine.Tests.Storage;
using WreckRoad.Platform;
using Xunit;

namespace WreckRoad.Sdk.Tests.Platform;

/// <summary>Links and full disks in the data folder against the device identifiers and the attribution log.</summary>
public sealed class PlantedFileTests : IDisposable
{
    private readonly string _dir = NewFolder();
    private readonly string _elsewhere = NewFolder();

    private static string NewFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "wreck-road-tests", "planted-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    public void Dispose()
    {
        // A folder that fails to go with an IOException is left behind without failing the test,
        // and the second one is still tried; other exceptions get out.
        foreach (var d in new[] { _dir, _elsewhere })
            try { Directory.Delete(d, recursive: true); } catch (IOException) { }
    }

    private string Precious(string name)
    {
        var path = Path.Combine(_elsewhere, name);
        File.WriteAllText(path, "keep me");
        return path;
    }

    /// <summary>
    /// The callback runs from the queue, so this drains on the calling thread until a value
    /// arrives. After ten seconds the assertion fails, which is why a null never reaches the
    /// return.
    /// </summary>
    private static string AdvertisingId(MachineDeviceInfo device, MainThreadQueue queue)
    {
        string? id = null;
        device.RequestAdvertisingId((value, _, _) => id = value);
        Assert.True(SpinWait.SpinUntil(() => { queue.Drain(); return id != null; }, TimeSpan.FromSeconds(10)));
        return id!;
    }

    /// <summary>
    /// The cases put the link at each final name and at the fixed .tmp name beside it, so both the
    /// reading and the writing of each identifier meet one.
    /// </summary>
    [Theory]
    [InlineData("device-key.tmp")]
    [InlineData("advertising-id.tmp")]
    [InlineData("device-key")]
    [InlineData("advertising-id")]
    public void ALinkPlantedBesideOrAtAnIdentifierIsNeitherWrittenThroughNorRead(string planted)
    {
        var precious = Precious("precious.txt");
        File.CreateSymbolicLink(Path.Combine(_dir, planted), precious);
        var queue = new MainThreadQueue();

        var device = new MachineDeviceInfo(_dir, queue.Post, "1.0", "com.test");
        var id = AdvertisingId(device, queue);

        Assert.Equal("keep me", File.ReadAllText(precious));
        Assert.True(Guid.TryParse(device.DeviceKey, out _) && Guid.TryParse(id, out _));
        // Whichever name was planted, both files must end as plain files: LinkTarget is null for
        // those, and the "keep me" behind the link would not parse as a GUID.
        foreach (var name in new[] { MachineDeviceInfo.DeviceKeyFile, MachineDeviceInfo.AdvertisingIdFile })
        {
            var file = new FileInfo(Path.Combine(_dir, name));
            Assert.Null(file.LinkTarget);
            Assert.True(Guid.TryParse(File.ReadAllText(file.FullName), out _), name);
        }
        // A second instance on the same folder must give the same key, which shows that the key
        // was stored and not just made up for the run.
        Assert.Equal(device.DeviceKey, new MachineDeviceInfo(_dir, queue.Post, "1.0", "com.test").DeviceKey);
    }

    [Fact]
    public void TheAttributionLogDoesNotAppendThroughALink()
    {
        var precious = Precious("precious.jsonl");
        File.CreateSymbolicLink(Path.Combine(_dir, JsonLinesAttribution.FileName), precious);
        // This path is never created here, so if it exists at the end, an append through the link
        // made it.
        var dangling = Path.Combine(_elsewhere, "made-by-the-log");

        var sdk = new JsonLinesAttribution(_dir, null, () => 0f);
        sdk.Start("key", "user", _ => { });
        sdk.SendEvent("1_level_played");
        // Swapping the link after Start makes the second event meet a new one, so a check made
        // just once at the start would not be enough.
        File.Delete(Path.Combine(_dir, JsonLinesAttribution.FileName));
        File.CreateSymbolicLink(Path.Combine(_dir, JsonLinesAttribution.FileName), dangling);
        sdk.SendEvent("5_level_played");

        Assert.Equal("keep me", File.ReadAllText(precious));
        Assert.False(File.Exists(dangling), "the dangling link's target was created");
    }

    [Fact]
    public void TheStartUpClearsTheIdentifiersLeftoverTemporaryFilesAndOnlyThose()
    {
        var precious = Precious("precious.txt");
        string[] leftovers = ["device-key.0123456789abcdef.tmp", "advertising-id.fedcba9876543210.tmp", "device-key.tmp"];
        foreach (var name in leftovers) File.WriteAllText(Path.Combine(_dir, name), "");
        // A link under a leftover's name has to go as well, but only the link: its target is read
        // again at the end.
        File.CreateSymbolicLink(Path.Combine(_dir, "advertising-id.tmp"), precious);
        // It has the prefix and suffix of a leftover, but its middle part is not sixteen
        // hexadecimal digits, so the clean-up must pass it by.
        File.WriteAllText(Path.Combine(_dir, "device-key.mine.tmp"), "not ours");

        MachineDeviceInfo.RemoveLeftoverTemporaryFiles(_dir);

        Assert.Equal(new[] { "device-key.mine.tmp" }, Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName));
        Assert.Equal("keep me", File.ReadAllText(precious));
    }

    [Fact]
    public void OnAFullDiskTheIdentifiersLeaveNoEmptyFileBehind()
    {
        using var disk = SpecialFiles.MountFullDisk();
        // Only root may mount the small file system this needs.
        if (disk is null) return;
        var queue = new MainThreadQueue();

        var device = new MachineDeviceInfo(disk.Folder, queue.Post, "1.0", "com.test");
        AdvertisingId(device, queue);

        Assert.True(Guid.TryParse(device.DeviceKey, out _), "the run still has an identifier");
        // The listing must hold the filler alone, so an empty identifier or a temporary file left
        // by a failed write fails the test.
        Assert.Equal(new[] { "filler" }, Directory.GetFileSystemEntries(disk.Folder).Select(Path.GetFileName));
    }

    [Fact]
    public void AMachineThatDoesNotNameItsModelIsNotReportedByItsHostName()
    {
        var device = new MachineDeviceInfo(_dir, new MainThreadQueue().Post, "1.0", "com.test", productNameFile: Path.Combine(_dir, "no-such-file"));
        Assert.Equal(MachineDeviceInfo.UnknownModel, device.Model);
        Assert.NotEqual(Environment.MachineName, device.Model);

        var named = Path.Combine(_dir, "product_name");
        // The line break at the end of the file must not become part of the model.
        File.WriteAllText(named, "ThinkPad X1\n");
        Assert.Equal("ThinkPad X1", new MachineDeviceInfo(_dir, new MainThreadQueue().Post, "1.0", "com.test", productNameFile: named).Model);
    }
}
