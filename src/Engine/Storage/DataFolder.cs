namespace WreckRoad.Engine.Storage;

/// <summary>Where the player's files live: --data-dir if given, else the XDG data home, else ~/.local/share.</summary>
public static class DataFolder
{
    /// <summary>Resolves the folder for this user and creates it.</summary>
    /// <param name="appFolderName">The app's own folder under the data home, named by the app.</param>
    /// <param name="dataDir">The --data-dir value from the command line, or null.</param>
    public static string Resolve(string appFolderName, string? dataDir = null) =>
        Resolve(appFolderName, dataDir, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>As <see cref="Resolve(string, string?)"/>, with the environment and home folder given.</summary>
    public static string Resolve(string appFolderName, string? dataDir, Func<string, string?> environment, string? home)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appFolderName);
        ArgumentNullException.ThrowIfNull(environment);
        string folder;
        if (dataDir is not null)
        {
            if (string.IsNullOrWhiteSpace(dataDir)) throw new ArgumentException("--data-dir needs a folder.", nameof(dataDir));
            folder = Path.GetFullPath(dataDir);
        }
        else if (environment("XDG_DATA_HOME") is { Length: > 0 } xdg && Path.IsPathRooted(xdg))
        {
            // A relative XDG_DATA_HOME is invalid and must be ignored.
            folder = Path.Combine(xdg, appFolderName);
        }
        else
        {
            if (string.IsNullOrEmpty(home))
                throw new InvalidOperationException("No home folder is known for this user; pass --data-dir.");
            folder = Path.Combine(home, ".local", "share", appFolderName);
        }
        Directory.CreateDirectory(folder);
        return folder;
    }
}
