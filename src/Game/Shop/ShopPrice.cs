/*
 * Turns an upgrade level and a car index into a price or a stat. Apart from the stage method, the
 * getters work in two steps: Pick chooses one of three lists by car, then Lookup reads the level
 * from it, held within the list's ends. Nothing changes after the lists are built, so calls may
 * come in any order. The lists differ in length and each stops at its own end, so one may go on
 * changing with the level after another has levelled off.
 */
namespace WreckRoad.Game;

/// <summary>
/// What each upgrade level costs and gives, per car and track. The digit in a list's name is the
/// car index plus 1. A level past a list's end repeats its last entry; a negative one reads the first.
/// </summary>
public static class ShopPrice
{
    /// <summary>
    /// The position in the list is the level, counted from 0: level 3 costs 1100, and level 27, the
    /// last, costs 17000. Inserting an entry shifts each later price by one level.
    /// </summary>
    public static readonly IReadOnlyList<int> weapon1Price = new[]
    {
        700, 800, 1000, 1100, 1300, 1500, 1700, 2000, 2300, 2600, 2800, 3000, 3200, 3400, 3600, 4000,
        4500, 5000, 5500, 6000, 7000, 8000, 9300, 10700, 12300, 14200, 16300, 17000,
    };

    public static readonly IReadOnlyList<int> weapon2Price = new[]
    {
        1000, 1100, 1300, 1500, 1700, 2000, 2300, 2600, 3000, 3500, 4000, 4600, 5300, 6100, 7000, 8100,
        9300, 10700, 12300, 14200, 16300, 17000,
    };

    /// <summary>
    /// The shortest list here: its 12 entries end at level 11, so level 11 and level 30 both cost
    /// 5000.
    /// </summary>
    public static readonly IReadOnlyList<int> weapon3Price = new[]
    {
        500, 750, 1000, 1250, 1500, 1750, 2500, 3000, 3500, 4000, 4500, 5000,
    };

    public static readonly IReadOnlyList<int> fuel1Price = new[]
    {
        500, 600, 700, 800, 1000, 1200, 1400, 1600, 1800, 2100, 2400, 2800, 3200, 3500, 4000, 4500,
        5000, 5500, 6500, 7500, 8000, 8500, 12500,
    };

    public static readonly IReadOnlyList<int> fuel2Price = new[]
    {
        700, 800, 900, 1000, 1200, 1400, 1600, 1800, 2100, 2400, 2800, 3200, 3700, 4300, 4900, 5600,
        6500, 7500, 8600, 10000, 11500, 12500,
    };

    public static readonly IReadOnlyList<int> fuel3Price = new[]
    {
        225, 240, 260, 280, 290, 320, 340, 360, 390, 410, 440, 470, 510, 540, 580, 620, 660, 710, 760,
        810, 870, 930, 1000, 1070, 1140, 1220, 1310, 1400, 1500, 1600, 1710, 1830, 1960, 2100, 2250,
    };

    /// <summary>
    /// The steps are uneven: level 21 costs 7500 and level 22 costs 12900, so a price can't be
    /// worked out from its neighbours.
    /// </summary>
    public static readonly IReadOnlyList<int> armor1Price = new[]
    {
        800, 900, 1000, 1200, 1400, 1500, 1800, 2100, 2400, 2700, 3000, 3200, 3600, 4000, 4200, 4500,
        5000, 5500, 6000, 6500, 7000, 7500, 12900, 14800, 17000, 19600, 20000,
    };

    public static readonly IReadOnlyList<int> armor2Price = new[]
    {
        1200, 1400, 1600, 1800, 2100, 2400, 2700, 3200, 3600, 4200, 4800, 5500, 6400, 7400, 8500, 9700,
        11200, 12900, 14800, 17000, 19600, 20000,
    };

    public static readonly IReadOnlyList<int> armor3Price = new[]
    {
        250, 500, 750, 1000, 1250, 1500, 1750, 2000, 2250, 2500, 3000, 3250, 3500, 3750, 4000, 4250,
        4500, 5000, 5250, 5500, 6000,
    };

    /// <summary>
    /// These values fall as the level rises, from 1.5 at level 0 to 0.5 at level 18 and beyond.
    /// </summary>
    public static readonly IReadOnlyList<float> fireRate1Value = new[]
    {
        1.5f, 1.4f, 1.3f, 1.25f, 1.2f, 1.15f, 1.1f, 1.05f, 1.0f, 0.95f, 0.9f, 0.85f, 0.8f, 0.75f, 0.7f,
        0.65f, 0.6f, 0.55f, 0.5f, 0.5f,
    };

    /// <summary>
    /// Holds the same numbers as fireRate1Value in a list of its own, so an edit to one car leaves
    /// the other alone.
    /// </summary>
    public static readonly IReadOnlyList<float> fireRate2Value = new[]
    {
        1.5f, 1.4f, 1.3f, 1.25f, 1.2f, 1.15f, 1.1f, 1.05f, 1.0f, 0.95f, 0.9f, 0.85f, 0.8f, 0.75f, 0.7f,
        0.65f, 0.6f, 0.55f, 0.5f, 0.5f,
    };

