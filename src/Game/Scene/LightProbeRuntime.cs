using System.Collections;
using System.Numerics;
using WreckRoad.Engine;

namespace WreckRoad.Game.Scene;

/// <summary>
/// Relights the scene's light probes from the lights actually present, one frame after start, so
/// probes baked with other lights still match the level that was built.
/// </summary>
public class LightProbeRuntime : Behaviour
{
    public Color m_Ambient = new(0.5f, 0.5f, 0.5f, 1f);
    public List<Light> m_Lights = new();

    /// <summary>Below this distance a point light sits on the probe and has no direction.</summary>
    public const float SameSpot = 1e-5f;

    protected override void Start() => StartCoroutine(RebuildNextFrame());

    private IEnumerator RebuildNextFrame()
    {
        // Counted in frames: a routine begun in Start may be stepped again later in that same frame.
        var started = Time.frameCount;
        while (Time.frameCount <= started) yield return null;
        m_Lights.Clear();
        var lights = Light.GetLights();
        for (var i = 0; i < lights.Count; i++)
            if (lights[i] != null && lights[i].gameObject.activeInHierarchy) m_Lights.Add(lights[i]);
        Rebuild();
    }

    /// <summary>Every probe of the scene lit afresh by <see cref="m_Ambient"/> and <see cref="m_Lights"/>.</summary>
    public void Rebuild()
    {
        var probes = LightmapSettings.lightProbes;
        if (probes is null) return;
        var baked = probes.bakedProbes;
        for (var i = 0; i < baked.Length; i++) baked[i] = Probe(probes.GetPosition(i), m_Ambient, m_Lights);
        probes.bakedProbes = baked;
    }

    public static SphericalHarmonicsL1 Probe(Vector3 at, Color ambient, IReadOnlyList<Light> lights)
    {
        var sh = new SphericalHarmonicsL1();
        sh.Clear();
        sh.AddAmbientLight(ambient);
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l == null) continue;
            switch (l.type)
            {
                case LightType.Directional:
                    sh.AddDirectionalLight(-l.transform.forward, l.color, l.intensity);
                    break;
                case LightType.Point:
                    var toLight = l.transform.position - at;
                    var d = toLight.Length();
                    var direction = d > SameSpot ? toLight / d : Vector3.Zero;
                    sh.AddDirectionalLight(direction, l.color, l.intensity * (1f / (1f + 25f * d * d / (l.range * l.range))));
                    break;
            }
        }
        return sh;
    }
}
