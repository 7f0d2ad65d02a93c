using Orvane.Toolhaven;

namespace WreckRoad.Content.Scene;

/// <summary>
/// The translation tables as they ship (content/i18n/*.json), English first and then by file
/// name. Read once per process; a bad file is refused with a message naming it.
/// </summary>
public static class TranslationFiles
{
    private static readonly Lazy<I18nTables> s_shipped = new(() => Load(ContentPaths.Translations));

    public static I18nTables Shipped => s_shipped.Value;

    /// <exception cref="InvalidDataException">A table could not be read.</exception>
    public static I18nTables Load(string folder)
    {
        var tables = new I18nTables();
        if (!Directory.Exists(folder)) return tables;
        var files = Directory.GetFiles(folder, "*.json")
            .OrderBy(f => Path.GetFileNameWithoutExtension(f) == I18nManager.DefaultLanguage ? 0 : 1)
            .ThenBy(f => Path.GetFileName(f), StringComparer.Ordinal)
            .ToArray();
        foreach (var file in files)
        {
            try { tables.Add(WreckRoad.Files.SafeFile.ReadAllText(file), file); }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                throw new InvalidDataException("Translations " + e.Message, e);
            }
        }
        return tables;
    }
}
