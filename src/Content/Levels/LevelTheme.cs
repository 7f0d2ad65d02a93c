using System.Numerics;

namespace WreckRoad.Content.Levels;

/// <summary>The colours and fog of a level's surroundings. Colours are RGBA in 0..1.</summary>
public sealed record LevelTheme(
    string Name,
    Vector4 Ground,
    Vector4 Road,
    Vector4 RoadLine,
    Vector4 SkyTop,
    Vector4 SkyHorizon,
    Vector4 Fog,
    float FogStart,
    float FogEnd,
    Vector4 Ambient,
    Vector4 Sun,
    Vector4 Foliage,
    Vector4 Trunk);

/// <summary>The few looks a level file can pick by name.</summary>
public static class LevelThemes
{
    private static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    public static readonly LevelTheme Meadow = new("meadow",
        Ground: Rgb(126, 200, 80), Road: Rgb(92, 96, 110), RoadLine: Rgb(250, 245, 225),
        SkyTop: Rgb(90, 170, 250), SkyHorizon: Rgb(200, 232, 255), Fog: Rgb(196, 226, 250),
        FogStart: 40f, FogEnd: 170f, Ambient: Rgb(150, 160, 185), Sun: Rgb(255, 246, 228),
        Foliage: Rgb(64, 168, 70), Trunk: Rgb(140, 92, 56));

    public static readonly LevelTheme Desert = new("desert",
        Ground: Rgb(236, 196, 120), Road: Rgb(120, 96, 84), RoadLine: Rgb(255, 236, 190),
        SkyTop: Rgb(110, 170, 235), SkyHorizon: Rgb(255, 226, 190), Fog: Rgb(250, 222, 186),
        FogStart: 35f, FogEnd: 160f, Ambient: Rgb(175, 150, 130), Sun: Rgb(255, 236, 200),
        Foliage: Rgb(96, 160, 74), Trunk: Rgb(168, 120, 80));

    public static readonly LevelTheme Snow = new("snow",
        Ground: Rgb(232, 242, 250), Road: Rgb(84, 92, 112), RoadLine: Rgb(255, 200, 80),
        SkyTop: Rgb(130, 170, 220), SkyHorizon: Rgb(225, 236, 248), Fog: Rgb(220, 232, 246),
        FogStart: 30f, FogEnd: 150f, Ambient: Rgb(165, 175, 200), Sun: Rgb(240, 246, 255),
        Foliage: Rgb(40, 110, 90), Trunk: Rgb(110, 80, 60));

    public static readonly LevelTheme Dusk = new("dusk",
        Ground: Rgb(96, 150, 92), Road: Rgb(70, 66, 90), RoadLine: Rgb(255, 214, 120),
        SkyTop: Rgb(86, 80, 170), SkyHorizon: Rgb(255, 160, 120), Fog: Rgb(226, 150, 140),
        FogStart: 35f, FogEnd: 150f, Ambient: Rgb(140, 120, 150), Sun: Rgb(255, 200, 160),
        Foliage: Rgb(226, 110, 60), Trunk: Rgb(100, 66, 60));

    public static IReadOnlyDictionary<string, LevelTheme> ByName { get; } =
        new[] { Meadow, Desert, Snow, Dusk }.ToDictionary(t => t.Name, StringComparer.Ordinal);
}
