namespace Orvane.Toolhaven;

/// <summary>Base of the wrappers around the install-attribution SDKs.</summary>
public abstract class MmpBaseManager : BaseManager
{
    public virtual void Init() { }

    /// <summary>Passes the event on; true when an attribution SDK took it.</summary>
    public virtual bool SendEvent(string eventName) => false;

    public virtual void SetConsent(bool consent) { }
}
