/*
 * Checks the fuel countdown and the gates that change fuel, speed limit and fire rate. Fuel falls
 * by one about each two seconds once the run has started, and the car stops at zero. A gate change
 * blocks further gates for half a second, except for forced fuel.
 */
using WreckRoad.Engine;
using WreckRoad.Engine.UI;
using Xunit;

namespace WreckRoad.Game.Tests.Car;

public class FuelClockTests
{
    [Fact]
    public void ThirtyFuelLastsAboutAMinute()
    {
        // A stored fuel level of 19 gives a capacity of 30; the default scene has 10.
        using var s = CarScene.WithLevels(fuel: 19, withHud: true);
        var shown = s.Hud!.fuelValueText = GameObject.WithTransform<RectTransform>("fuel").AddComponent<Text>();
        s.Start();
        Assert.Equal(30f, s.Car.fuel);

        s.Fixture.Seconds(2.1f);
        Assert.Equal(29f, s.Car.fuel);
        Assert.Equal("29/30", shown.text);

        // 59.1 seconds in total, just short of the last tick. Three more seconds pass the full
        // minute and empty the tank.
        s.Fixture.Seconds(57f);
        Assert.True(s.Car.fuel >= 1f && s.Car.isStartCar);

        s.Fixture.Seconds(3f);
        Assert.Equal(0f, s.Car.fuel);
        Assert.False(s.Car.isStartCar);
        Assert.Equal(s.Car.breakForce, s.Car.currentbreakForce);
    }

    [Fact]
    public void TheClockWaitsForTheStartTap()
    {
        using var s = CarScene.WithLevels();
        // Five ticks' worth of time, yet no fuel is used because the run has not started.
        s.Fixture.Seconds(10f);
        Assert.Equal(10f, s.Car.fuel);
    }

    [Fact]
    public void GatesAreBlockedForHalfASecondAfterAChange()
    {
        using var s = CarScene.WithLevels();
        var blue = new WreckRoad.Engine.GameObject("blue").AddComponent<WreckRoad.Engine.ParticleSystem>();
        blue.main.playOnAwake = false;
        s.Car.psEffectImproveBlue = blue;
        s.Start();
        s.Car.AddSpeed(-5f);
        s.Car.OnEffectImprove(true); // the gate that set the block shows no second flash
        Assert.False(blue.isPlaying);
        Assert.Equal(100f, s.Car.maxSpeed);

        s.Car.AddSpeed(5f);
        s.Car.AddFuel(5, false);
        s.Car.AddFireRate(10f);
        // All three gates fell within the block, so limit, fuel and fire rate keep their values.
        Assert.Equal((100f, 10f, 1.5f), (s.Car.maxSpeed, s.Car.fuel, s.Car.weaponFireRate));

        // Forced fuel ignores the block and does not renew it.
        s.Car.AddFuel(5, true);
        Assert.Equal(15f, s.Car.fuel);

        // Passes the half second. Had the forced fuel been blocked or counted as a gate, this test
        // would show it in the fuel or in the timing.
        s.Fixture.Seconds(0.6f);
        Assert.False(s.Car.blockUseImprove);
        s.Car.OnEffectImprove(true);
        Assert.True(blue.isPlaying);
        s.Car.AddFireRate(10f);
        Assert.Equal(1f, s.Car.weaponFireRate);
    }

    /// <summary>
    /// A gate changes the interval by a twentieth of its value, and the result is kept between 0.5
    /// and 2.5. From 1.5 a gate of 30 would reach 0 and stops at 0.5, -30 would reach 3 and stops
    /// at 2.5, and -4 gives 1.7.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 30f, 0.5f)]
    [InlineData(1.5f, -30f, 2.5f)]
    [InlineData(1.5f, -4f, 1.7f)]
    public void FireRateGatesStayWithinHalfASecondAndTwoAndAHalf(float start, float gate, float expected)
    {
        using var s = CarScene.WithLevels();
        s.Fixture.Frame();
        s.Car.weaponFireRate = start;
        s.Car.AddFireRate(gate);
        Assert.Equal(expected, s.Car.weaponFireRate, 5);
    }
}
