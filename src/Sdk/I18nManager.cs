namespace Orvane.Toolhaven;

/// <summary>The SDK's language: the stored choice, "EN" until the player picks one.</summary>
public class I18nManager : BaseManager
{
    protected override void Awake()
    {
        if (ovManager != null) ovManager.i18nManager = this;
    }

    public string GetLanguage() => ovManager?.dataManager?.GetLanguage() ?? "EN";

    public void SetLanguage(string lang) => ovManager?.dataManager?.SetLanguage(lang);
}
