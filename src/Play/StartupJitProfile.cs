using System.Runtime;

namespace WreckRoad.Play;

/// <summary>
/// The runtime's start-up profile: the methods the last launch compiled before its first frame, kept
/// in the user's cache folder, are compiled on a spare core this time before the start reaches them
/// (the runtime's multi-core JIT). ReadyToRun leaves the generic code over the game's own value types
/// to the JIT, about a thousand methods on the way to the first frame. Timing only: which code runs,
/// and so play, is the same with or without a profile.
/// </summary>
public sealed class StartupJitProfile
{
    private readonly string _folder;
    private readonly string _recording;
    private readonly string _kept;

    private StartupJitProfile(string folder, string recording, string kept)
    {
        _folder = folder;
        _recording = recording;
        _kept = kept;
    }

    /// <summary>The profile a launch of this kind reads and leaves: the window's start and a headless one compile different code.</summary>
    public static string FileName(bool headless) => headless ? "start-headless.jitprofile" : "start-window.jitprofile";

    /// <summary>The cache folder for this system: the XDG cache home on Linux, ~/Library/Caches on macOS, the local application data on Windows.</summary>
    public static string? CacheFolder(string appFolderName, Func<string, string?> environment, string? home)
    {
        if (OperatingSystem.IsWindows())
            return environment("LOCALAPPDATA") is { Length: > 0 } local ? Path.Combine(local, appFolderName, "cache") : null;
        if (OperatingSystem.IsMacOS())
            return string.IsNullOrEmpty(home) ? null : Path.Combine(home, "Library", "Caches", appFolderName);
        if (environment("XDG_CACHE_HOME") is { Length: > 0 } xdg && Path.IsPathRooted(xdg)) return Path.Combine(xdg, appFolderName);
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".cache", appFolderName);
    }

    /// <summary>
    /// Starts compiling what the last launch's profile lists (or the one shipped beside the game, see
    /// <see cref="ProfileToPlay"/>) and recording this launch's, in a file of this process's own
    /// (launches side by side never write one file). Null when there is no cache folder to keep it
    /// in; the start is then only slower. A profile the runtime cannot read, or one of other builds'
    /// code, is passed over by it: only the start is slower.
    /// </summary>
    public static StartupJitProfile? Start(string? folder, bool headless, string? seedFolder = null)
    {
        if (folder is null) return null;
        try
        {
            Directory.CreateDirectory(folder);
            RemoveLeftovers(folder);
            var recording = $"start-{Environment.ProcessId}.jitprofile";
            if (ProfileToPlay(folder, seedFolder, headless) is { } play) File.Copy(play, Path.Combine(folder, recording), overwrite: true);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(recording);
            return new StartupJitProfile(folder, recording, FileName(headless));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>
    /// The profile a launch plays: the last launch's, or the one made when the game was built (beside
    /// the executable) on a first launch or the first after the game was replaced by a newer build,
    /// whose code the last launch's no longer lists. A window without its own shipped profile takes
    /// the headless one, which covers the content and play. Null: none.
    /// </summary>
    public static string? ProfileToPlay(string folder, string? seedFolder, bool headless)
    {
        var last = new FileInfo(Path.Combine(folder, FileName(headless)));
        var seed = seedFolder is null ? null
            : new[] { FileName(headless), FileName(true) }.Select(n => new FileInfo(Path.Combine(seedFolder, n))).FirstOrDefault(f => f.Exists);
        if (seed is not null && (!last.Exists || seed.LastWriteTimeUtc > last.LastWriteTimeUtc)) return seed.FullName;
        return last.Exists ? last.FullName : null;
    }

    /// <summary>A launch that ended before its first frame leaves its recording behind; a minute on, nobody is writing it.</summary>
    private static void RemoveLeftovers(string folder)
    {
        foreach (var file in Directory.EnumerateFiles(folder, "start-*.jitprofile"))
        {
#pragma warning disable RS0030 // the age of a file left in the cache, never play
            if (DateTime.UtcNow - File.GetLastWriteTimeUtc(file) > TimeSpan.FromMinutes(1)) File.Delete(file);
#pragma warning restore RS0030
        }
    }

    private bool _ended;

    /// <summary>Once the first frame is shown: stops recording, and this launch's profile becomes the one the next launch reads.</summary>
    public void Keep()
    {
        if (_ended) return;
        _ended = true;
        try
        {
            // Stopping writes the recording out; putting it in place is one rename, so a reader sees the old file or the new.
            ProfileOptimization.StartProfile(null);
            var recording = Path.Combine(_folder, _recording);
            if (File.Exists(recording)) File.Move(recording, Path.Combine(_folder, _kept), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only the next start is slower for it.
        }
    }

    /// <summary>At the exit of a launch that never showed a frame: its recording is of no start, and is removed.</summary>
    public void Drop()
    {
        if (_ended) return;
        _ended = true;
        try
        {
            ProfileOptimization.StartProfile(null);
            File.Delete(Path.Combine(_folder, _recording));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Removed by a later launch instead.
        }
    }
}
