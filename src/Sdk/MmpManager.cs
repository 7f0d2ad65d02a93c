namespace Orvane.Toolhaven;

/// <summary>
/// Fans events out to the install-attribution SDKs: starts them once the ad-mediation SDK is up,
/// announces that they are started, and forwards milestone and launch events.
/// </summary>
public class MmpManager : BaseManager
{
    public event Action? OnMmpsInit;

    /// <summary>The attribution wrapper; editor-set.</summary>
    public AttributionManager? attributionManager;

    protected readonly List<MmpBaseManager> _mmps = new();

    protected override void Awake()
    {
        var root = ovManager;
        if (root == null) return;
        root.mmpManager = this;
        if (root.ovConfig.MmpAttribution && attributionManager != null) _mmps.Add(attributionManager);
    }

    public void Init()
    {
        foreach (var mmp in _mmps)
        {
            mmp.gameObject.SetActive(true);
            mmp.Init();
        }
        OnMmpsInit?.Invoke();
    }

    public void SendEvent(string eventName)
    {
        foreach (var mmp in _mmps) mmp.SendEvent(eventName);
    }

    public void SetConsent(bool consent)
    {
        foreach (var mmp in _mmps) mmp.SetConsent(consent);
    }
}
