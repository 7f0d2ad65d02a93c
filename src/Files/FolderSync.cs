using System.Runtime.InteropServices;

namespace WreckRoad.Files;

/// <summary>
/// Makes a rename in a folder durable. A renamed file's data is on disk once it was flushed, but the
/// folder entry that names it lives in the folder, which a power cut can lose unless the folder is
/// flushed too. .NET cannot open a folder, so this goes to the C library on Unix.
/// </summary>
internal static class FolderSync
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
        try
        {
            if (Sync(fd) != 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                if (errno is not (InvalidArgument or NotSupported))
                    throw new IOException($"the folder '{folder}' could not be flushed: {Marshal.GetPInvokeErrorMessage(errno)}");
            }
        }
        finally
        {
            Close(fd);
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Sync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);
}
