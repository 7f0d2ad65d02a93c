using System.Numerics;
using System.Runtime.CompilerServices;
using WreckRoad.Engine;

namespace WreckRoad.Content.Kit;

/// <summary>
/// Shared flat-colour materials, one per colour and world, so a level of hundreds of parts draws
/// with a handful of materials. Nothing in the game writes to a shared material; whoever recolours a
/// part (a prize wall) takes its renderer's own copy.
/// </summary>
public static class Paint
{
    private static readonly ConditionalWeakTable<EngineContext, Dictionary<(Color, bool), Material>> s_byWorld = new();

    public static Material Of(Color color, bool glow = false)
    {
        var cache = s_byWorld.GetOrCreateValue(EngineContext.Current);
        if (cache.TryGetValue((color, glow), out var m)) return m;
        m = new Material(color);
        if (glow) m.SetColor(Material.EmissionColor, color);
        if (color.a < 1f) m.renderQueue = 3000 + 100;
        cache[(color, glow)] = m;
        return m;
    }

    public static Material Of(Vector4 rgba) => Of(ToColor(rgba));

    public static Color ToColor(Vector4 rgba) => new(rgba.X, rgba.Y, rgba.Z, rgba.W);

    public static Color Hex(string hex) =>
        Color.TryParseHex(hex, out var c) ? c : throw new ArgumentException($"not a colour: {hex}", nameof(hex));
}
