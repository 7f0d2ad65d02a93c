using WreckRoad.Files;

namespace WreckRoad.Engine.Storage;

/// <summary>
/// One running game per data folder: held for the game's whole life, so a second game on the same
/// folder is told so at start instead of overwriting the first one's progress with its own. The
/// lock is the operating system's on an open file (flock on Unix), so it goes with the process,
/// however that ends. Tools that only read the settings do not take it.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file, string folder)
    {
        _file = file;
        Folder = folder;
    }

    public string Folder { get; }

    /// <summary>
    /// Takes the folder, or returns null with <paramref name="problem"/> saying why not;
    /// <paramref name="inUse"/> tells a folder held by another game from one that cannot hold a lock at all.
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out string? problem, out bool inUse)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        var path = Path.Combine(folder, FileName);
        inUse = false;
        try
        {
            // FileShare.None is an exclusive lock that a second open, in this process or another, is refused.
            // A link at the name is refused, so a dangling one does not make its target.
            var file = SafeFile.OpenPlain(path, FileAccess.ReadWrite, FileShare.None);
            problem = null;
            return new DataFolderLock(file, folder);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            inUse = true;
            problem = $"the data folder '{folder}' is in use by another running game ({e.Message}); close that one first, or give this one another --data-dir";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the data folder '{folder}' cannot be locked for this game: {e.Message}";
            return null;
        }
    }

    /// <inheritdoc cref="TryTake(string, out string?, out bool)"/>
    public static DataFolderLock? TryTake(string folder, out string? problem) => TryTake(folder, out problem, out _);

    // The lock is taken: EWOULDBLOCK from flock on Linux (11) and macOS (35), a sharing or lock violation on Windows.
    private static bool IsHeldElsewhere(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    public void Dispose() => _file.Dispose();
}
