namespace WreckRoad.Engine.UI;

/// <summary>
/// The icons an app's images and particles can name, each drawn from primitives: the app registers
/// its own in its context, and the host draws whatever is registered under an image's icon name.
/// </summary>
public sealed class UiIconSet : IEngineSystem
{
    private readonly Dictionary<string, IReadOnlyList<IconShape>> _icons = new(StringComparer.Ordinal);

    /// <summary>The context's set, made on first use.</summary>
    public static UiIconSet Of(EngineContext context) => context.GetSystem<UiIconSet>() ?? context.AddSystem(new UiIconSet());

    /// <summary>Registers (or replaces) the icon called <paramref name="name"/>; its shapes are drawn in order.</summary>
    public void Add(string name, IReadOnlyList<IconShape> shapes)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _icons[name] = shapes;
    }

    public bool TryGet(string name, out IReadOnlyList<IconShape> shapes) => _icons.TryGetValue(name, out shapes!);

    public IEnumerable<string> Names => _icons.Keys;
}
