namespace Orvane.Toolhaven;

/// <summary>The settings panel's actions; its privacy button opens the ads manager's privacy flow.</summary>
public class SettingManager : BaseManager
{
    protected override void Awake()
    {
        if (ovManager != null) ovManager.settingManager = this;
    }

    public void OnClickPrivacy() => ovManager?.adsManager?.DisplayGDPR();
}
