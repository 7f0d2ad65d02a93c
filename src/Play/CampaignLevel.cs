using System.Text.Json;

namespace WreckRoad.Play;

/// <summary>
/// What one level of a campaign cost the player: attempts and wins, what the car still had when it
/// reached the finish of the won attempt, the money paid into the wallet and the upgrades bought
/// on the level's start screens.
/// </summary>
public sealed class CampaignLevel(int number)
{
    /// <summary>1-based, as the start screen shows it.</summary>
    public int Number { get; } = number;
    public int Attempts { get; set; }
    public int Wins { get; set; }
    public int MoneyEarned { get; set; }
    public int UpgradesBought { get; set; }

    /// <summary>At the finish line of the last attempt that got there; null when none did.</summary>
    public int? Health { get; set; }
    public int? HealthMax { get; set; }
    public float? Fuel { get; set; }
    public float? FuelMax { get; set; }

    /// <summary>Health and fuel left as parts of the full tank and full health, so levels compare whatever was bought.</summary>
    public double? HealthLeft => Health is { } h && HealthMax is > 0 ? Math.Round((double)h / HealthMax.Value, 3) : null;
    public double? FuelLeft => Fuel is { } f && FuelMax is > 0 ? Math.Round(f / FuelMax.Value, 3) : null;

    public string ToJson() => JsonSerializer.Serialize(new Dictionary<string, object?>
    {
        ["level"] = Number,
        ["attempts"] = Attempts,
        ["wins"] = Wins,
        ["healthLeft"] = HealthLeft,
        ["fuelLeft"] = FuelLeft,
        ["health"] = Health,
        ["fuel"] = Fuel is { } f ? Math.Round(f, 2) : null,
        ["moneyEarned"] = MoneyEarned,
        ["upgradesBought"] = UpgradesBought,
    });
}
