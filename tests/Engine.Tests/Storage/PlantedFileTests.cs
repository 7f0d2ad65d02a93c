/*
 * Puts hostile or awkward things where the engine expects its own files: a symbolic link at the
 * lock, a FIFO at the settings file, and a disk with no room. The lock and the backend must refuse
 * or set aside what they find without touching a link's target or hanging, and a failed write must
 * clean up after itself. The tests need a system with symbolic links and FIFOs, and one of them
 * does nothing without the right to mount.
 */
using WreckRoad.Engine.Storage;
using WreckRoad.Files;
using Xunit;

namespace WreckRoad.Engine.Tests.Storage;

/// <summary>What a link, a FIFO or a full disk in the data folder can do to the engine's own files.</summary>
public class PlantedFileTests
{
    private static readonly Dictionary<string, PrefValue> Progress = new() { ["Balance"] = PrefValue.Of(1200) };

    [Fact]
    public void ALinkAtTheLockIsNotFollowedDanglingOrNot()
    {
        using var dir = new TempFolder();
        using var elsewhere = new TempFolder();
        // This target does not exist, so an open-or-create call that followed the link would
        // create it and give itself away.
        var missing = elsewhere["made-by-the-lock"];
        File.CreateSymbolicLink(dir[DataFolderLock.FileName], missing);

        Assert.Null(DataFolderLock.TryTake(dir.Path, out var problem, out var inUse));
        Assert.False(inUse);
        Assert.Contains("link", problem);
        Assert.False(File.Exists(missing), "the link's target was created");

        var precious = elsewhere["precious"];
        // The text is seven bytes long, the length checked below through an exclusive open that
        // fails if anything still holds the file.
        File.WriteAllText(precious, "keep me");
        File.Delete(dir[DataFolderLock.FileName]);
        File.CreateSymbolicLink(dir[DataFolderLock.FileName], precious);
        Assert.Null(DataFolderLock.TryTake(dir.Path, out _));
        // Not locked through the link either: another game could take the target for itself.
        using (var onTarget = new FileStream(precious, FileMode.Open, FileAccess.ReadWrite, FileShare.None)) Assert.Equal(7, onTarget.Length);
    }

    [Fact]
    public async Task AFifoInPlaceOfTheSettingsIsSetAsideInsteadOfWaitedOn()
    {
        using var dir = new TempFolder();
        SpecialFiles.MakeFifo(dir[JsonFilePrefsBackend.DefaultFileName]);
        var log = new MemoryLogSink();
        var prefs = new JsonFilePrefsBackend(dir.Path, log);

        // Opening a FIFO for reading normally blocks until a writer appears. Loading therefore
        // runs as a task raced against ten seconds, which turns a hang into a failed test.
        var load = Task.Run(prefs.Load);
        Assert.True(await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(10))) == load, "loading waited on the FIFO");
        Assert.Empty(await load);
        Assert.Contains(log.Lines, l => l.Message.Contains("not a regular file"));

        // The name must be free again after the FIFO was moved, so the same backend can save a
        // regular file there.
        prefs.Save(Progress);
        Assert.Equal(1200, new JsonFilePrefsBackend(dir.Path).Load()["Balance"].Int);
        Assert.Single(Directory.GetFileSystemEntries(dir.Path, "prefs.json.corrupt-*"));
    }

    [Fact]
    public void AFullDiskLeavesNoEmptyOrTemporaryFileBehind()
    {
        using var disk = SpecialFiles.MountFullDisk();
        // Only root may mount the small file system this needs; elsewhere there is nothing to fill.
        if (disk is null) return;

        // Both layers are tried, the bare atomic write and the backend's save, since each has to
        // remove its partial file when the write fails.
        Assert.ThrowsAny<IOException>(() => SafeFile.WriteAtomically(disk.Folder, "device-key", "0123"u8));
        Assert.ThrowsAny<IOException>(() => new JsonFilePrefsBackend(disk.Folder).Save(Progress));

        // Only the entry that takes up the space may remain; a device-key, a prefs.json or any
        // temporary file would show up here.
        Assert.Equal(new[] { "filler" }, Directory.GetFileSystemEntries(disk.Folder).Select(Path.GetFileName));
    }
}
