namespace Orvane.Toolhaven;

/// <summary>Base of the wrappers around the install-attribution SDKs.</summary>
public abstract class MmpBaseManager : BaseManager
{
    public virtual void Init() { }

    public virtual void SendEvent(string eventName) { }

    public virtual void SetConsent(bool consent) { }
}
