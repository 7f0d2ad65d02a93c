using WreckRoad.Engine;
using WreckRoad.Game;
using WreckRoad.Game.Scene;

namespace WreckRoad.Content.Scene;

/// <summary>
/// A reflection probe that captures the sky, and the fog's material that takes the capture, so the
/// far road fades into the colour of the sky behind it in every direction.
/// </summary>
public static class SkyProbe
{
    public const string FogShader = "Fog/Sky";

    public static void Build()
    {
        var fog = new Material(Shader.Find(FogShader)) { name = "DistanceFog" };
        RenderSettings.fogMaterial = fog;
        var go = new GameObject("SkyProbe");
        go.AddComponent<ReflectionProbe>();
        go.AddComponent<SkyboxCubemapExtractor>().fogMaterial = fog;
    }
}
