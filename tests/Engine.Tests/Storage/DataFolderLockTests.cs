/*
 * Checks that a data folder belongs to one holder at a time and that a refused lock explains
 * itself. TryTake returns a disposable lock or null, and on null the outputs tell a folder in use
 * from one that cannot be locked.
 */
using WreckRoad.Engine.Storage;
using Xunit;

namespace WreckRoad.Engine.Tests.Storage;

public class DataFolderLockTests
{
    [Fact]
    public void OneGameHoldsAFolderUntilItLetsGo()
    {
        using var dir = new TempFolder();
        using var other = new TempFolder();

        var first = DataFolderLock.TryTake(dir.Path, out var problem);
        Assert.NotNull(first);
        Assert.Null(problem);

        Assert.Null(DataFolderLock.TryTake(dir.Path, out problem, out var inUse));
        Assert.True(inUse);
        Assert.Contains("in use by another running game", problem);
        Assert.Contains(dir.Path, problem);

        using (var elsewhere = DataFolderLock.TryTake(other.Path, out _)) Assert.NotNull(elsewhere);

        // Disposing is what frees the folder; the next TryTake on the same path would fail without
        // it.
        first!.Dispose();
        using var again = DataFolderLock.TryTake(dir.Path, out problem);
        Assert.NotNull(again);
    }

    [Fact]
    public void AFolderThatCannotHoldTheLockSaysWhy()
    {
        using var dir = new TempFolder();
        // A directory under the lock's own name cannot be opened as a file, which must not be
        // reported as another running game.
        Directory.CreateDirectory(dir[DataFolderLock.FileName]);
        Assert.Null(DataFolderLock.TryTake(dir.Path, out var problem, out var inUse));
        Assert.False(inUse);
        Assert.Contains("cannot be locked", problem);
    }
}
