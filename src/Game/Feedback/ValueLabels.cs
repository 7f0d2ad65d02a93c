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

    private static readonly string?[] SignedTexts = new string?[2 * SignedRange + 1];
    private static readonly Dictionary<(float Value, float Max), string> RatioTexts = new(256);
    private static CultureInfo? s_ratioCulture;

    /// <summary>"+3", "+0", "-2".</summary>
    public static string Signed(int value)
    {
        if (value < -SignedRange || value > SignedRange) return Format(value);
        return SignedTexts[value + SignedRange] ??= Format(value);

        static string Format(int v) => (v >= 0 ? "+" : "") + v.ToString(CultureInfo.InvariantCulture);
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
