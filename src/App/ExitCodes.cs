namespace WreckRoad;

/// <summary>What the game's exit code tells a script.</summary>
public static class ExitCodes
{
    public const int Ok = 0;
    /// <summary>The game could not run: bad content, no window, no screenshot.</summary>
    public const int Failed = 1;
    /// <summary>The command line or the data folder was refused before play.</summary>
    public const int Refused = 2;
    /// <summary>Play ran, but its progress could not be kept (a full disk, an unwritable data folder).</summary>
    public const int ProgressNotKept = 3;
}
