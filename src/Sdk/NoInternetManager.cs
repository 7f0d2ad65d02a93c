namespace Orvane.Toolhaven;

/// <summary>The offline notice. Its check does nothing in this build: the game plays offline as well.</summary>
public class NoInternetManager : BaseManager
{
    protected override void Awake()
    {
        if (ovManager != null) ovManager.noInternetManager = this;
    }
}
