/*
 * Pins the numbers in ShopPrice's tables and the way they are looked up. A level outside a table
 * is pulled to its nearest end, an unknown car reads the first car's tables, and an unknown
 * category costs 0. The cases sit mostly at the ends of the lists and at places where a regular
 * progression breaks.
 */
using Xunit;

namespace WreckRoad.Game.Tests.Shop;

public class ShopPriceTests
{
    /// <summary>
    /// Capacity mostly grows by one per level from 10, 20 and 50. For the first car, level 11 would
    /// give 21 but the table holds 22.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10)]
    [InlineData(19, 0, 30)]
    [InlineData(20, 0, 30)]   // past the end: the last entry
    [InlineData(11, 0, 22)]   // the table skips 21
    [InlineData(-3, 0, 10)]   // negative: the first entry
    [InlineData(20, 1, 40)]
    [InlineData(25, 1, 45)]
    [InlineData(500, 1, 45)]
    [InlineData(0, 2, 50)]
    [InlineData(21, 2, 71)]
    public void FuelCapacity(int lvl, int car, int expected) => Assert.Equal(expected, ShopPrice.GetValueFuel(lvl, car));

    /// <summary>
    /// The first car starts at 100 and gains 5 per level; level 18 would give 190, but the table
    /// holds 195.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 100)]
    [InlineData(18, 0, 195)]  // the table skips 190
    [InlineData(22, 0, 215)]
    [InlineData(99, 0, 215)]
    [InlineData(18, 1, 295)]
    [InlineData(20, 2, 305)]
    [InlineData(-1, 2, 200)]
    public void HealthCapacity(int lvl, int car, int expected) => Assert.Equal(expected, ShopPrice.GetValueArmor(lvl, car));

    /// <summary>
    /// These are intervals, so smaller is better. The third car's list ends one entry earlier than
    /// the others, at index 18, and level 20 reads that same last entry.
    /// </summary>
    [Theory]
    [InlineData(-1, 1, 1.5f)]
    [InlineData(0, 0, 1.5f)]
    [InlineData(3, 0, 1.25f)]
    [InlineData(19, 0, 0.5f)]
    [InlineData(20, 1, 0.5f)]
    [InlineData(3, 2, 1.2f)]
    [InlineData(18, 2, 0.5f)]
    [InlineData(20, 2, 0.5f)]
    public void FireInterval(int lvl, int car, float expected) => Assert.Equal(expected, ShopPrice.GetValueWeapon(lvl, car));

    /// <summary>
    /// Category 0 is weapons, 1 fuel and 2 armour.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 700)]
    [InlineData(1, 0, 0, 500)]
    [InlineData(2, 0, 0, 800)]
    [InlineData(0, 27, 0, 17000)]
    [InlineData(0, 40, 0, 17000)]
    [InlineData(2, 20, 1, 19600)]
    [InlineData(2, 21, 1, 20000)]
    [InlineData(1, 34, 2, 2250)]
    [InlineData(0, 11, 2, 5000)]
    [InlineData(0, 12, 2, 5000)]  // past the end of the third car's short weapon list
    [InlineData(2, -5, 2, 250)]
    [InlineData(3, 0, 0, 0)]      // unknown category
    [InlineData(-1, 5, 1, 0)]
    public void ShopPrices(int category, int lvl, int car, int expected) =>
        Assert.Equal(expected, ShopPrice.GetShopPrice(category, lvl, car));

    [Fact]
    public void ListsHaveTheirAuthoredLengths()
    {
        // Rows follow the order of the list below, three cars at a time. A list of 28 entries ends
        // at index 27, which is where its lookup starts repeating the last value.
        Assert.Equal(
            new[] { 28, 22, 12, 23, 22, 35, 27, 22, 21, 20, 20, 19, 20, 26, 22, 23, 22, 22 },
            new[]
            {
                ShopPrice.weapon1Price.Count, ShopPrice.weapon2Price.Count, ShopPrice.weapon3Price.Count,
                ShopPrice.fuel1Price.Count, ShopPrice.fuel2Price.Count, ShopPrice.fuel3Price.Count,
                ShopPrice.armor1Price.Count, ShopPrice.armor2Price.Count, ShopPrice.armor3Price.Count,
                ShopPrice.fireRate1Value.Count, ShopPrice.fireRate2Value.Count, ShopPrice.fireRate3Value.Count,
                ShopPrice.fuel1Value.Count, ShopPrice.fuel2Value.Count, ShopPrice.fuel3Value.Count,
                ShopPrice.health1Value.Count, ShopPrice.health2Value.Count, ShopPrice.health3Value.Count,
            });
    }

    /// <summary>
    /// Stage 1 begins at level 7 and stage 2 at level 13; negative levels count as stage 0.
    /// </summary>
    [Theory]
    [InlineData(-4, 0)]
    [InlineData(0, 0)]
    [InlineData(6, 0)]
    [InlineData(7, 1)]
    [InlineData(12, 1)]
    [InlineData(13, 2)]
    [InlineData(20, 2)]
    public void UpgradeStage(int lvl, int stage) => Assert.Equal(stage, ShopPrice.GetUpgradeStage(lvl));

    [Fact]
    public void AnUnknownCarIndexReadsTheFirstCarsTables()
    {
        // One index is too high and the other negative, so both sides of the fallback are covered.
        Assert.Equal(ShopPrice.GetValueFuel(3, 0), ShopPrice.GetValueFuel(3, 7));
        Assert.Equal(ShopPrice.GetShopPrice(0, 3, 0), ShopPrice.GetShopPrice(0, 3, -1));
    }
}
