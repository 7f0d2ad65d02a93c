using System.Globalization;

namespace WreckRoad.Game;

/// <summary>
/// The texts of the numbers the run shows again and again (a gate's value, the health and fuel
/// bars), each made once and kept, so a hit or a gate in steady play builds no new string.
/// </summary>
public static class ValueLabels
{
    private const int SignedRange = 999;
    private const int MaxRatios = 2048;

    private static readonly string?[] SignedTexts = MakeSigned();
    // Per thread: a world on another thread in another culture must not empty this one's texts.
    [ThreadStatic] private static RatioCache? t_ratios;

    // The values gates start at and are shot up to are made ahead: a gate climbing past the highest
    // value seen so far must not build its text in play.
    private const int SignedAheadMin = -50;
    private const int SignedAheadMax = 200;

    private static string?[] MakeSigned()
    {
        var texts = new string?[2 * SignedRange + 1];
        for (var v = SignedAheadMin; v <= SignedAheadMax; v++) texts[v + SignedRange] = FormatSigned(v);
        return texts;
    }

    private static string FormatSigned(int v) => (v >= 0 ? "+" : "") + v.ToString(CultureInfo.InvariantCulture);

    /// <summary>"+3", "+0", "-2".</summary>
    public static string Signed(int value)
    {
        if (value < -SignedRange || value > SignedRange) return FormatSigned(value);
        return SignedTexts[value + SignedRange] ??= FormatSigned(value);
    }

    /// <summary>
    /// Makes the texts of every whole value from 0 to twice <paramref name="max"/> ahead (health and
    /// fuel move in whole steps, pickups can lift them past the top), so a hit in play finds its text.
    /// </summary>
    public static void WarmRatios(float max)
    {
        var cache = Ratios();
        if (cache.warmed.Contains(max)) return;
        var top = Math.Min(2 * (int)MathF.Ceiling(MathF.Max(max, 0f)), MaxRatios / 4);
        // A long session meets many tops (each car and upgrade level has its own): once they no
        // longer fit, the old ones go, so the texts of the bars now in play are always kept.
        if (cache.texts.Count + top + 1 > MaxRatios)
        {
            cache.texts.Clear();
            cache.warmed.Clear();
        }
        cache.warmed.Add(max);
        for (var v = 0; v <= top; v++) Ratio(v, max);
    }

    /// <summary>"25/100" in the player's culture; below zero reads 0.</summary>
    public static string Ratio(float value, float max)
    {
        var cache = Ratios();
        var key = (MathF.Max(value, 0f), max);
        if (cache.texts.TryGetValue(key, out var text)) return text;
        text = string.Create(cache.culture, $"{key.Item1}/{max}");
        if (cache.texts.Count < MaxRatios) cache.texts.Add(key, text);
        return text;
    }

    /// <summary>This thread's texts, emptied when the player's culture changed since they were made.</summary>
    private static RatioCache Ratios()
    {
        var culture = CultureInfo.CurrentCulture;
        var cache = t_ratios ??= new RatioCache(culture);
        if (!ReferenceEquals(cache.culture, culture))
        {
            cache.texts.Clear();
            cache.warmed.Clear();
            cache.culture = culture;
        }
        return cache;
    }

    private sealed class RatioCache(CultureInfo culture)
    {
        public CultureInfo culture = culture;
        public readonly Dictionary<(float Value, float Max), string> texts = new(256);
        // The tops whose texts are made already; a handful per run (each car and upgrade has its own).
        public readonly HashSet<float> warmed = new();
    }
}
