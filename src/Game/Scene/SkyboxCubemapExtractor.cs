using WreckRoad.Engine;

namespace WreckRoad.Game.Scene;

/// <summary>Hands the sky, as this object's reflection probe captured it, to the distance fog so the fog fades into the sky.</summary>
public class SkyboxCubemapExtractor : Behaviour
{
    public Material? fogMaterial;
    public ReflectionProbe? probe;

    protected override void Start()
    {
        probe = GetComponent<ReflectionProbe>();
        if (probe == null || fogMaterial is null) return;
        fogMaterial.SetTexture(Material.SkyCubemap, probe.texture);
    }
}
