namespace WreckRoad.Engine;

/// <summary>
/// How a surface looks: a shader and named colour, float and texture properties. The host's lit
/// shader reads "_BaseColor" and "_EmissionColor"; the sky reads "_Rotation" and its gradient colours.
/// </summary>
public sealed class Material : Object
{
    public const string BaseColor = "_BaseColor";
    public const string EmissionColor = "_EmissionColor";
    public const string MainTex = "_MainTex";
    public const string Rotation = "_Rotation";
    public const string SkyCubemap = "skyCubemap";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);

    public Material() : this(Shader.Lit) { }

    public Material(Shader shader)
    {
        this.shader = shader;
        name = shader.name;
        _colors[BaseColor] = Color.white;
    }

    public Material(Color color) : this(Shader.Lit) => _colors[BaseColor] = color;

    /// <summary>A copy with the same shader and properties; later changes to either do not reach the other.</summary>
    public Material(Material source)
    {
        shader = source.shader;
        name = source.name;
        renderQueue = source.renderQueue;
        foreach (var (k, v) in source._colors) _colors[k] = v;
        foreach (var (k, v) in source._floats) _floats[k] = v;
        foreach (var (k, v) in source._textures) _textures[k] = v;
    }

    public Shader shader { get; set; }

    /// <summary>Draw order; above 3000 the host draws it after the opaque surfaces, blended.</summary>
    public int renderQueue { get; set; } = 2000;

    /// <summary>Bumped on every property change, so the host can skip uploading unchanged materials.</summary>
    public int version { get; private set; }

    public Color color
    {
        get => GetColor(BaseColor);
        set => SetColor(BaseColor, value);
    }

    public Texture? mainTexture
    {
        get => GetTexture(MainTex);
        set => SetTexture(MainTex, value);
    }

    public bool HasProperty(string name) =>
        _colors.ContainsKey(name) || _floats.ContainsKey(name) || _textures.ContainsKey(name);

    public void SetColor(string name, Color value) { _colors[name] = value; version++; }

    /// <summary>The colour, or black when the material has no such property.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.black;

    public bool TryGetColor(string name, out Color value) => _colors.TryGetValue(name, out value);

    public void SetFloat(string name, float value) { _floats[name] = value; version++; }

    /// <summary>The value, or 0 when the material has no such property.</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out var f) ? f : 0f;

    public bool TryGetFloat(string name, out float value) => _floats.TryGetValue(name, out value);

    public void SetInt(string name, int value) => SetFloat(name, value);

    public int GetInt(string name) => (int)GetFloat(name);

    public void SetTexture(string name, Texture? value) { _textures[name] = value; version++; }

    public Texture? GetTexture(string name) => _textures.GetValueOrDefault(name);

    /// <summary>Copies every property of <paramref name="other"/> onto this material.</summary>
    public void CopyPropertiesFromMaterial(Material other)
    {
        foreach (var (k, v) in other._colors) _colors[k] = v;
        foreach (var (k, v) in other._floats) _floats[k] = v;
        foreach (var (k, v) in other._textures) _textures[k] = v;
        version++;
    }

    /// <summary>A gradient sky: top, horizon and ground colours; "_Rotation" (degrees) turns its clouds.</summary>
    public static Material CreateSkybox(Color top, Color horizon, Color ground)
    {
        var m = new Material(Shader.Skybox);
        m.SetColor("_TopColor", top);
        m.SetColor("_HorizonColor", horizon);
        m.SetColor("_GroundColor", ground);
        m.SetFloat(Rotation, 0f);
        return m;
    }
}
