using System.Globalization;
using System.Security;
using System.Text.RegularExpressions;

namespace WreckRoad.Content.Levels;

/// <summary>
/// Every level file of a folder. A level's number comes from its file name (level07.json is level
/// 7), so a file that cannot be played leaves its own place empty in <see cref="Slots"/> instead of
/// moving every later level down one; its problem is kept in <see cref="Errors"/>. One bad file
/// never stops the others from loading, and a folder that cannot be read is an error, not a crash.
/// </summary>
public sealed partial class LevelCatalog
{
    /// <summary>The highest level number a file name may carry; it bounds the slot list.</summary>
    public const int MaxLevelNumber = 999;

    private LevelCatalog(IReadOnlyList<LevelDefinition?> slots, IReadOnlyList<LevelFormatException> errors)
    {
        Slots = slots;
        Levels = slots.Where(l => l is not null).Select(l => l!).ToList();
        Errors = errors;
    }

    /// <summary>One place per level number, from 1 to the highest number found: null where no file could be played.</summary>
    public IReadOnlyList<LevelDefinition?> Slots { get; }

    /// <summary>The playable levels, in number order.</summary>
    public IReadOnlyList<LevelDefinition> Levels { get; }

    public IReadOnlyList<LevelFormatException> Errors { get; }

    public static LevelCatalog Load(string directory) => Load(directory, d => Directory.GetFiles(d, "*.json"));

    /// <summary>As <see cref="Load(string)"/>, with the folder listing supplied (tests stand in a folder that cannot be read).</summary>
    public static LevelCatalog Load(string directory, Func<string, string[]> listFiles)
    {
        if (!Directory.Exists(directory))
            return Failed(directory, "the level folder does not exist");
        string[] files;
        try { files = listFiles(directory); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SecurityException)
        {
            return Failed(directory, $"the level folder cannot be read: {e.Message}");
        }
        Array.Sort(files, StringComparer.Ordinal);

        var byNumber = new SortedDictionary<int, LevelDefinition?>();
        var errors = new List<LevelFormatException>();
        foreach (var path in files)
        {
            var file = Path.GetFileName(path);
            if (!TryNumber(file, out var number))
            {
                errors.Add(new LevelFormatException(file, "file",
                    $"the name must be \"levelNN.json\" with a level number from 1 to {MaxLevelNumber}, so the level knows its place"));
                continue;
            }
            if (byNumber.ContainsKey(number))
            {
                errors.Add(new LevelFormatException(file, "file", $"level {number} is already given by another file"));
                continue;
            }
            try { byNumber[number] = LevelLoader.Load(path); }
            catch (LevelFormatException e)
            {
                errors.Add(e);
                byNumber[number] = null;
            }
        }
        if (byNumber.Count == 0 && errors.Count == 0)
            errors.Add(new LevelFormatException(directory, "folder", "holds no level files"));

        var slots = new LevelDefinition?[byNumber.Count == 0 ? 0 : byNumber.Keys.Max()];
        foreach (var (number, level) in byNumber) slots[number - 1] = level;
        return new LevelCatalog(slots, errors);
    }

    public static LevelCatalog LoadShipped() => Load(ContentPaths.Levels);

    /// <summary>The level number in a file name like "level07.json" (1-based).</summary>
    public static bool TryNumber(string fileName, out int number)
    {
        number = 0;
        var m = FileNamePattern().Match(fileName);
        return m.Success
            && int.TryParse(m.Groups[1].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out number)
            && number is >= 1 and <= MaxLevelNumber;
    }

    [GeneratedRegex(@"^level(\d{1,4})\.json$", RegexOptions.CultureInvariant)]
    private static partial Regex FileNamePattern();

    private static LevelCatalog Failed(string directory, string problem) =>
        new([], [new LevelFormatException(directory, "folder", problem)]);
}
