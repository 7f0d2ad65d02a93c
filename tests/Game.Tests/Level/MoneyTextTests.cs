/*
 * Pins how MoneyText.ToK shortens amounts, with the culture set around each check because the
 * decimal separator follows it.
 */
using System.Globalization;
using Xunit;

namespace WreckRoad.Game.Tests.Level;

public class MoneyTextTests
{
    /// <summary>
    /// Shortening starts at 1000 and leaves negative amounts alone, so -5000 stays whole. At most
    /// seven significant digits are kept: 12345678 gives 12345.68K.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1K")]
    [InlineData(1001, "1.001K")]
    [InlineData(1050, "1.05K")]
    [InlineData(1500, "1.5K")]
    [InlineData(12345, "12.345K")]
    [InlineData(1234567, "1234.567K")]
    [InlineData(12345678, "12345.68K")]
    [InlineData(-500, "-500")]
    [InlineData(-5000, "-5000")]
    [InlineData(int.MaxValue, "2147484K")]
    public void AmountsReadAsOnScreen(int amount, string text) =>
        WithCulture(CultureInfo.InvariantCulture, () => Assert.Equal(text, MoneyText.ToK(amount)));

    [Fact]
    public void ThousandsUseTheDevicesDecimalSeparator() =>
        WithCulture(new CultureInfo("de-DE"), () =>
        {
            Assert.Equal("1,5K", MoneyText.ToK(1500));
            // Below a thousand there is no separator to localise, and no grouping either.
            Assert.Equal("999", MoneyText.ToK(999));
        });

    private static void WithCulture(CultureInfo culture, Action check)
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = culture;
        // The finally block restores the culture even when an assertion throws, so a failure
        // cannot affect later checks on this thread.
        try { check(); }
        finally { CultureInfo.CurrentCulture = before; }
    }
}
