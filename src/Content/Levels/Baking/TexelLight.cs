using System.Numerics;
using WreckRoad.Engine;

namespace WreckRoad.Content.Levels.Baking;

/// <summary>
/// The light one lightmap texel gets: the share of a slightly soft sun that reaches it (less a
/// part of its occlusion), and the ambient light left after nearby occluders (ambient occlusion). Directions are spread evenly and
/// the same every bake, so a bake repeats exactly.
/// </summary>
public sealed class TexelLight
{
    public int SunRays { get; init; } = 16;
    /// <summary>How far the sun's rays look for an occluder; the tallest things here are well within it.</summary>
    public float SunReach { get; init; } = 60f;
    /// <summary>Width of the sun's disc as an angle in radians, for soft shadow edges.</summary>
    public float SunSoftness { get; init; } = 0.06f;
    public int AoRays { get; init; } = 64;
    public float AoReach { get; init; } = 6f;
    /// <summary>How much of the ambient light full occlusion takes away.</summary>
    public float AoStrength { get; init; } = 1f;
    /// <summary>
    /// How much occlusion also takes from the sunlight (0 none, 1 as much as from the ambient). A
    /// little gives the soft contact darkening under trees and along kerbs that ambient light alone,
    /// faint beside a bright sun, would not show.
    /// </summary>
    public float AoOnSun { get; init; } = 0.6f;

    private readonly BakeOccluders _occluders;

    public TexelLight(BakeOccluders occluders) => _occluders = occluders;

    /// <param name="p">The texel's point on its surface.</param>
    /// <param name="normal">The surface's normal there.</param>
    /// <param name="toSun">Unit direction towards the sun.</param>
    /// <param name="self">A prop sampled for its own tile: it does not shade itself.</param>
    /// <param name="ground">For a prop's tile (not a surface): the ground height below, which blocks the lower half of the sky.</param>
    public (float Sun, float Ambient) At(Vector3 p, Vector3 normal, Vector3 toSun, Renderer? self = null, float? ground = null)
    {
        var start = p + normal * 0.03f;
        var lit = 0;
        if (Vector3.Dot(normal, toSun) > 0f || ground is not null)
        {
            for (var k = 0; k < SunRays; k++)
            {
                var d = Vector3.Normalize(toSun + Spread(k, SunRays, 7) * SunSoftness);
                if (!_occluders.Hit(start, d, SunReach, self)) lit++;
            }
        }
        var blocked = 0;
        for (var k = 0; k < AoRays; k++)
        {
            var d = Vector3.Normalize(Spread(k, AoRays, 3));
            if (ground is null && Vector3.Dot(d, normal) < 0f) d = -d;
            var hitsGround = ground is { } g && d.Y < 0f && (start.Y - g) / -d.Y < AoReach;
            if (hitsGround || _occluders.Hit(start, d, AoReach, self)) blocked++;
        }
        var occlusion = AoStrength * blocked / AoRays;
        return (lit / (float)SunRays * (1f - AoOnSun * occlusion), 1f - occlusion);
    }

    /// <summary>Evenly spread directions on the sphere (a Fibonacci spiral).</summary>
    private static Vector3 Spread(int k, int n, int seed)
    {
        var y = 1f - 2f * (k + 0.5f) / n;
        var r = MathF.Sqrt(Math.Max(0f, 1f - y * y));
        var phi = (k + seed * 0.37f) * 2.39996323f;
        return new Vector3(MathF.Cos(phi) * r, y, MathF.Sin(phi) * r);
    }
}
