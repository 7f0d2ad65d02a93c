namespace WreckRoad.Content.Levels;

/// <summary>A level file that cannot be played, with where and why.</summary>
public sealed class LevelFormatException : Exception
{
    public LevelFormatException(string file, string entry, string problem, Exception? inner = null)
        : base($"{file}: {entry}: {problem}", inner)
    {
        File = file;
        Entry = entry;
        Problem = problem;
    }

    public string File { get; }

    /// <summary>Which part of the file: "track", "entries[3] (zombie)", "finish.walls", or "file".</summary>
    public string Entry { get; }

    public string Problem { get; }
}
