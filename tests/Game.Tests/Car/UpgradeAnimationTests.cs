/*
 * Checks how a bought upgrade shows on the car: a new stage makes a gun or armour detail jump into
 * place, while a level within a stage only sparkles. InShop saves the starting levels, builds the
 * car and pauses the game; the tests then call an UpdateSetting method and let the fixture's clock
 * run. Because the time scale is 0, the animations must run on unscaled time.
 */
using System.Numerics;
using WreckRoad.Engine;
using Xunit;

namespace WreckRoad.Game.Tests.Car;

public class UpgradeAnimationTests
{
    /// <summary>
    /// With playOnAwake off, a sparkle that is playing was started by the car.
    /// </summary>
    private static readonly Template Sparkle = new("Sparkle", () =>
    {
        var go = new GameObject("Sparkle");
        go.AddComponent<ParticleSystem>().main.playOnAwake = false;
        return go;
    });

    /// <summary>A car in the shop: the game is paused while upgrades are bought.</summary>
    private static CarScene InShop(int weapon = 0, int armor = 0)
    {
        // The levels are stored in the setup callback so that they are in place before the first
        // frame, and the pause comes after that frame.
        var s = new CarScene(car =>
        {
            car.psEffectImproveBlueTemplate = Sparkle;
            PlayerPrefs.SetInt(Tags.GetStrLvl(Tags.Weapon, 0), weapon);
            PlayerPrefs.SetInt(Tags.GetStrLvl(Tags.Armor, 0), armor);
        });
        s.Fixture.Frame();
        Time.timeScale = 0f;
        return s;
    }

    /// <summary>
    /// Looks at direct children only and returns the first match, or null when there is none.
    /// </summary>
    private static ParticleSystem? SparkleOn(Transform parent)
    {
        foreach (var child in parent.Children)
            if (child.gameObject.name == "Sparkle") return child.GetComponent<ParticleSystem>();
        return null;
    }

    /// <summary>
    /// Level 7 opens the second gun stage. The gun starts 5 units behind its mount, is over a unit
    /// above it at 0.75 s and has landed by 1.55 s, when the sparkle is attached and set to destroy
    /// itself once finished.
    /// </summary>
    [Fact]
    public void ANewStageJumpsItsGunInFromBehind()
    {
        using var s = InShop(weapon: 6);
        var gun = s.Car.listWeapons[1].transform;
        var mount = gun.localPosition;
        s.Car.UpdateSettingWeapon(7);
        Assert.Equal((false, true), (s.WeaponShown(0), s.WeaponShown(1)));
        Assert.Equal(mount.Z - 5f, gun.localPosition.Z, 4);
        Assert.Equal(1.05f, s.Car.weaponFireRate);

        s.Fixture.Seconds(0.75f);
        Assert.True(gun.localPosition.Y > mount.Y + 1f);
        s.Fixture.Seconds(0.8f);
        Assert.True(Vector3.Distance(mount, gun.localPosition) < 1e-4f);
        var sparkle = SparkleOn(gun);
        Assert.NotNull(sparkle);
        Assert.True(sparkle!.isPlaying);
        Assert.Equal(new Vector3(0.15f), sparkle.transform.localScale);
        Assert.Equal(new Color(0.352941f, 0.156863f, 0.529412f, 1f), sparkle.main.startColor.color);
        Assert.Equal(ParticleSystemStopAction.Destroy, sparkle.main.stopAction);
    }

    [Fact]
    public void TheTopStageHidesBothEarlierGunsAndLaterPurchasesOnlySparkle()
    {
        using var s = InShop(weapon: 12);
        s.Car.UpdateSettingWeapon(13);
        Assert.Equal(new[] { false, false, true }, new[] { s.WeaponShown(0), s.WeaponShown(1), s.WeaponShown(2) });
        s.Fixture.Seconds(1.6f);
        var gun = s.Car.listWeapons[2].transform;
        var at = gun.localPosition;
        Assert.Equal(1, gun.Children.Count(c => c.gameObject.name == "Sparkle"));

        // Level 14 stays within the stage begun at 13, so the gun does not move and a second
        // sparkle joins the first.
        s.Car.UpdateSettingWeapon(14);
        Assert.Equal(at, gun.localPosition);
        Assert.Equal(2, gun.Children.Count(c => c.gameObject.name == "Sparkle"));
        Assert.Equal(2, s.Car.weaponIdx);
    }

    /// <summary>
    /// Armour adds up: the earlier detail stays visible, whereas a new gun hides the old one. The
    /// detail's resting place is its parent's origin.
    /// </summary>
    [Fact]
    public void ArmourOfTheNextStageJumpsOnBesideTheEarlierDetail()
    {
        using var s = InShop(armor: 6);
        Assert.Equal((true, false), (s.ArmorShown(0), s.ArmorShown(1)));
        s.Car.UpdateSettingHealth(7);
        Assert.Equal((true, true), (s.ArmorShown(0), s.ArmorShown(1)));
        var detail = s.Car.listCarDetailsArmor[1].transform;
        s.Fixture.Seconds(1.6f);
        Assert.True(detail.localPosition.Length() < 1e-4f);
        Assert.Equal(new Color(0.168627f, 0.933333f, 0.133333f, 1f), SparkleOn(detail)!.main.startColor.color);
        Assert.Equal(135, s.Car.healthMax);
    }

    /// <summary>
    /// Levels 7 and 8 share a stage, so nothing jumps; the sparkle hangs on the car itself at full
    /// size, not at the 0.15 used on a gun.
    /// </summary>
    [Fact]
    public void ArmourWithinAStageSparklesAboveTheCar()
    {
        using var s = InShop(armor: 7);
        s.Car.UpdateSettingHealth(8);
        var sparkle = SparkleOn(s.Car.transform);
        Assert.NotNull(sparkle);
        Assert.Equal(new Vector3(0f, 2f, -2f), sparkle!.transform.localPosition);
        Assert.Equal(Vector3.One, sparkle.transform.localScale);
    }

    /// <summary>
    /// Level 13 asks for model 2 of a list that ends at 1. The index still advances, but the first
    /// gun stays shown.
    /// </summary>
    [Fact]
    public void ModelsBeyondTheListAreIgnored()
    {
        using var s = new CarScene(weaponModels: 2);
        s.Fixture.Frame();
        s.Car.UpdateSettingWeapon(13);
        s.Fixture.Seconds(2f);
        Assert.Equal(2, s.Car.weaponIdx);
        Assert.True(s.WeaponShown(0));
    }
}
