namespace WreckRoad.Engine.Storage;

/// <summary>
/// Where the player's files live: --data-dir if given, else the system's place for an app's own data:
/// the XDG data home (~/.local/share) on Linux, the roaming application data folder on Windows,
/// ~/Library/Application Support on macOS.
/// </summary>
public static class DataFolder
{
    /// <summary>Resolves the folder for this user on this system and creates it.</summary>
    /// <param name="appFolderName">The app's own folder under the data home, named by the app.</param>
    /// <param name="dataDir">The --data-dir value from the command line, or null.</param>
    public static string Resolve(string appFolderName, string? dataDir = null) =>
        Resolve(appFolderName, dataDir, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>As <see cref="Resolve(string, string?)"/>, with the environment and home folder given.</summary>
    public static string Resolve(string appFolderName, string? dataDir, Func<string, string?> environment, string? home)
    {
        var folder = Locate(appFolderName, dataDir, DesktopOsInfo.Current, environment, home);
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>The folder the rule picks for <paramref name="os"/>, touching nothing: any system's answer can be worked out on any other.</summary>
    public static string Locate(string appFolderName, string? dataDir, DesktopOs os, Func<string, string?> environment, string? home)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appFolderName);
        ArgumentNullException.ThrowIfNull(environment);
        if (dataDir is not null)
        {
            if (string.IsNullOrWhiteSpace(dataDir)) throw new ArgumentException("--data-dir needs a folder.", nameof(dataDir));
            return Path.GetFullPath(dataDir);
        }
        switch (os)
        {
            case DesktopOs.Windows:
                // Roaming, not Local: progress is a few kilobytes that belong to the player, and a roaming
                // profile carries it to the next machine they sign in on.
                if (environment("APPDATA") is { Length: > 0 } appData && IsRootedOnWindows(appData))
                    return appData.TrimEnd('\\', '/') + '\\' + appFolderName;
                return Join('\\', Home(home), "AppData", "Roaming", appFolderName);
            case DesktopOs.MacOS:
                return Join('/', Home(home), "Library", "Application Support", appFolderName);
            default:
                // A relative XDG_DATA_HOME is invalid and must be ignored.
                if (environment("XDG_DATA_HOME") is { Length: > 0 } xdg && xdg.StartsWith('/'))
                    return Join('/', xdg, appFolderName);
                return Join('/', Home(home), ".local", "share", appFolderName);
        }
    }

    private static string Home(string? home) =>
        string.IsNullOrEmpty(home) ? throw new InvalidOperationException("No home folder is known for this user; pass --data-dir.") : home;

    // Built by hand rather than with Path.Combine, which joins with this system's separator.
    private static string Join(char separator, string root, params string[] parts) =>
        root.TrimEnd(separator) + separator + string.Join(separator, parts);

    private static bool IsRootedOnWindows(string path) =>
        path.StartsWith(@"\\", StringComparison.Ordinal) ||
        (path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/');
}
