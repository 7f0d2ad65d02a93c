using Orvane.Toolhaven;
using WreckRoad.Engine;

namespace WreckRoad.Content.Scene;

/// <summary>
/// The publisher SDK's root object: the template named "OVManager" that the start-up hook creates
/// once and keeps across scene loads.
/// </summary>
public static class SdkRootTemplate
{
    public static Template Create(OVConfig? config = null) => new(OVManager.TemplateName, () =>
    {
        var go = new GameObject(OVManager.TemplateName);
        var root = go.AddComponent<OVManager>();
        if (config is not null) root.ovConfig = config;
        return go;
    });
}
