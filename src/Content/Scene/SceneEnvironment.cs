using WreckRoad.Content.Kit;
using WreckRoad.Content.Levels;
using WreckRoad.Engine;

namespace WreckRoad.Content.Scene;

/// <summary>
/// The light and air of the scene: one warm sun from high behind the camera, soft ambient light,
/// linear distance fog and a gradient sky that the level lifecycle keeps turning. Each level's
/// template tints them to its theme when it is built.
/// </summary>
public static class SceneEnvironment
{
    public static Light Build()
    {
        var theme = LevelThemes.Meadow;
        var sunObject = new GameObject("Sun");
        sunObject.transform.rotation = MathfEuler.FromEuler(52f, -35f, 0f);
        var sun = sunObject.AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = Paint.ToColor(theme.Sun);
        sun.intensity = 1.1f;
        RenderSettings.sun = sun;

        RenderSettings.ambientLight = Paint.ToColor(theme.Ambient);
        RenderSettings.ambientIntensity = 1f;
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = Paint.ToColor(theme.Fog);
        RenderSettings.fogStartDistance = theme.FogStart;
        RenderSettings.fogEndDistance = theme.FogEnd;
        RenderSettings.skybox = Material.CreateSkybox(Paint.ToColor(theme.SkyTop), Paint.ToColor(theme.SkyHorizon), Paint.ToColor(theme.Ground));
        SkyProbe.Build();
        return sun;
    }
}
