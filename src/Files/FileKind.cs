using System.Runtime.InteropServices;

namespace WreckRoad.Files;

/// <summary>
/// Tells a regular file from a FIFO, a device or a socket before it is opened: opening a FIFO
/// waits for a writer that never comes, and a device can answer without end. .NET does not say
/// what kind a file is, so Linux is asked through statx, whose layout is the same on every
/// architecture; Windows marks devices in the attributes. Elsewhere every file counts as regular.
/// </summary>
internal static partial class FileKind
{
    private const int AtCurrentFolder = -100;
    private const uint WantType = 0x1;        // STATX_TYPE
    private const int ModeOffset = 28;        // stx_mode in struct statx
    private const int TypeMask = 0xF000;      // S_IFMT
    private const int Regular = 0x8000;       // S_IFREG
    private const int Folder = 0x4000;        // S_IFDIR

    /// <summary>What is at <paramref name="path"/>, links followed.</summary>
    public static Kind Of(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            if (!File.Exists(path)) return Directory.Exists(path) ? Kind.Folder : Kind.Missing;
            return (File.GetAttributes(path) & FileAttributes.Device) != 0 ? Kind.Special : Kind.Regular;
        }
        if (!OperatingSystem.IsLinux())
            return File.Exists(path) ? Kind.Regular : Directory.Exists(path) ? Kind.Folder : Kind.Missing;
        var buffer = new byte[256];
        int result;
        try
        {
            result = StatX(AtCurrentFolder, path, 0, WantType, buffer);
        }
        catch (EntryPointNotFoundException)
        {
            // A C library older than statx: what .NET can tell.
            return File.Exists(path) ? Kind.Regular : Directory.Exists(path) ? Kind.Folder : Kind.Missing;
        }
        if (result != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            // ENOENT, ENOTDIR, ELOOP (a dangling link or a cycle): nothing readable is there.
            return errno is 2 or 20 or 40 ? Kind.Missing : Kind.Unknown;
        }
        var mode = BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask;
        return mode switch { Regular => Kind.Regular, Folder => Kind.Folder, _ => Kind.Special };
    }

    public enum Kind
    {
        Missing,
        Regular,
        Folder,
        /// <summary>A FIFO, a device or a socket.</summary>
        Special,
        /// <summary>The system would not say (no permission, say); opening it tells.</summary>
        Unknown,
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int StatX(int dirFd, string path, int flags, uint mask, [Out] byte[] buffer);
}
