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
    private static readonly Dictionary<(float Value, float Max), string> RatioTexts = new(256);
    private static CultureInfo? s_ratioCulture;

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
        var top = Math.Min(2 * (int)MathF.Ceiling(MathF.Max(max, 0f)), MaxRatios / 4);
        for (var v = 0; v <= top; v++) Ratio(v, max);
    }

    /// <summary>"25/100" in the player's culture; below zero reads 0.</summary>
    public static string Ratio(float value, float max)
    {
        var culture = CultureInfo.CurrentCulture;
        lock (RatioTexts)
        {
            if (!ReferenceEquals(culture, s_ratioCulture))
            {
                RatioTexts.Clear();
                s_ratioCulture = culture;
            }
            var key = (MathF.Max(value, 0f), max);
            if (RatioTexts.TryGetValue(key, out var text)) return text;
            text = string.Create(culture, $"{key.Item1}/{max}");
            if (RatioTexts.Count < MaxRatios) RatioTexts.Add(key, text);
            return text;
        }
    }
}
