namespace WreckRoad.Engine;

/// <summary>
/// A named factory that builds a fresh object hierarchy with its authored values. Copies of scene
/// things are always made from their template, never cloned from a live object.
/// </summary>
public sealed class Template
{
    private readonly Func<GameObject> _build;

    public Template(string name, Func<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>
    /// Copies of this template are kept for reuse: destroying one switches it off and puts it aside,
    /// and the next Instantiate wakes it again at the template's own pose instead of building anew.
    /// Meant for short effects that remove themselves, so that steady play builds nothing; a copy
    /// should come back as the template made it (game code changes only its pose).
    /// </summary>
    public bool recycle { get; init; }

    /// <summary>
    /// How many copies of a recycled template <see cref="Object.WarmCopies"/> builds ahead and puts
    /// aside, so the first ones a run needs are not built while it plays. Ignored unless recycled.
    /// </summary>
    public int warm { get; init; }

    /// <summary>Builds the hierarchy; the root stands at the pose the factory gave it.</summary>
    internal GameObject Build() => _build();

    public override string ToString() => $"Template {Name}";
}

/// <summary>Templates that code looks up by name, the SDK root among them.</summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Template> _byName = new(StringComparer.Ordinal);

    public void Register(Template template) => _byName[template.Name] = template;

    public Template? Get(string name) => _byName.GetValueOrDefault(name);

    public IEnumerable<string> Names => _byName.Keys;
}
