using System.Runtime.InteropServices;

namespace WreckRoad.Files;

/// <summary>
/// Makes a rename in a folder durable. A renamed file's data is on disk once it was flushed, but the
/// folder entry that names it lives in the folder, which a power cut can lose unless the folder is
/// flushed too. .NET cannot open a folder, so this goes to the C library on Unix.
/// </summary>
internal static partial class FolderSync
{
    private const int ReadOnly = 0;
    private const int InvalidArgument = 22; // EINVAL: a file system that cannot flush folders
    private const int NotSupported = 95;    // ENOTSUP on Linux

    public static void Flush(string folder)
    {
        // NTFS journals its renames, and a folder there cannot be opened for flushing.
        if (OperatingSystem.IsWindows()) return;
        var fd = Open(folder, ReadOnly);
        if (fd < 0) throw new IOException($"the folder '{folder}' could not be opened to flush it: {Marshal.GetLastPInvokeErrorMessage()}");
        // Neither call can throw, so the descriptor is closed on every path without a finally.
        var syncError = Sync(fd) == 0 ? 0 : Marshal.GetLastPInvokeError();
        var closeError = Close(fd) == 0 ? 0 : Marshal.GetLastPInvokeError();
        if (syncError != 0 && syncError is not (InvalidArgument or NotSupported))
            throw new IOException($"the folder '{folder}' could not be flushed: {Marshal.GetPInvokeErrorMessage(syncError)}");
        if (closeError != 0)
            throw new IOException($"the folder '{folder}' was flushed but did not close: {Marshal.GetPInvokeErrorMessage(closeError)}");
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Sync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
