namespace WreckRoad.Engine;

public enum FogMode { Linear = 1, Exponential = 2, ExponentialSquared = 3 }

/// <summary>The scene's lighting environment, fog and sky, as the current context holds them.</summary>
public static class RenderSettings
{
    private static RenderSettingsData S => RenderWorld.Current.Settings;

    public static Color ambientLight { get => S.ambientLight; set => S.ambientLight = value; }
    public static float ambientIntensity { get => S.ambientIntensity; set => S.ambientIntensity = value; }
    public static bool fog { get => S.fog; set => S.fog = value; }
    public static FogMode fogMode { get => S.fogMode; set => S.fogMode = value; }
    public static Color fogColor { get => S.fogColor; set => S.fogColor = value; }
    public static float fogStartDistance { get => S.fogStartDistance; set => S.fogStartDistance = value; }
    public static float fogEndDistance { get => S.fogEndDistance; set => S.fogEndDistance = value; }
    public static float fogDensity { get => S.fogDensity; set => S.fogDensity = value; }
    public static Material? skybox { get => S.skybox; set => S.skybox = value; }

    /// <summary>
    /// The distance fog's material. With a cubemap under "skyCubemap" the fog fades into the sky's colour
    /// in each direction instead of the flat <see cref="fogColor"/>.
    /// </summary>
    public static Material? fogMaterial { get => S.fogMaterial; set => S.fogMaterial = value; }
    public static Light? sun { get => S.sun; set => S.sun = value; }
}

/// <summary>The values behind <see cref="RenderSettings"/>; a fresh scene starts from these defaults.</summary>
public sealed class RenderSettingsData
{
    public Color ambientLight;
    public float ambientIntensity;
    public bool fog;
    public FogMode fogMode;
    public Color fogColor;
    public float fogStartDistance;
    public float fogEndDistance;
    public float fogDensity;
    public Material? skybox;
    public Material? fogMaterial;

    /// <summary>The directional light that lights the scene; the first enabled one when unset.</summary>
    public Light? sun;

    public RenderSettingsData() => Reset();

    public void Reset()
    {
        ambientLight = new Color(0.55f, 0.6f, 0.7f);
        ambientIntensity = 1f;
        fog = false;
        fogMode = FogMode.Linear;
        fogColor = new Color(0.5f, 0.5f, 0.5f);
        fogStartDistance = 0f;
        fogEndDistance = 300f;
        fogDensity = 0.01f;
        skybox = null;
        fogMaterial = null;
        sun = null;
    }
}
