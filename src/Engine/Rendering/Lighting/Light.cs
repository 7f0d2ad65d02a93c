namespace WreckRoad.Engine;

public enum LightType { Spot = 0, Directional = 1, Point = 2 }

/// <summary>How a light takes part in baking: only at run time, baked into lightmaps, or both.</summary>
public enum LightmapBakeType { Mixed = 1, Baked = 2, Realtime = 4 }

/// <summary>What a mixed light leaves to the bake.</summary>
public enum MixedLightingMode { IndirectOnly = 0, Subtractive = 1, Shadowmask = 2 }

/// <summary>The state a bake left a light in.</summary>
public struct LightBakingOutput
{
    public bool isBaked;
    public LightmapBakeType lightmapBakeType;
    public MixedLightingMode mixedLightingMode;
}

/// <summary>
/// A light source. A directional light shines along its transform's forward; a point light falls
/// off to nothing at <see cref="range"/>. The host lights with one directional light and the
/// nearest few point lights.
/// </summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Point;
    public Color color = Color.white;
    public float intensity = 1f;
    public float range = 10f;

    /// <summary>Set by a lightmap bake; a light never baked is real-time only.</summary>
    public LightBakingOutput bakingOutput = new() { lightmapBakeType = LightmapBakeType.Realtime };

    /// <summary>Enabled, on an active object, and not destroyed.</summary>
    public bool isLit => isActiveAndEnabled && intensity > 0f;

    internal override void OnAttached() => RenderWorld.Of(gameObject.context).liveLights.Add(this);

    internal override void OnEngineDestroyed() => RenderWorld.Of(gameObject.context).MarkDirty();

    /// <summary>Every live light of the current scene.</summary>
    public static IReadOnlyList<Light> GetLights() => RenderWorld.Current.liveLights;
}
