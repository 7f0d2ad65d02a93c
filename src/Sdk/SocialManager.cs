using WreckRoad.Engine;

namespace Orvane.Toolhaven;

/// <summary>Start-up of the social-network SDK; there is none on the desktop, so it only says so once.</summary>
public class SocialManager : BaseManager
{
    protected override void Awake()
    {
        if (ovManager != null) ovManager.socialManager = this;
    }

    protected override void Start()
    {
        if (ovManager != null && ovManager.IsTestBuild()) Debug.Log("[Toolhaven] SocialManager : no social network SDK on this platform");
    }
}
