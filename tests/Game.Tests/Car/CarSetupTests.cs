/*
 * Checks how the car's setup turns stored upgrade levels into capacities, models and armour
 * details, and how purchases and prize money change the car afterwards. Each test builds a
 * CarScene and steps one frame so that the setup has run before anything is read. The stored-level
 * cases take their expected values from ShopPrice and so test the wiring, while the new-player and
 * purchase tests pin literal numbers.
 */
using WreckRoad.Engine;
using Xunit;

namespace WreckRoad.Game.Tests.Car;

public class CarSetupTests
{
    [Fact]
    public void ANewPlayerDrivesTheFirstTableEntries()
    {
        using var s = CarScene.WithLevels();
        s.Fixture.Frame();
        var c = s.Car;
        Assert.Equal((10f, 10f, 100, 100, 1.5f), (c.fuel, c.fuelMax, c.health, c.healthMax, c.weaponFireRate));
        Assert.Equal((150f, 1f, false, 1f), (c.maxSpeed, c.minSpeed, c.isStartCar, c.timerUpdateFuel));
        Assert.True(s.WeaponShown(0));
        // Level zero already mounts the first weapon model but shows no armour detail.
        Assert.False(s.ArmorShown(0));
        Assert.Equal(s.Body, c.rb);
    }

    /// <summary>
    /// The rows sit at the stage borders and fit (lvl - 1) / 6 in whole numbers: 6 gives 0, 7 gives
    /// 1 and 13 gives 2. Armour and weapon share the level, so one stage drives both checks.
    /// </summary>
    [Theory]
    [InlineData(6, 0, new[] { true, false, false })]
    [InlineData(7, 1, new[] { false, true, false })]
    [InlineData(13, 2, new[] { false, false, true })]
    public void StoredLevelsPickTheModelAndDetailsOfTheirStage(int lvl, int stage, bool[] weaponsShown)
    {
        using var s = CarScene.WithLevels(car: 1, fuel: lvl, armor: lvl, weapon: lvl);
        s.Fixture.Frame();
        Assert.Equal(1, s.Car.carId);
        Assert.Equal(stage, s.Car.weaponIdx);
        Assert.Equal(weaponsShown, new[] { s.WeaponShown(0), s.WeaponShown(1), s.WeaponShown(2) });
        // Details 0..stage show from armour level 1 on.
        Assert.Equal(new[] { true, stage >= 1, stage >= 2 }, new[] { s.ArmorShown(0), s.ArmorShown(1), s.ArmorShown(2) });
        Assert.Equal(ShopPrice.GetValueFuel(lvl, 1), s.Car.fuelMax);
        Assert.Equal(ShopPrice.GetValueArmor(lvl, 1), s.Car.healthMax);
        Assert.Equal(ShopPrice.GetValueWeapon(lvl, 1), s.Car.weaponFireRate);
    }

    [Fact]
    public void PurchasesRefillToTheNewCapacity()
    {
        using var s = CarScene.WithLevels(withHud: true);
        s.Hud!.fuelValueText = GameObject.WithTransform<WreckRoad.Engine.UI.RectTransform>("fuel").AddComponent<WreckRoad.Engine.UI.Text>();
        s.Hud.healthValueText = GameObject.WithTransform<WreckRoad.Engine.UI.RectTransform>("health").AddComponent<WreckRoad.Engine.UI.Text>();
        s.Fixture.Frame();
        // Both values are put well below capacity to tell a refill from a top-up: adding only the
        // 5 units of new fuel capacity would give 8, not 15.
        s.Car.fuel = 3f;
        s.Car.health = 40;
        s.Car.UpdateSettingFuel(5);
        s.Car.UpdateSettingHealth(5);
        Assert.Equal((15f, 15f, 125, 125), (s.Car.fuel, s.Car.fuelMax, s.Car.health, s.Car.healthMax));
        // No frame runs after the purchases, so the texts must be written during the calls
        // themselves.
        Assert.Equal(("15/15", "125/125"), (s.Hud.fuelValueText.text, s.Hud.healthValueText.text));
    }

    [Fact]
    public void WeaponLevelZeroKeepsTheMountedModel()
    {
        // Level 8 belongs to stage 1, so the car starts with the second model.
        using var s = CarScene.WithLevels(weapon: 8);
        s.Fixture.Frame();
        // Level 0 changes only the fire rate, back to the first entry's 1.5, while the model index
        // stays at 1.
        s.Car.UpdateSettingWeapon(0);
        Assert.Equal(1, s.Car.weaponIdx);
        Assert.Equal(1.5f, s.Car.weaponFireRate);
    }

    [Fact]
    public void SetupPointsTheFollowCameraAtTheCar()
    {
        VirtualCamera? vcam = null;
        // The camera and the follow point are made in the callback so that they exist when the
        // setup looks for them. The test never links the two, so the links it checks come from the
        // setup.
        using var s = new CarScene(car =>
        {
            vcam = new GameObject("vcam").AddComponent<VirtualCamera>();
            vcam.gameObject.AddComponent<VirtualCameraController>();
            car.followObj = new GameObject("follow point");
            car.followObj.transform.SetParent(car.transform, false);
        });
        s.Fixture.Frame();
        Assert.Same(s.Car.followObj!.transform, vcam!.Follow);
        Assert.Same(s.Car.followObj.transform, vcam.LookAt);
    }

    [Fact]
    public void PrizeMoneyAddsUp()
    {
        using var s = CarScene.WithLevels();
        s.Fixture.Frame();
        s.Car.SetCurrentPrizeMoney(50);
        // The second, equal call tells adding from overwriting, which would leave 50.
        s.Car.SetCurrentPrizeMoney(50);
        Assert.Equal(100, s.Car.GetCurrentPrizeMoney());
    }
}
