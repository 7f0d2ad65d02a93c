namespace Orvane.Toolhaven;

/// <summary>
/// The SDK's translations: the stored language ("EN" until one is picked), its table, and the
/// translated text elements on screen, which it rewrites when the language changes. At the first
/// launch the language is taken from the system's locale and stored.
/// </summary>
public class I18nManager : BaseManager
{
    public const string DefaultLanguage = "EN";

    /// <summary>The tables from the game's content; none leaves every text as the game wrote it.</summary>
    public I18nTables tables = new();

    /// <summary>The system's locale ("fr-FR"), given by the host; empty when unknown.</summary>
    public string systemLocale = "";

    public event Action? OnLanguageChanged;

    private readonly List<I18nText> _texts = new();
    private I18nTables.Table? _current;
    private I18nTables.Table? _english;

    protected override void Awake()
    {
        var root = ovManager;
        if (root != null) root.i18nManager = this;
        var data = root?.dataManager;
        if (data != null && !data.HasLanguage())
            data.SetLanguage(tables.ForLocale(systemLocale, DefaultLanguage));
        Select(GetLanguage());
    }

    public string GetLanguage() => ovManager?.dataManager?.GetLanguage() ?? _current?.Language ?? DefaultLanguage;

    /// <summary>Stores the language and rewrites every translated text; an unknown language is refused.</summary>
    public void SetLanguage(string lang)
    {
        var table = tables.Find(lang);
        if (table == null) return;
        ovManager?.dataManager?.SetLanguage(table.Language);
        Select(table.Language);
        for (var i = 0; i < _texts.Count; i++) _texts[i].Refresh();
        OnLanguageChanged?.Invoke();
    }

    /// <summary>The language after (+1) or before (−1) the current one, in the tables' order.</summary>
    public string NextLanguage(int step)
    {
        var all = tables.Tables;
        if (all.Count == 0) return GetLanguage();
        var at = 0;
        for (var i = 0; i < all.Count; i++) if (ReferenceEquals(all[i], _current)) at = i;
        return all[((at + step) % all.Count + all.Count) % all.Count].Language;
    }

    /// <summary>The current language's own name ("Français").</summary>
    public string GetLanguageName() => _current?.Name ?? GetLanguage();

    /// <summary>The text under <paramref name="key"/> in the current language, else in English; null when neither has it.</summary>
    public string? Get(string key)
    {
        if (_current != null && _current.Texts.TryGetValue(key, out var text)) return text;
        if (_english != null && _english.Texts.TryGetValue(key, out text)) return text;
        return null;
    }

    internal void Register(I18nText text)
    {
        if (!_texts.Contains(text)) _texts.Add(text);
    }

    internal void Unregister(I18nText text) => _texts.Remove(text);

    /// <summary>Translated text elements on screen now.</summary>
    public int RegisteredTexts => _texts.Count;

    private void Select(string language)
    {
        _english = tables.Find(DefaultLanguage);
        _current = tables.Find(language) ?? _english;
    }
}
