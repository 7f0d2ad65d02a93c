/*
 * Puts a fully upgraded car just before the finish with ample fuel and health, and checks on three
 * levels that the run ends as completed with the car still on the road.
 */
using System.Numerics;
using WreckRoad.Engine;
using Xunit;

namespace WreckRoad.EndToEnd.Tests;

public class RoadEndTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(12)]
    [InlineData(19)]
    public void A_fully_upgraded_second_car_with_fuel_to_spare_ends_its_run_on_the_road(int number)
    {
        // The stored level counts from 0, so level 12 is saved as 11; the upgrade keys end in 1 to
        // match ShopCar 1.
        var prefs = new MemoryPrefs().With("SelectedLevel", number - 1).With("ShopCar", 1)
            .With("Weapon_1", 20).With("Fuel_1", 20).With("Armor_1", 20);
        using var w = new GameWorld(prefs, autoplay: true);
        var level = w.Installed.Levels.Slots[number - 1]!;
        Assert.True(w.Until(() => w.Car.isStartCar, 5f));

        // Straight to the finish with far more fuel than any run can gather: nothing but the end of the road stops it.
        var rb = w.Car.rb!;
        rb.position = new Vector3(5.5f, rb.position.Y + 0.1f, level.Finish.Z - 10f);
        w.Car.fuel = 60f;
        w.Car.health = 5000;
        float farthest = 0f, lowest = float.MaxValue;
        // The condition also samples the car: each check updates the extremes before it looks for
        // the end screen.
        var ended = w.Until(() =>
        {
            var p = w.Car.transform.position;
            farthest = MathF.Max(farthest, p.Z);
            lowest = MathF.Min(lowest, p.Y);
            return w.EndScreenShown;
        }, 200f);

        Assert.True(ended, "the run ended");
        // Half a unit of overshoot is allowed.
        Assert.True(farthest <= level.TrackLength + 0.5f, $"the car got to z {farthest:0.#}; the road ends at {level.TrackLength}");
        Assert.True(lowest > -1f, $"the car fell to y {lowest:0.#}");
        Assert.Equal($"LEVEL {number} COMPLETED", w.Game.titleTextLvl!.text);
    }
}
