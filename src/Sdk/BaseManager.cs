using WreckRoad.Engine;

namespace Orvane.Toolhaven;

/// <summary>
/// Base of every SDK manager. The static root reference is how managers find the root and,
/// through it, each other; like the root, it belongs to the current world.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "The SDK's names as given: the world's OVMANAGER and CROSSPROMO beside each manager's ovManager and crossPromo")]
public abstract class BaseManager : Behaviour
{
    private static readonly ContextLocal<OVManager> s_root = new();
    private static readonly ContextLocal<Ads> s_crossPromo = new();

    public static OVManager? OVMANAGER
    {
        get => s_root.Value;
        set => s_root.Value = value;
    }

    /// <summary>The cross-promotion component, written by it at its creation.</summary>
    public static Ads? CROSSPROMO
    {
        get => s_crossPromo.Value;
        set => s_crossPromo.Value = value;
    }

    public bool isQuitting;

    public OVManager? ovManager
    {
        get => OVMANAGER;
        set => OVMANAGER = value;
    }

    public Ads? crossPromo
    {
        get => CROSSPROMO;
        set => CROSSPROMO = value;
    }

    /// <summary>Runs when the manager goes away while the application is still running.</summary>
    public virtual void OnDestroyNotQuitting() { }

    protected override void OnApplicationQuit() => isQuitting = true;

    protected override void OnDestroy()
    {
        if (!isQuitting) OnDestroyNotQuitting();
    }
}
