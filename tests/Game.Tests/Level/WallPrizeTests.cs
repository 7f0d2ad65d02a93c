/*
 * Checks what breaking a wall at the finish gives and costs, using FinishScene to place walls and
 * move the car. Ramming pays 100 and takes fuel and health, shooting through Damage only pays, and
 * the pulsing OnDamage breaks a wall without paying. An unlock wall stores the second car instead
 * and completes the level later. Prizes gather in the car's currentPrizeMoney and reach the
 * controller's earnedMoney when the run ends.
 */
using System.Numerics;
using WreckRoad.Engine;
using Xunit;

namespace WreckRoad.Game.Tests.Level;

public class WallPrizeTests
{
    private static readonly Vector3 WallSpot = new(0f, 0f, 40f);

    /// <summary>
    /// Wall health is 50 plus 10 per wall level. The health cost in these rows is twice the level
    /// up to 10, half of it from 11 to 19 and a quarter from 20, with halves rounded to even: 13
    /// gives 6 and 15 gives 8. Fuel cost also depends on the selected level: a level 10 wall takes
    /// 6 at level 0 but 4 at level 7.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 60, 0, 2)]
    [InlineData(1, 2, 60, 0, 2)]
    [InlineData(3, 1, 80, 2, 6)]
    [InlineData(3, 2, 80, 1, 6)]
    [InlineData(5, 1, 100, 3, 10)]
    [InlineData(5, 2, 100, 2, 10)]
    [InlineData(10, 0, 150, 6, 20)]
    [InlineData(10, 7, 150, 4, 20)]
    [InlineData(11, 0, 160, 1, 6)]
    [InlineData(13, 5, 180, 1, 6)]
    [InlineData(15, 0, 200, 1, 8)]
    [InlineData(19, 3, 240, 2, 10)]
    [InlineData(20, 0, 250, 1, 5)]
    [InlineData(30, 9, 350, 1, 8)]
    public void RammingAWallPaysAHundredAndCostsByItsLevel(int levelWall, int selectedLevel, int wallHealth, int fuelCost, int healthCost)
    {
        using var s = new FinishScene(selectedLevel: selectedLevel);
        var wall = s.Wall(levelWall, WallSpot);
        Assert.Equal(wallHealth, wall.health);
        var fuel = s.Car.fuel;

        s.MoveCar(WallSpot);

        // The variable was assigned above, so this is true only through the engine's == for
        // destroyed objects.
        Assert.True(wall == null);
        Assert.Equal(100, s.Car.currentPrizeMoney);
        Assert.Equal(fuel - fuelCost, s.Car.fuel);
        Assert.Equal(500 - healthCost, s.Car.health);
        Assert.Equal(1, s.Count("Break"));
    }

    [Fact]
    public void AWallTakesItsColourButTheUnlockWallKeepsItsOwn()
    {
        using var s = new FinishScene();
        var wall = s.Wall(3, WallSpot);
        var unlock = s.Wall(3, WallSpot + new Vector3(0f, 0f, 20f), unlock: true);
        Assert.Equal(wall.wallColor, wall.GetComponent<MeshRenderer>()!.sharedMaterial!.GetColor(Material.BaseColor));
        // The unlock wall's renderer has no material here, and none may be given to it.
        Assert.Null(unlock.GetComponent<MeshRenderer>()!.sharedMaterial);
    }

    [Fact]
    public void ShotWallsPayTheRunButCostTheCarNothing()
    {
        using var s = new FinishScene();
        var walls = Enumerable.Range(0, 3).Select(i => s.Wall(5, new Vector3(30f * i, 0f, 80f))).ToList();
        foreach (var w in walls)
        {
            // A level 5 wall starts with 100 health, so the first hit leaves 40 and the second
            // brings it to exactly 0, which is enough to break it.
            w.Damage(60);
            Assert.Equal(40, w.health);
            w.Damage(40);
        }
        s.Fixture.Frame();
        Assert.All(walls, w => Assert.True(w == null));
        Assert.Equal((300, 100f, 500), (s.Car.currentPrizeMoney, s.Car.fuel, s.Car.health));
    }

    [Fact]
    public void AWallHitTwiceBeforeItGoesPaysOnce()
    {
        using var s = new FinishScene();
        var wall = s.Wall(1, WallSpot);
        // The first hit already exceeds the wall's 60 health. No frame runs before the next two
        // calls, so they reach a wall that is broken but may not be gone yet, and neither may pay
        // again.
        wall.Damage(100);
        wall.Damage(100);
        wall.OnDestroyWall(true);
        s.Fixture.Frame();
        Assert.Equal((100, 500), (s.Car.currentPrizeMoney, s.Car.health));
        Assert.Equal(1, s.Count("Break"));
    }

