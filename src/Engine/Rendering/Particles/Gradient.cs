/*
 * Blends colour and alpha from two separate key lists, so each can have its own number of keys and
 * times. SetKeys sorts both by time, and Evaluate relies on that order when it searches each list
 * and joins the results. Arrays assigned straight to the fields are not sorted.
 */
namespace WreckRoad.Engine;

public struct GradientColorKey(Color color, float time)
{
    public Color color = color;
    public float time = time;
}

public struct GradientAlphaKey(float alpha, float time)
{
    public float alpha = alpha;
    public float time = time;
}

/// <summary>Colour and alpha keys over 0..1, blended linearly between keys.</summary>
public sealed class Gradient
{
    public GradientColorKey[] colorKeys = [new(Color.white, 0f), new(Color.white, 1f)];
    public GradientAlphaKey[] alphaKeys = [new(1f, 0f), new(1f, 1f)];

    public void SetKeys(GradientColorKey[] colors, GradientAlphaKey[] alphas)
    {
        // Sorting builds new arrays and keeps keys of equal time in the order given.
        colorKeys = colors.OrderBy(k => k.time).ToArray();
        alphaKeys = alphas.OrderBy(k => k.time).ToArray();
    }

    /// <summary>A gradient from one colour to another, alpha included.</summary>
    public static Gradient Between(Color from, Color to)
    {
        var g = new Gradient();
        g.SetKeys([new(from, 0f), new(to, 1f)], [new(from.a, 0f), new(to.a, 1f)]);
        return g;
    }

    public Color Evaluate(float t)
    {
        var c = EvaluateColor(t);
        // Overwrites the alpha blended from the colour keys, which therefore has no effect.
        c.a = EvaluateAlpha(t);
        return c;
    }

    private Color EvaluateColor(float t)
    {
        var keys = colorKeys;
        if (keys.Length == 0) return Color.white;
        if (t <= keys[0].time) return keys[0].color;
        for (var i = 1; i < keys.Length; i++)
        {
            // Equal times make a hard step: with keys at 0, 0.5, 0.5, t = 0.5 gives the second
            // colour, anything later the third.
            if (t > keys[i].time) continue;
            var span = keys[i].time - keys[i - 1].time;
            return Color.Lerp(keys[i - 1].color, keys[i].color, span <= 0f ? 1f : (t - keys[i - 1].time) / span);
        }
        return keys[^1].color;
    }

    private float EvaluateAlpha(float t)
    {
        var keys = alphaKeys;
        // No keys means opaque.
        if (keys.Length == 0) return 1f;
        if (t <= keys[0].time) return keys[0].alpha;
        for (var i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].time) continue;
            var span = keys[i].time - keys[i - 1].time;
            return Mathf.Lerp(keys[i - 1].alpha, keys[i].alpha, span <= 0f ? 1f : (t - keys[i - 1].time) / span);
        }
        return keys[^1].alpha;
    }
}