    /// <summary>
    /// Falls by 0.1 a level and reaches 0.5 at level 10, where the other two cars need level 18.
    /// </summary>
    public static readonly IReadOnlyList<float> fireRate3Value = new[]
    {
        1.5f, 1.4f, 1.3f, 1.2f, 1.1f, 1.0f, 0.9f, 0.8f, 0.7f, 0.6f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f,
        0.5f, 0.5f, 0.5f,
    };

    /// <summary>
    /// Equals 10 plus the level only up to level 10; level 11 gives 22, so read the list instead of
    /// computing it.
    /// </summary>
    public static readonly IReadOnlyList<int> fuel1Value = new[]
    {
        10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 22, 23, 24, 25, 26, 27, 28, 29, 30,
    };

    public static readonly IReadOnlyList<int> fuel2Value = new[]
    {
        20, 21, 22, 23, 24, 25, 26, 27, 28, 29, 30, 31, 32, 33, 34, 35, 36, 37, 38, 39, 40, 41, 42, 43,
        44, 45,
    };

    public static readonly IReadOnlyList<int> fuel3Value = new[]
    {
        50, 51, 52, 53, 54, 55, 56, 57, 58, 59, 60, 61, 62, 63, 64, 65, 66, 67, 68, 69, 70, 71,
    };

    /// <summary>
    /// Rises by 5 a level up to 185 at level 17, then by 10 to 195 at level 18, and by 5 again
    /// after that.
    /// </summary>
    public static readonly IReadOnlyList<int> health1Value = new[]
    {
        100, 105, 110, 115, 120, 125, 130, 135, 140, 145, 150, 155, 160, 165, 170, 175, 180, 185, 195,
        200, 205, 210, 215,
    };

    public static readonly IReadOnlyList<int> health2Value = new[]
    {
        200, 205, 210, 215, 220, 225, 230, 235, 240, 245, 250, 255, 260, 265, 270, 275, 280, 285, 295,
        300, 305, 310,
    };

    public static readonly IReadOnlyList<int> health3Value = new[]
    {
        200, 205, 210, 215, 220, 225, 230, 235, 240, 245, 250, 255, 260, 265, 270, 275, 280, 285, 295,
        300, 305, 310,
    };

    /// <summary>
    /// For example, level 50 on car 2 picks weapon3Price and gets its last entry, 5000.
    /// </summary>
    public static int GetPriceWeapon(int lvl, int carId) => Lookup(Pick(carId, weapon1Price, weapon2Price, weapon3Price), lvl);

    public static int GetPriceFuel(int lvl, int carId) => Lookup(Pick(carId, fuel1Price, fuel2Price, fuel3Price), lvl);

    public static int GetPriceArmor(int lvl, int carId) => Lookup(Pick(carId, armor1Price, armor2Price, armor3Price), lvl);

    /// <summary>Category 0 weapon, 1 fuel, 2 armor; any other category costs nothing.</summary>
    public static int GetShopPrice(int categoryId, int lvl, int carId) => categoryId switch
    {
        0 => GetPriceWeapon(lvl, carId),
        1 => GetPriceFuel(lvl, carId),
        2 => GetPriceArmor(lvl, carId),
        _ => 0,
    };

    public static float GetValueWeapon(int lvl, int carId) => Lookup(Pick(carId, fireRate1Value, fireRate2Value, fireRate3Value), lvl);

    public static int GetValueFuel(int lvl, int carId) => Lookup(Pick(carId, fuel1Value, fuel2Value, fuel3Value), lvl);

    /// <summary>
    /// Armor is priced by the armor lists but pays out from the health lists: level 18 on car 0
    /// gives 195.
    /// </summary>
    public static int GetValueArmor(int lvl, int carId) => Lookup(Pick(carId, health1Value, health2Value, health3Value), lvl);

    /// <summary>Stage of an upgrade level: 0 below 7, 1 from 7 to 12, 2 from 13.</summary>
    public static int GetUpgradeStage(int lvl) => lvl < 7 ? 0 : lvl < 13 ? 1 : 2;

    /// <summary>
    /// Only references to the three lists are passed, so choosing one copies nothing. All three
    /// must share one element type.
    /// </summary>
    private static IReadOnlyList<T> Pick<T>(int carId, IReadOnlyList<T> first, IReadOnlyList<T> second, IReadOnlyList<T> third) =>
        carId switch
        {
            0 => first,
            1 => second,
            2 => third,
            // Only 0 and 1 are ever stored; an edited settings file must not stop the car from starting.
            _ => first,
        };

    /// <summary>
    /// Needs a list with at least one entry, since both out-of-range cases still read one.
    /// </summary>
    private static T Lookup<T>(IReadOnlyList<T> list, int lvl)
    {
        // Must come before the count test: a negative level is also below the count and would
        // index out of range.
        if (lvl < 0) return list[0];
        return lvl < list.Count ? list[lvl] : list[^1];
    }
}
