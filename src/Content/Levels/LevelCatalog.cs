namespace WreckRoad.Content.Levels;

/// <summary>
/// Every level file of a folder, in file-name order (level01.json, level02.json, …). A file that
/// cannot be played is left out and its problem kept in <see cref="Errors"/>; one bad file never
/// stops the others from loading.
/// </summary>
public sealed class LevelCatalog
{
    private LevelCatalog(IReadOnlyList<LevelDefinition> levels, IReadOnlyList<LevelFormatException> errors)
    {
        Levels = levels;
        Errors = errors;
    }

    public IReadOnlyList<LevelDefinition> Levels { get; }

    public IReadOnlyList<LevelFormatException> Errors { get; }

    public static LevelCatalog Load(string directory)
    {
        if (!Directory.Exists(directory))
            return new LevelCatalog([], [new LevelFormatException(directory, "folder", "the level folder does not exist")]);
        var levels = new List<LevelDefinition>();
        var errors = new List<LevelFormatException>();
        var files = Directory.GetFiles(directory, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var path in files)
        {
            try { levels.Add(LevelLoader.Load(path)); }
            catch (LevelFormatException e) { errors.Add(e); }
        }
        if (levels.Count == 0 && errors.Count == 0)
            errors.Add(new LevelFormatException(directory, "folder", "holds no level files"));
        return new LevelCatalog(levels, errors);
    }

    public static LevelCatalog LoadShipped() => Load(ContentPaths.Levels);
}
