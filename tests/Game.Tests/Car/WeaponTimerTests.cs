/*
 * Checks a weapon's shot countdown: where its interval comes from, when it runs and what restarts
 * it. The tests read timer directly while the fixture's clock advances and the car or the weapon
 * switches firing on and off.
 */
using WreckRoad.Engine;
using Xunit;

namespace WreckRoad.Game.Tests.Car;

public class WeaponTimerTests
{
    /// <summary>
    /// A machine gun keeps its own 0.5 s, the other two kinds take the car's 1.2 s, and without a
    /// car the interval falls back to 1.5 s. The timer was already filled while the car existed, so
    /// that last case checks GetFireRate alone.
    /// </summary>
    [Theory]
    [InlineData(WeaponController.TypeWeapon.LMG, true, 0.5f)]
    [InlineData(WeaponController.TypeWeapon.Weapon, true, 1.2f)]
    [InlineData(WeaponController.TypeWeapon.AWM, true, 1.2f)]
    [InlineData(WeaponController.TypeWeapon.Weapon, false, 1.5f)]
    public void TheIntervalComesFromTheKindAndTheCar(WeaponController.TypeWeapon kind, bool withCar, float interval)
    {
        using var s = CarScene.WithLevels(weapon: 4);
        var weapon = s.Car.listWeapons[0].GetComponent<WeaponController>()!;
        weapon.typeWeapon = kind;
        s.Fixture.Frame();
        if (withCar) Assert.Equal(interval, weapon.timer);
        else CarController.Instance = null;
        Assert.Equal(interval, weapon.GetFireRate());
        Assert.Equal(50, weapon.damageBulet);
        Assert.False(weapon.isStart);
    }

    [Fact]
    public void TheCountdownRunsOnlyWhileFiringAndResumesWhereItStopped()
    {
        using var s = CarScene.WithLevels();
        var weapon = s.Car.listWeapons[0].GetComponent<WeaponController>()!;
        s.Fixture.Frame();
        s.Fixture.Seconds(1f);
        Assert.Equal(1.5f, weapon.timer);

        s.Car.StartCar();
        s.Fixture.Seconds(1f);
        Assert.Equal(0.5f, weapon.timer, 2);
        s.Car.OnStopFire();
        s.Fixture.Seconds(1f);
        Assert.Equal(0.5f, weapon.timer, 2);

        // A fire-rate gate between shots leaves the running countdown alone and sets the next one.
        weapon.OnStartFire(false);
        s.Car.weaponFireRate = 0.8f;
        Assert.Equal(0.5f, weapon.timer, 2);
        // The remaining 0.5 s run out, the timer restarts at the new 0.8 and loses about 0.1,
        // leaving roughly 0.7.
        s.Fixture.Seconds(0.6f);
        Assert.InRange(weapon.timer, 0.65f, 0.8f);

        // Passing true clears the countdown, so the next shot is due at once.
        weapon.OnStartFire(true);
        Assert.Equal(0f, weapon.timer);
    }

    /// <summary>
    /// The launcher is shown and switched on, yet its timer must still be exactly 0 after two
    /// seconds.
    /// </summary>
    [Fact]
    public void TheLauncherNeverCountsDown()
    {
        using var s = CarScene.WithLevels();
        var launcher = s.Car.listWeapons[4].GetComponent<WeaponController>()!;
        s.Car.listWeapons[4].SetActive(true);
        s.Fixture.Frame();
        launcher.OnStartFire(true);
        s.Fixture.Seconds(2f);
        Assert.Equal(0f, launcher.timer);
    }
}
