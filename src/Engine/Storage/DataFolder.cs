namespace WreckRoad.Engine.Storage;

/// <summary>Where the player's files live: --data-dir if given, else the XDG data home, else ~/.local/share.</summary>
public static class DataFolder
{
    public const string AppFolderName = "wreck-road";

    /// <summary>Resolves the folder for this user and creates it.</summary>
    /// <param name="dataDir">The --data-dir value from the command line, or null.</param>
    public static string Resolve(string? dataDir = null) =>
        Resolve(dataDir, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>As <see cref="Resolve(string?)"/>, with the environment and home folder given.</summary>
    public static string Resolve(string? dataDir, Func<string, string?> environment, string? home)
    {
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
            folder = Path.Combine(xdg, AppFolderName);
        }
        else
        {
            if (string.IsNullOrEmpty(home))
                throw new InvalidOperationException("No home folder is known for this user; pass --data-dir.");
            folder = Path.Combine(home, ".local", "share", AppFolderName);
        }
        Directory.CreateDirectory(folder);
        return folder;
    }
}
