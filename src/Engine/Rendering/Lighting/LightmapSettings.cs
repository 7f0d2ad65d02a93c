namespace WreckRoad.Engine;

/// <summary>One entry of the scene's lightmap set: colour, direction and shadow-mask textures, index-aligned.</summary>
public sealed class LightmapData
{
    public Texture? lightmapColor;
    public Texture? lightmapDir;
    public Texture? shadowMask;
}

/// <summary>The scene's baked light: its lightmap set and its light probes, as the current context holds them.</summary>
public static class LightmapSettings
{
    private static LightmapSettingsData S => RenderWorld.Current.Lightmaps;

    /// <summary>A copy of the set; assign to replace it. Renderers point into it by <see cref="Renderer.lightmapIndex"/>.</summary>
    public static LightmapData[] lightmaps
    {
        get => S.lightmaps.ToArray();
        set => S.lightmaps = value.ToArray();
    }

    public static LightProbes? lightProbes { get => S.lightProbes; set => S.lightProbes = value; }
}

/// <summary>The values behind <see cref="LightmapSettings"/>; a fresh scene starts with none.</summary>
public sealed class LightmapSettingsData
{
    public LightmapData[] lightmaps = [];
    public LightProbes? lightProbes;

    public void Reset()
    {
        lightmaps = [];
        lightProbes = null;
    }
}
