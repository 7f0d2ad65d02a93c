/*
 * Init copies the scene's lightmap set, finds or appends each of the template's maps, and records
 * where each one landed. ApplyRendererInfo then uses that table to turn the template's own indices
 * into scene indices, and also restores the baked state of the lights. Awake runs it once and each
 * scene load runs it again while the component is enabled.
 */
using System.Numerics;
using WreckRoad.Engine;

namespace WreckRoad.Game.Scene;

/// <summary>
/// Lightmaps baked for a level template, carried with it: at creation, and after every scene load
/// while enabled, merges them into the scene's lightmap set and points the template's renderers at
/// their place in it.
/// </summary>
public class PrefabLightmapData : Behaviour
{
    public struct RendererInfo
    {
        public Renderer renderer;
        /// <summary>
        /// Index into m_Lightmaps, not into the scene's set.
        /// </summary>
        public int lightmapIndex;
        /// <summary>Scale in (x, y), offset in (z, w).</summary>
        public Vector4 lightmapOffsetScale;
    }

    public struct LightInfo
    {
        public Light light;
        public int lightmapBaketype;
        public int mixedLightingMode;
    }

    public bool releaseShaders = true;
    public List<RendererInfo> m_RendererInfo = new();
    public List<Texture> m_Lightmaps = new();
    /// <summary>
    /// Matched to m_Lightmaps by position, as are the shadow masks; a shorter list leaves null for
    /// the rest.
    /// </summary>
    public List<Texture> m_LightmapsDir = new();
    public List<Texture> m_ShadowMasks = new();
    public List<LightInfo> m_LightInfo = new();

    protected override void Awake() => Init();

    protected override void OnEnable() => SceneManager.sceneLoaded += OnSceneLoaded;

    /// <summary>
    /// The event outlives this object, so a handler left on it would keep being called.
    /// </summary>
    protected override void OnDisable() => SceneManager.sceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(int buildIndex) => Init();

    public void Init()
    {
        // With no renderers listed, the lights in m_LightInfo are left alone too.
        if (m_RendererInfo.Count == 0) return;
        var combined = new List<LightmapData>(LightmapSettings.lightmaps);
        var indexInSet = new int[m_Lightmaps.Count];
        for (var i = 0; i < m_Lightmaps.Count; i++)
        {
            // Matching by reference keeps repeated runs, and templates sharing a texture, from
            // adding the same map twice.
            var found = combined.FindIndex(d => ReferenceEquals(d.lightmapColor, m_Lightmaps[i]));
            if (found < 0)
            {
                combined.Add(new LightmapData
                {
                    lightmapColor = m_Lightmaps[i],
                    lightmapDir = i < m_LightmapsDir.Count ? m_LightmapsDir[i] : null,
                    shadowMask = i < m_ShadowMasks.Count ? m_ShadowMasks[i] : null,
                });
                found = combined.Count - 1;
            }
            // If the scene holds three maps and both of the template's are new, the table is {3,
            // 4}, and a renderer with index 1 gets 4.
            indexInSet[i] = found;
        }
        ApplyRendererInfo(indexInSet);
        LightmapSettings.lightmaps = combined.ToArray();
    }

    private void ApplyRendererInfo(int[] indexInSet)
    {
        foreach (var info in m_RendererInfo)
        {
            var r = info.renderer;
            // The unsigned cast turns a negative index into a huge one, so a single comparison
            // rejects both ends.
            if (r == null || (uint)info.lightmapIndex >= (uint)indexInSet.Length) continue;
            r.lightmapIndex = indexInSet[info.lightmapIndex];
            r.lightmapScaleOffset = info.lightmapOffsetScale;
            if (!releaseShaders) continue;
            // These are shared materials, so the shader looked up by name reaches every renderer
            // using them.
            foreach (var m in r.sharedMaterials)
                if (m is not null) m.shader = Shader.Find(m.shader.name);
        }
        foreach (var info in m_LightInfo)
        {
            if (info.light == null) continue;
            info.light.bakingOutput = new LightBakingOutput
            {
                isBaked = true,
                lightmapBakeType = (LightmapBakeType)info.lightmapBaketype,
                mixedLightingMode = (MixedLightingMode)info.mixedLightingMode,
            };
        }
    }
}
