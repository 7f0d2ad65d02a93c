using WreckRoad.Engine;

namespace Orvane.Toolhaven;

/// <summary>Creates the SDK root before the first scene loads.</summary>
public static class OVBootstrapper
{
    /// <summary>Hooks <see cref="ExecuteOVManager"/> into the context's start-up.</summary>
    public static void Register(EngineContext context) => context.AddStartupHook(ExecuteOVManager);

    public static void ExecuteOVManager()
    {
        var template = EngineContext.Current.Templates.Get(OVManager.TemplateName);
        if (template is null)
        {
            Debug.LogError("[Toolhaven] OVManager : no template named \"" + OVManager.TemplateName + "\"");
            return;
        }
        var root = WreckRoad.Engine.Object.Instantiate(template);
        WreckRoad.Engine.Object.DontDestroyOnLoad(root);
    }
}
