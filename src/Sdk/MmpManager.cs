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

    /// <summary>Passes the event to every attribution SDK; true when at least one took it.</summary>
    public bool SendEvent(string eventName)
    {
        var taken = false;
        foreach (var mmp in _mmps) taken |= mmp.SendEvent(eventName);
        return taken;
    }

    public void SetConsent(bool consent)
    {
        foreach (var mmp in _mmps) mmp.SetConsent(consent);
    }
}
