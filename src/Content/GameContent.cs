using Orvane.Toolhaven;
using WreckRoad.Content.Kit;
using WreckRoad.Content.Levels;
using WreckRoad.Content.Scene;
using WreckRoad.Engine;

namespace WreckRoad.Content;

/// <summary>
/// Puts the game into a world: the SDK root template and its start-up hook, and the game scene at
/// build index 0 with every level that loaded. A level file that could not be read is logged and
/// left out; without a single playable level there is no game, and the caller is told so.
/// </summary>
public static class GameContent
{
    public const int GameSceneIndex = 0;

    public sealed record Installed(LevelCatalog Levels, IReadOnlyList<Template> Templates)
    {
        public bool Playable => Templates.Count > 0;
    }

    /// <param name="sdkConfig">The SDK's configuration; the shipped settings file when null.</param>
    /// <param name="sdkPlatform">What the SDK talks to; the house network with no HTTP when null.</param>
    /// <param name="sdkDevelopmentBuild">The SDK runs as a development build (debug output, the development server).</param>
    /// <param name="consent">How consent is asked; by default nobody is asked and the stored choices apply.</param>
    public static Installed Install(EngineContext context, LevelCatalog? levels = null, OVConfig? sdkConfig = null, SdkPlatform? sdkPlatform = null,
        bool sdkDevelopmentBuild = false, ConsentSetup? consent = null)
    {
        levels ??= LevelCatalog.LoadShipped();
        foreach (var error in levels.Errors)
            context.Log.Write(LogLevel.Error, "Level rejected: " + error.Message);

        var templates = LevelTemplates.CreateAll(levels);
        if (sdkConfig is null || sdkPlatform is null)
        {
            var settings = SdkSettingsFile.Load();
            sdkConfig ??= settings.Config;
            sdkPlatform ??= SdkPlatforms.Desktop(context, settings, WreckRoad.Platform.AdsMode.Watch, seed: 1, http: null);
        }
        SdkRootTemplate.Install(context, sdkConfig, sdkPlatform, sdkDevelopmentBuild, consent: consent);
        foreach (var t in templates) context.Templates.Register(t);
        GameIcons.Register(context);
        if (templates.Count > 0)
        {
            var index = context.Scenes.Add(() => GameScene.Build(templates));
            if (index != GameSceneIndex) throw new InvalidOperationException("The game scene must be the first scene of the build.");
        }
        return new Installed(levels, templates);
    }
}
