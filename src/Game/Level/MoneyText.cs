using System.Globalization;

namespace WreckRoad.Game;

/// <summary>The one way money is written on screen: plain below 1000, thousands with a "K" above.</summary>
public static class MoneyText
{
    public static string ToK(int val)
    {
        if (val < 1000) return val.ToString(CultureInfo.InvariantCulture);
        // Single precision on purpose: 12345678 reads 12345.68K, seven significant digits.
        var thousands = (float)val / 1000f;
        return thousands.ToString("G7", CultureInfo.CurrentCulture) + "K";
    }
}
