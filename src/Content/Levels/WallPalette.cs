using System.Numerics;

namespace WreckRoad.Content.Levels;

/// <summary>Prize-wall colours that climb from green through yellow and red to violet as the level rises.</summary>
public static class WallPalette
{
    public static Vector4 ForLevel(int level)
    {
        var t = Math.Clamp((level - 1) / 29f, 0f, 1f);
        var hue = 130f - t * 230f; // degrees; below 0 wraps into magenta and violet
        if (hue < 0f) hue += 360f;
        return FromHsv(hue, 0.72f, 0.96f);
    }

    private static Vector4 FromHsv(float h, float s, float v)
    {
        var c = v * s;
        var hp = h / 60f;
        var x = c * (1f - MathF.Abs(hp % 2f - 1f));
        var (r, g, b) = (int)hp switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        var m = v - c;
        return new Vector4(r + m, g + m, b + m, 1f);
    }
}