    [Fact]
    public void AWallBrokenAfterTheCarStoppedPaysNothing()
    {
        using var s = new FinishScene();
        var wall = s.Wall(1, WallSpot);
        // The car is stopped first, so the wall still breaks but has no run to pay into.
        s.Car.OnStopCar(false);
        wall.Damage(1000);
        s.Fixture.Frame();
        Assert.True(wall == null);
        Assert.Equal(0, s.Car.currentPrizeMoney);
    }

    [Fact]
    public void TheWallThatEmptiesTheTankStillPaysBeforeTheLevelCompletes()
    {
        using var s = new FinishScene(fuel: 5f);
        s.MoveCar(Vector3.Zero);
        // Each level 1 wall has 60 health, so one hit of 100 breaks it and the three add 300. The
        // rammed level 10 wall adds the last hundred and costs 6 fuel at level 0, more than the 5
        // in the tank.
        for (var i = 0; i < 3; i++) s.Wall(1, new Vector3(30f * (i + 1), 0f, 80f)).Damage(100);
        s.Wall(10, WallSpot);

        s.MoveCar(WallSpot);

        Assert.False(s.Car.isStartCar);
        Assert.True(s.Car.fuel == 0f, $"a wall that costs more than is left empties the tank to 0, not to {s.Car.fuel}");
        s.Fixture.Seconds(1.1f);
        Assert.Equal(400, s.Game.earnedMoney);
        // The stored level goes up, so running dry on this wall counts as a win, not an "Out of
        // fuel" loss.
        Assert.Equal(1, PlayerPrefs.GetInt(Tags.SelectedLevel));
    }

    [Fact]
    public void TheUnlockWallGivesTheSecondCarAndCompletesTheLevelFourSecondsLater()
    {
        using var s = new FinishScene();
        s.Car.currentPrizeMoney = 700;
        var display = s.Zone.car1!;
        s.Wall(1, WallSpot, unlock: true);

        s.MoveCar(WallSpot);

        Assert.Equal(1, PlayerPrefs.GetInt(Tags.ShopCar));
        Assert.False(s.Car.isStartCar);
        // An unlock wall adds no hundred of its own.
        Assert.Equal(700, s.Car.currentPrizeMoney);
        Assert.Equal(1, s.Count("Wall 1"));

        s.Fixture.Seconds(2.1f);
        var fx = Assert.Single(display.transform.Children, c => c.name == "Celebration");
        Assert.Equal(new Vector3(0.75f), fx.localScale);
        Assert.NotEqual(Quaternion.Identity, display.transform.localRotation);

        // This brings the clock to 3.9 s, just before the level completes at 4 s. The end screen
        // needs 1 s more, so its results are checked at 5.2 s.
        s.Fixture.Seconds(1.8f);
        Assert.Equal(0, PlayerPrefs.GetInt(Tags.SelectedLevel));
        s.Fixture.Seconds(1.3f);
        Assert.Equal(700, s.Game.earnedMoney);
        Assert.Equal(1, PlayerPrefs.GetInt(Tags.SelectedLevel));
    }

    [Fact]
    public void AnUnlockWallWithoutAFinishZoneUsesItsOwnDisplayOrDoesNothing()
    {
        using var s = new FinishScene();
        var wall = s.Wall(1, WallSpot, unlock: true);
        // With neither a finish zone nor a display of its own, the call must leave the stored car
        // and the run untouched.
        wall.levelEndController = null;
        wall.OpenNewCar();
        Assert.Equal(0, PlayerPrefs.GetInt(Tags.ShopCar));
        Assert.True(s.Car.isStartCar);

        wall.objNewCar = new GameObject("Own display");
        wall.OpenNewCar();
        Assert.Equal(1, PlayerPrefs.GetInt(Tags.ShopCar));
    }

    [Fact]
    public void ThePulsingDamageBreaksTheWallWithoutAPrize()
    {
        using var s = new FinishScene();
        var wall = s.Wall(1, WallSpot);
        // The first hit leaves 30 of 60, and 0.3 s is enough for the pulse to return the scale to
        // one. The second hit takes the rest.
        wall.OnDamage(30);
        s.Fixture.Seconds(0.3f);
        Assert.Equal(30, wall.health);
        Assert.Equal(Vector3.One, wall.transform.localScale);

        wall.OnDamage(30);
        s.Fixture.Seconds(0.3f);
        Assert.True(wall == null);
        Assert.Equal(1, s.Count("Break"));
        Assert.Equal(0, s.Car.currentPrizeMoney);
    }
}
