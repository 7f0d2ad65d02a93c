using System.Text.Json;

namespace Orvane.Toolhaven;

/// <summary>
/// The translation tables: one JSON object per language, read from the game's content. Each file
/// is <c>{"language": "FR", "name": "Français", "locales": ["fr"], "texts": {"key": "text", ...}}</c>.
/// </summary>
public sealed class I18nTables
{
    public sealed record Table(string Language, string Name, IReadOnlyList<string> Locales, IReadOnlyDictionary<string, string> Texts);

    private readonly List<Table> _tables = new();

    public IReadOnlyList<Table> Tables => _tables;

    public Table? Find(string language)
    {
        foreach (var t in _tables)
            if (string.Equals(t.Language, language, StringComparison.OrdinalIgnoreCase)) return t;
        return null;
    }

    /// <exception cref="FormatException">The text is not a table; the message says what is wrong.</exception>
    public I18nTables Add(string json, string source)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            var language = root.GetProperty("language").GetString();
            if (string.IsNullOrWhiteSpace(language)) throw new FormatException(source + ": \"language\" is empty");
            if (Find(language) != null) throw new FormatException(source + ": the language " + language + " is there twice");
            var name = root.TryGetProperty("name", out var n) ? n.GetString() ?? language : language;
            var locales = new List<string>();
            if (root.TryGetProperty("locales", out var l))
                foreach (var e in l.EnumerateArray()) locales.Add(e.GetString() ?? "");
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in root.GetProperty("texts").EnumerateObject())
                texts[p.Name] = p.Value.GetString() ?? throw new FormatException(source + ": the text \"" + p.Name + "\" is not a string");
            _tables.Add(new Table(language, name, locales, texts));
            return this;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            throw new FormatException(source + ": " + e.Message, e);
        }
    }

    /// <summary>
    /// The language for a system locale such as "fr-FR", "pt_BR.UTF-8" or "de": the table naming
    /// the longest matching locale prefix, else <paramref name="fallback"/>.
    /// </summary>
    public string ForLocale(string? locale, string fallback)
    {
        if (string.IsNullOrWhiteSpace(locale)) return fallback;
        var wanted = locale.Split('.', '@')[0].Replace('_', '-');
        Table? best = null;
        var bestLength = 0;
        foreach (var t in _tables)
            foreach (var prefix in t.Locales)
            {
                var match = wanted.Equals(prefix, StringComparison.OrdinalIgnoreCase) ||
                    wanted.StartsWith(prefix + "-", StringComparison.OrdinalIgnoreCase);
                if (match && prefix.Length > bestLength) { best = t; bestLength = prefix.Length; }
            }
        return best?.Language ?? fallback;
    }
}
