namespace WreckRoad.Engine;

/// <summary>How the host draws a material, known by name.</summary>
public sealed class Shader
{
    public const string LitName = "Lit";
    public const string UnlitName = "Unlit";
    public const string SkyboxName = "Skybox/Gradient";

    /// <summary>Light of its base colour added to what is behind, never shaded or fogged: a tracer, a lamp's bulb.</summary>
    public const string GlowName = "Glow";

    private static readonly Dictionary<string, Shader> s_byName = new(StringComparer.Ordinal);
    private static readonly Lock s_lock = new();

    private Shader(string name) => this.name = name;

    public string name { get; }

    /// <summary>The host's built-in shaders are found by name; an unknown name yields a shader the host draws as lit.</summary>
    public static Shader Find(string name)
    {
        lock (s_lock)
        {
            if (!s_byName.TryGetValue(name, out var shader)) s_byName[name] = shader = new Shader(name);
            return shader;
        }
    }

    public static Shader Lit => Find(LitName);
    public static Shader Unlit => Find(UnlitName);
    public static Shader Skybox => Find(SkyboxName);
    public static Shader Glow => Find(GlowName);

    public override string ToString() => name;
}
