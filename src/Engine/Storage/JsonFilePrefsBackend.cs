using System.Globalization;
using System.Security.Cryptography;

namespace WreckRoad.Engine.Storage;

/// <summary>
/// The desktop store: one JSON file in the data folder. A save is written to a temporary file beside
/// it, flushed to disk and renamed over the old file, and the folder is flushed after the rename, so
/// a kill or a power cut at any moment leaves either the old or the new file whole. Each save makes
/// its own temporary file under a fresh random name, created only if nothing is there yet, so
/// nothing planted at a known name (a link, a folder) is followed or stands in the way, and two
/// writers on one folder never write into each other's file. A file that cannot be used is moved
/// aside, never overwritten or deleted.
/// </summary>
public sealed class JsonFilePrefsBackend : IPrefsBackend
{
    public const string DefaultFileName = "prefs.json";

    private readonly ILogSink? _log;
    private readonly TimeProvider _time;

    // An unusable file we could not move aside: it must not be saved over until it is kept safe.
    private bool _mustSetAside;

    /// <param name="folder">The data folder; created on the first save if missing.</param>
    /// <param name="log">Where the warning about a bad file goes; the engine log when null.</param>
    /// <param name="time">Stamps the name of a file kept aside.</param>
    public JsonFilePrefsBackend(string folder, ILogSink? log = null, TimeProvider? time = null, string fileName = DefaultFileName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, fileName);
        _log = log;
        _time = time ?? TimeProvider.System;
    }

    public string Folder { get; }
    public string FilePath { get; }
    private string FileName => Path.GetFileName(FilePath);

    /// <summary>Temporary files are named "prefs.json.{16 hex digits}.tmp".</summary>
    private const int TempTagLength = 16;

    public Dictionary<string, PrefValue> Load()
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return Empty();
        }
        catch (Exception e)
        {
            SetAside($"it could not be read: {e.Message}");
            return Empty();
        }

        if (PrefsFileFormat.TryRead(bytes, out var values, out var problem)) return values;
        SetAside(problem);
        return Empty();
    }

    /// <summary>Throws when the values could not be made durable; the caller keeps them and retries.</summary>
    public void Save(IReadOnlyDictionary<string, PrefValue> values)
    {
        if (_mustSetAside && TryKeepAside(out _, out var why) is false)
            throw new IOException($"'{FilePath}' holds unreadable settings that could not be moved aside ({why}); it is not overwritten.");
        _mustSetAside = false;

        var bytes = PrefsFileFormat.Write(values);
        Directory.CreateDirectory(Folder);
        var (stream, tempPath) = CreateTemporaryFile();
        var renamed = false;
        try
        {
            using (stream)
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
                // Renamed while still held open and locked, so the name swaps to exactly what was flushed.
                File.Move(tempPath, FilePath, overwrite: true);
                renamed = true;
            }
            FolderSync.Flush(Folder);
        }
        catch
        {
            // A half-written temporary file would only hold disk space that is probably short already.
            if (!renamed) TryDelete(tempPath);
            throw;
        }
    }

    /// <summary>
    /// Removes temporary files that a killed save left behind. Only for the game that holds the data
    /// folder (<see cref="DataFolderLock"/>): another writer's file may be in flight otherwise.
    /// </summary>
    public void RemoveLeftoverTemporaryFiles()
    {
        IEnumerable<string> leftovers;
        try { leftovers = Directory.EnumerateFiles(Folder, FileName + ".*.tmp").ToList(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (var path in leftovers)
            if (IsTemporaryName(Path.GetFileName(path))) TryDelete(path);
    }

    private bool IsTemporaryName(string name)
    {
        var prefix = FileName + ".";
        if (!name.StartsWith(prefix, StringComparison.Ordinal) || !name.EndsWith(".tmp", StringComparison.Ordinal)) return false;
        var tag = name.AsSpan(prefix.Length, name.Length - prefix.Length - ".tmp".Length);
        return tag.Length == TempTagLength && !tag.ContainsAnyExcept("0123456789abcdef");
    }

    private (FileStream Stream, string Path) CreateTemporaryFile()
    {
        for (var attempt = 1; ; attempt++)
        {
            // CreateNew is O_CREAT|O_EXCL: it fails on anything already there, a link included, and never follows one.
            // FileShare.Read locks out other writers but not readers, who see this file as prefs.json
            // as soon as it is renamed, before it is closed.
            var path = Path.Combine(Folder, $"{FileName}.{RandomNumberGenerator.GetHexString(TempTagLength, lowercase: true)}.tmp");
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

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (Exception) { /* the original failure, if any, is the one to report */ }
    }

    private void SetAside(string reason)
    {
        if (TryKeepAside(out var kept, out var why))
        {
            if (kept is null) Warn($"Stored settings in '{FilePath}' could not be used ({reason}) and the file has gone; the game starts from default settings.");
            else Warn($"Stored settings in '{FilePath}' could not be used ({reason}). The file was kept as '{kept}'; the game starts from default settings.");
            return;
        }
        _mustSetAside = true;
        Warn($"Stored settings in '{FilePath}' could not be used ({reason}), and the file could not be moved aside ({why}); it is left untouched and the game starts from default settings.");
    }

    /// <summary>Moves the file to a fresh "name.corrupt-stamp" path, never replacing an older one.</summary>
    /// <param name="kept">Where it went; null when it vanished before it could be moved.</param>
    private bool TryKeepAside(out string? kept, out string why)
    {
        var stem = $"{FilePath}.corrupt-{_time.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture)}";
        var candidate = stem;
        for (var n = 1; ; n++)
        {
            try
            {
                File.Move(FilePath, candidate, overwrite: false);
                kept = candidate;
                why = string.Empty;
                return true;
            }
            catch (IOException) when (n < 1000 && (File.Exists(candidate) || Directory.Exists(candidate)))
            {
                candidate = $"{stem}-{n}";
            }
            catch (Exception e)
            {
                kept = null;
                why = e.Message;
                // Gone in the meantime: nothing is left to protect.
                return !File.Exists(FilePath) && !Directory.Exists(FilePath);
            }
        }
    }

    private void Warn(string message)
    {
        if (_log is not null) _log.Write(LogLevel.Warning, message);
        else Debug.LogWarning(message);
    }

    private static Dictionary<string, PrefValue> Empty() => new(StringComparer.Ordinal);
}
