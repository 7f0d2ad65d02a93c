/*
 * Defines a level's look as immutable data: colours, linear-fog distances and the kind of scenery.
 * LevelThemes builds its seven looks once, in static initialisers, and then indexes them by their
 * own Name, so levels that pick the same name share one record. When a level is built,
 * LevelTemplates copies the sky, light and fog values into the global render settings, and the
 * road builder turns the road colours into materials.
 */
using System.Numerics;

namespace WreckRoad.Content.Levels;

/// <summary>What stands along the road: mostly trees with some rocks, mostly rocks, or town blocks.</summary>
public enum SceneryKind { Woods, Rocks, Towers }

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
    Vector4 Trunk,
    SceneryKind Scenery = SceneryKind.Woods);

/// <summary>The few looks a level file can pick by name.</summary>
public static class LevelThemes
{
    /// <summary>
    /// Takes 0 to 255 channels and divides by 255f, which keeps the division in floating point;
    /// alpha is fixed at 1. Rgb(126, 200, 80) gives about (0.49, 0.78, 0.31, 1). Nothing is
    /// clamped, so a channel above 255 would come out above 1.
    /// </summary>
    private static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    /// <summary>
    /// Scenery is left out, so it falls to the record's default, Woods. This look has the farthest
    /// fog: linear from 40 to 170, so something 105 units away is half fogged.
    /// </summary>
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

    /// <summary>
    /// Fog is kept close to SkyHorizon in hue, so distant ground fades into the sky instead of
    /// ending at a visible edge.
    /// </summary>
    public static readonly LevelTheme Dusk = new("dusk",
        Ground: Rgb(96, 150, 92), Road: Rgb(70, 66, 90), RoadLine: Rgb(255, 214, 120),
        SkyTop: Rgb(86, 80, 170), SkyHorizon: Rgb(255, 160, 120), Fog: Rgb(226, 150, 140),
        FogStart: 35f, FogEnd: 150f, Ambient: Rgb(140, 120, 150), Sun: Rgb(255, 200, 160),
        Foliage: Rgb(226, 110, 60), Trunk: Rgb(100, 66, 60));

    public static readonly LevelTheme Autumn = new("autumn",
        Ground: Rgb(170, 150, 84), Road: Rgb(88, 84, 92), RoadLine: Rgb(255, 240, 210),
        SkyTop: Rgb(120, 160, 210), SkyHorizon: Rgb(246, 220, 180), Fog: Rgb(232, 210, 178),
        FogStart: 30f, FogEnd: 145f, Ambient: Rgb(165, 145, 130), Sun: Rgb(255, 226, 180),
        Foliage: Rgb(232, 120, 36), Trunk: Rgb(96, 62, 40));

    /// <summary>Streets after dark: blocks with lit windows instead of trees, a short, deep-blue fog.</summary>
    public static readonly LevelTheme Night = new("night",
        Ground: Rgb(58, 64, 86), Road: Rgb(40, 42, 56), RoadLine: Rgb(255, 220, 90),
        SkyTop: Rgb(16, 20, 56), SkyHorizon: Rgb(70, 64, 120), Fog: Rgb(48, 50, 92),
        FogStart: 25f, FogEnd: 130f, Ambient: Rgb(110, 116, 160), Sun: Rgb(170, 184, 255),
        Foliage: Rgb(255, 206, 96), Trunk: Rgb(72, 78, 104), Scenery: SceneryKind.Towers);

    /// <summary>Ash and lava rock under a smoky red sky: few trees, many rocks.</summary>
    public static readonly LevelTheme Volcanic = new("volcanic",
        Ground: Rgb(72, 60, 60), Road: Rgb(46, 40, 44), RoadLine: Rgb(255, 140, 40),
        SkyTop: Rgb(70, 36, 40), SkyHorizon: Rgb(232, 110, 60), Fog: Rgb(150, 76, 60),
        FogStart: 25f, FogEnd: 135f, Ambient: Rgb(160, 110, 100), Sun: Rgb(255, 170, 120),
        Foliage: Rgb(60, 70, 52), Trunk: Rgb(40, 32, 30), Scenery: SceneryKind.Rocks);

    /// <summary>
    /// Must stay below the theme fields: static initialisers run in textual order, and above them
    /// the array would hold nulls and t.Name would throw. A new theme is found by name only once it
    /// is added to this array. Ordinal comparison makes "Meadow" miss "meadow", and two themes with
    /// the same name would make ToDictionary throw.
    /// </summary>
    public static IReadOnlyDictionary<string, LevelTheme> ByName { get; } =
        new[] { Meadow, Desert, Snow, Dusk, Autumn, Night, Volcanic }.ToDictionary(t => t.Name, StringComparer.Ordinal);
}
