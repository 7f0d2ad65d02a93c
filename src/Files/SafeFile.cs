using System.Security.Cryptography;
using System.Text;

namespace WreckRoad.Files;

/// <summary>
/// How every file in the data folder is read and written. Anything can be planted there under a
/// known name: a link to another file, a FIFO, a folder. So a file is replaced through a temporary
/// file of its own under a fresh random name, created only if nothing is there yet (which never
/// follows a link), flushed, renamed over the old one and the folder flushed; a failed write
/// removes its temporary file, so a full disk leaves nothing behind. A file that is only appended
/// to or held open is opened only when it is a plain file, never through a link; and only regular
/// files are read, so a FIFO cannot stop the game waiting for a writer.
/// </summary>
public static class SafeFile
{
    /// <summary>Temporary files are named "{file}.{16 hex digits}.tmp".</summary>
    public const int TempTagLength = 16;

    /// <summary>The whole file; refuses anything but a regular file.</summary>
    /// <exception cref="FileNotFoundException">Nothing is there.</exception>
    /// <exception cref="IOException">It is not a regular file, or cannot be read.</exception>
    public static byte[] ReadAllBytes(string path)
    {
        ThrowUnlessRegular(path);
        return File.ReadAllBytes(path);
    }

    /// <inheritdoc cref="ReadAllBytes"/>
    public static string ReadAllText(string path) => Encoding.UTF8.GetString(StripBom(ReadAllBytes(path)));

    /// <summary>Throws unless <paramref name="path"/> is a regular file (after links).</summary>
    public static void ThrowUnlessRegular(string path)
    {
        switch (FileKind.Of(path))
        {
            case FileKind.Kind.Missing: throw new FileNotFoundException($"'{path}' does not exist", path);
            case FileKind.Kind.Folder: throw new IOException($"'{path}' is a folder, not a file");
            case FileKind.Kind.Special: throw new IOException($"'{path}' is not a regular file (a FIFO, a device or a socket)");
        }
    }

    /// <summary>Replaces <paramref name="fileName"/> in <paramref name="folder"/> with <paramref name="bytes"/>, whole or not at all.</summary>
    public static void WriteAtomically(string folder, string fileName, ReadOnlySpan<byte> bytes)
    {
        Directory.CreateDirectory(folder);
        var (stream, tempPath) = CreateTemporary(folder, fileName);
        var renamed = false;
        try
        {
            using (stream)
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
                // Renamed while still held open and locked, so the name swaps to exactly what was flushed.
                File.Move(tempPath, Path.Combine(folder, fileName), overwrite: true);
                renamed = true;
            }
            FolderSync.Flush(folder);
        }
        catch
        {
            // A half-written temporary file would only hold disk space that is probably short already.
            if (!renamed) TryDelete(tempPath);
            throw;
        }
    }

    /// <summary>A new, empty temporary file beside <paramref name="fileName"/>, open for writing and locked against other writers.</summary>
    public static (FileStream Stream, string Path) CreateTemporary(string folder, string fileName)
    {
        for (var attempt = 1; ; attempt++)
        {
            // CreateNew is O_CREAT|O_EXCL: it fails on anything already there, a link included, and never follows one.
            // FileShare.Read locks out other writers but not readers, who see this file under its
            // final name as soon as it is renamed, before it is closed.
            var path = Path.Combine(folder, $"{fileName}.{RandomNumberGenerator.GetHexString(TempTagLength, lowercase: true)}.tmp");
            try
            {
                return (new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read), path);
            }
            catch (IOException) when (attempt < 8 && (File.Exists(path) || Directory.Exists(path)))
            {
                // Something is there under that name already: draw another.
            }
        }
    }

    /// <summary>
    /// Removes temporary files of <paramref name="fileName"/> that a killed write left behind. Only
    /// for the game that holds the data folder lock: another writer's file
    /// may be in flight otherwise. Names that only look similar are left alone.
    /// </summary>
    public static void RemoveLeftoverTemporaries(string folder, string fileName)
    {
        List<string> leftovers;
        try { leftovers = Directory.EnumerateFiles(folder, fileName + ".*.tmp").ToList(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (var path in leftovers)
            if (IsTemporaryOf(fileName, Path.GetFileName(path))) TryDelete(path);
    }

    private static readonly System.Buffers.SearchValues<char> HexDigits = System.Buffers.SearchValues.Create("0123456789abcdef");

    public static bool IsTemporaryOf(string fileName, string name)
    {
        var prefix = fileName + ".";
        if (!name.StartsWith(prefix, StringComparison.Ordinal) || !name.EndsWith(".tmp", StringComparison.Ordinal)) return false;
        var tag = name.AsSpan(prefix.Length, name.Length - prefix.Length - ".tmp".Length);
        return tag.Length == TempTagLength && !tag.ContainsAnyExcept(HexDigits);
    }

    /// <summary>
    /// Opens a plain file for writing, creating it if nothing is there; refuses a link (dangling or
    /// not), a folder and anything not a regular file, so nothing outside the folder is written or made.
    /// </summary>
    /// <exception cref="IOException">Something other than a plain file is there.</exception>
    public static FileStream OpenPlain(string path, FileAccess access, FileShare share)
    {
        try
        {
            // O_EXCL: a link at the name, even one to nothing, makes this fail instead of creating its target.
            return new FileStream(path, FileMode.CreateNew, access, share);
        }
        catch (IOException) when (File.Exists(path) || Directory.Exists(path) || IsLink(path))
        {
            // Something is there: use it only if it is a plain file.
        }
        if (IsLink(path)) throw new IOException($"'{path}' is a link; it is not followed");
        ThrowUnlessRegular(path);
        // Without O_CREAT: a link swapped in meanwhile to nothing is not created either.
        return new FileStream(path, FileMode.Open, access, share);
    }

    /// <summary>
    /// Adds <paramref name="bytes"/> to the end of a plain file (see <see cref="OpenPlain"/>); a file
    /// this call made and could not fill (a full disk) is removed again, not left empty.
    /// </summary>
    public static void Append(string path, ReadOnlySpan<byte> bytes)
    {
        var stream = OpenPlain(path, FileAccess.Write, FileShare.Read);
        var made = stream.Length == 0;
        try
        {
            using (stream)
            {
                stream.Seek(0, SeekOrigin.End);
                stream.Write(bytes);
            }
        }
        catch
        {
            if (made) TryDelete(path);
            throw;
        }
    }

    public static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget is not null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (Exception) { /* the original failure, if any, is the one to report */ }
    }

    private static byte[] StripBom(byte[] bytes) =>
        bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes[3..] : bytes;
}
