using WreckRoad.Engine.UI;

namespace Orvane.Toolhaven;

/// <summary>
/// A label whose text comes from the translation tables. It keeps itself in the translation
/// manager's list while it lives, so a change of language rewrites it at once.
/// </summary>
public class I18nText : BaseManager
{
    public string key = "";

    /// <summary>The text when no table has the key: the words the screen was written with.</summary>
    public string fallback = "";

    public Text? target;

    protected override void Awake()
    {
        target ??= GetComponent<Text>();
        ovManager?.i18nManager?.Register(this);
        Refresh();
    }

    public void Refresh()
    {
        if (target != null) target.text = ovManager?.i18nManager?.Get(key) ?? fallback;
    }

    public override void OnDestroyNotQuitting() => ovManager?.i18nManager?.Unregister(this);
}
