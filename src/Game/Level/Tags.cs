namespace WreckRoad.Game;

/// <summary>
/// Object tags, stored keys and the reasons of a lost run. Every component compares and stores
/// these exact texts, so they live in one place.
/// </summary>
public static class Tags
{
    public static readonly string SelectedLevel = "SelectedLevel";
    public static readonly string Balance = "Balance";
    public static readonly string Box = "Box";
    public static readonly string Obstacle = "Obstacle";
    public static readonly string Zombie = "Zombie";
    public static readonly string Bullet = "Bullet";
    public static readonly string Car = "Car";
    public static readonly string DetectionArea = "DetectionArea";
    public static readonly string WallPrize = "WallPrize";
    public static readonly string ShopCar = "ShopCar";
    public static readonly string Fuel = "Fuel";
    public static readonly string Weapon = "Weapon";
    public static readonly string Armor = "Armor";
    public static readonly string LootHealth = "LootHealth";
    public static readonly string LootAWM = "LootAWM";
    public static readonly string LootRPG = "LootRPG";
    public static readonly string LootFuel = "LootFuel";
    public static readonly string LootLMG = "LootLMG";
    public static readonly string LootMoney = "LootMoney";
    public static readonly string Health = "Health";
    public static readonly string Tutor = "Tutor";

    /// <summary>Per-car stored key such as "Fuel_1"; the number is the car index.</summary>
    public static string GetStrLvl(string strTag, int lvl) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}_{1}", strTag, lvl);
}
