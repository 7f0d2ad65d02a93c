using System.Globalization;
using WreckRoad.Files;

namespace WreckRoad.Engine.Storage;

/// <summary>
/// The desktop store: one JSON file in the data folder, replaced whole on each save through
/// <see cref="SafeFile.WriteAtomically"/>, so a kill or a power cut at any moment leaves either the
/// old or the new file whole, nothing planted at a known name is followed, and two writers on one
/// folder never write into each other's file. A file that cannot be used (a FIFO or a folder in its
/// place included) is moved aside, never overwritten or deleted.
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

    public Dictionary<string, PrefValue> Load()
    {
        byte[] bytes;
        try
        {
            // A FIFO or a device in its place is refused, not waited on.
            bytes = SafeFile.ReadAllBytes(FilePath);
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

        SafeFile.WriteAtomically(Folder, FileName, PrefsFileFormat.Write(values));
    }

    /// <summary>
    /// Removes temporary files that a killed save left behind. Only for the game that holds the data
    /// folder (<see cref="DataFolderLock"/>): another writer's file may be in flight otherwise.
    /// </summary>
    public void RemoveLeftoverTemporaryFiles() => SafeFile.RemoveLeftoverTemporaries(Folder, FileName);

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
