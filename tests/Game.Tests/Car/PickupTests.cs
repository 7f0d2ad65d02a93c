/*
 * Checks what the car does with a pickup, from the moment of contact until the loot or weapon has
 * landed. Each test builds a CarScene, makes a tagged trigger volume with Pickup, hands it to the
 * car through Meet, then advances the fixture's clock to look at the state before and after
 * landing. Some results are immediate, such as health, money and which weapon model shows, while
 * the mounted gun index and the rocket count change at landing. The order of Meet, the waits and
 * the stop calls is therefore what each test is about.
 */
using System.Numerics;
using WreckRoad.Engine;
using WreckRoad.Engine.Tweening;
using Xunit;

namespace WreckRoad.Game.Tests.Car;

/// <summary>
/// Comparing an object with null is how these tests see destruction: the local variable still holds
/// a reference, but a destroyed object compares equal to null.
/// </summary>
public class PickupTests
{
    /// <summary>A pickup as the level places it: a root with the tagged trigger volume under it.</summary>
    private static GameObject Pickup(string tag, string rootTag = "Untagged")
    {
        // The caller gets the inner volume back, because that is what the car touches; the root is
        // reached through its parent. The two are separate objects because the car may take the
        // volume and leave the root to be destroyed on its own.
        var root = new GameObject("Loot") { tag = rootTag };
        root.transform.position = new Vector3(5f, 1f, 12f);
        var volume = new GameObject(tag) { tag = tag };
        volume.transform.SetParent(root.transform, false);
        volume.AddComponent<SphereCollider>().isTrigger = true;
        return volume;
    }

    /// <summary>
    /// The effect starts silent and switched off, so a later isPlaying or activeSelf can only come
    /// from the car or from a test that turned it on.
    /// </summary>
    private static ParticleSystem Effect(string name)
    {
        var ps = new GameObject(name).AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        ps.gameObject.SetActive(false);
        return ps;
    }

    /// <summary>
    /// The health is added at contact and may pass the starting 100, giving 125; the second Meet
    /// adds nothing. The volume is moved under the car at once and flies to one unit above its
    /// origin.
    /// </summary>
    [Fact]
    public void HealthFliesOntoTheCarAndCanOverfill()
    {
        using var s = CarScene.WithLevels();
        var effect = Effect("health fx");
        s.Car.psEffectHealth = effect;
        s.Start();
        var pickup = Pickup(Tags.LootHealth);
        var root = pickup.transform.parent!.gameObject;
        Tweens.Move(pickup.transform, new Vector3(0f, 50f, 0f), 5f); // its own bobbing, which the car cuts short
        s.Car.Meet(pickup);
        s.Car.Meet(pickup); // the same pickup seen through a second volume
        Assert.Equal(125, s.Car.health);
        Assert.Same(s.Car.transform, pickup.transform.parent);

        // The old root is gone by now, yet the volume survives because it is already a child of
        // the car.
        s.Fixture.Seconds(1.1f);
        Assert.True(root == null);
        Assert.True(pickup != null);
        // At 1.46 s in total the flight is all but over, hence the 0.05 tolerance; within three
        // more frames it ends, which destroys the pickup and switches the effect on.
        s.Fixture.Seconds(0.36f);
        Assert.True(Vector3.Distance(new Vector3(0f, 1f, 0f), pickup.transform.localPosition) < 0.05f);
        s.Fixture.Frames(3);
        Assert.True(pickup == null);
        Assert.True(effect.isPlaying && effect.gameObject.activeSelf);
    }

    /// <summary>
    /// Fuel flies to one unit below the car's origin, where health goes above it. A root tagged as
    /// a car must outlive its pickup, so it is checked at 2.46 s, well after an ordinary root would
    /// have been destroyed.
    /// </summary>
    [Fact]
    public void FuelLandsBelowTheCarAndAParentTaggedCarIsKept()
    {
        using var s = CarScene.WithLevels();
        s.Start();
        var pickup = Pickup(Tags.LootFuel, rootTag: Tags.Car);
        var root = pickup.transform.parent!.gameObject;
        s.Car.Meet(pickup);
        Assert.Equal(15f, s.Car.fuel);
        s.Fixture.Seconds(1.46f);
        Assert.True(Vector3.Distance(new Vector3(0f, -1f, 0f), pickup.transform.localPosition) < 0.05f);
        s.Fixture.Seconds(1f);
        Assert.True(root != null);
    }

    /// <summary>
    /// Money has no flight: root and volume are both gone one frame after contact, and the second
    /// Meet does not pay again.
    /// </summary>
    [Fact]
    public void MoneyAddsAHundredAndGoesAtOnce()
    {
        using var s = CarScene.WithLevels();
        var effect = Effect("money fx");
        // Effect hands its object over switched off, so turning it on here limits the test to
        // whether the car plays it.
        effect.gameObject.SetActive(true);
        s.Car.psEffectMoney = effect;
        s.Start();
        var pickup = Pickup(Tags.LootMoney);
        var root = pickup.transform.parent!.gameObject;
        s.Car.Meet(pickup);
        s.Car.Meet(pickup);
        Assert.Equal(100, s.Car.currentPrizeMoney);
        Assert.True(effect.isPlaying);
        s.Fixture.Frame();
        Assert.True(root == null && pickup == null);
    }

    /// <summary>
    /// One pickup is met before StartCar and one after OnStopCar. Neither may change health or
    /// money, be destroyed or be attached to the car. The two-second wait is longer than a flight,
    /// so a delayed result would show as well.
    /// </summary>
    [Fact]
    public void PickupsWaitForTheStartAndAreIgnoredAfterTheStop()
    {
        using var s = CarScene.WithLevels();
        s.Fixture.Frame();
        var early = Pickup(Tags.LootHealth);
        s.Car.Meet(early);
        s.Car.StartCar();
        s.Car.OnStopCar(false);
        var late = Pickup(Tags.LootMoney);
        s.Car.Meet(late);
        s.Fixture.Seconds(2f);
        Assert.Equal((100, 0), (s.Car.health, s.Car.currentPrizeMoney));
        Assert.True(early != null && late != null);
        Assert.NotSame(s.Car.transform, early.transform.parent);
    }

    /// <summary>
    /// The models swap at contact, but weaponIdx stays 0 until the jump ends, so between the two
    /// the visible gun is not yet the mounted one.
    /// </summary>
    [Fact]
    public void AMachineGunJumpsOnAndTakesOverWithItsTimerCleared()
    {
        using var s = new CarScene(weaponModels: 3);
        s.Start();
        var pickup = Pickup(Tags.LootLMG);
        var gun = s.Car.listWeapons[2];
        // The mount has to be read before Meet, because the jump moves the gun's local position.
        var mount = gun.transform.localPosition;
        s.Car.Meet(pickup);
        Assert.False(s.WeaponShown(0));
        Assert.True(s.WeaponShown(2));
        Assert.Equal(0, s.Car.weaponIdx);
        s.Fixture.Frame();
        Assert.True(pickup == null);

        s.Fixture.Seconds(1f);
        Assert.Equal(2, s.Car.weaponIdx);
        var weapon = gun.GetComponent<WeaponController>()!;
        Assert.True(weapon.isStart);
        Assert.True(Vector3.Distance(mount, gun.transform.localPosition) < 1e-4f);
    }

    /// <summary>
    /// The rifle uses index 3, which a list of three models does not have. Gun 0 stays shown and
    /// mounted, while the volume and its root are destroyed as usual.
    /// </summary>
    [Fact]
    public void ASniperRifleNeedsAFourthModelButThePickupIsConsumedAnyway()
    {
        using var s = new CarScene(weaponModels: 3);
        s.Start();
        var pickup = Pickup(Tags.LootAWM);
        var root = pickup.transform.parent!.gameObject;
        s.Car.Meet(pickup);
        Assert.True(s.WeaponShown(0));
        s.Fixture.Frame();
        Assert.True(pickup == null);
        s.Fixture.Seconds(1f);
        Assert.True(root == null);
        Assert.Equal(0, s.Car.weaponIdx);
    }

    /// <summary>
    /// After the landing at index 3 the rifle is the mounted gun, so OnStopFire has to reach it.
    /// </summary>
    [Fact]
    public void ASniperRifleBecomesTheMountedGun()
    {
        using var s = new CarScene();
        s.Start();
        s.Car.Meet(Pickup(Tags.LootAWM));
        s.Fixture.Seconds(1.05f);
        Assert.Equal(3, s.Car.weaponIdx);
        Assert.True(s.Car.listWeapons[3].GetComponent<WeaponController>()!.isStart);
        s.Car.OnStopFire();
        Assert.False(s.Car.listWeapons[3].GetComponent<WeaponController>()!.isStart);
    }

    /// <summary>
    /// The launcher at index 4 appears beside the current gun and leaves weaponIdx at 0. Its rocket
    /// is granted at landing, so stopping after 0.5 s forfeits it, while stopping after 2 s comes
    /// too late to matter.
    /// </summary>
    [Theory]
    [InlineData(2f, 1)]     // the launcher lands while the car drives: one rocket
    [InlineData(0.5f, 0)]   // the car stops before it lands: none
    public void ARocketIsGrantedOnlyToACarStillDriving(float stopAfter, int rockets)
    {
        using var s = CarScene.WithLevels(withLevel: true);
        s.Start();
        s.Car.Meet(Pickup(Tags.LootRPG));
        Assert.True(s.WeaponShown(4));
        Assert.True(s.WeaponShown(0));
        s.Fixture.Seconds(stopAfter);
        s.Car.OnStopCar(false);
        s.Fixture.Seconds(1f);
        Assert.Equal(rockets, s.Level!.countRPGBullet);
        Assert.Equal(0, s.Car.weaponIdx);
    }

    /// <summary>
    /// A hidden gun can still have isStart set, so being switched on counts as firing only when the
    /// model is shown too.
    /// </summary>
    private static bool Firing(CarScene s, int i) =>
        s.WeaponShown(i) && s.Car.listWeapons[i].GetComponent<WeaponController>()!.isStart;

    /// <summary>
    /// Indices 0 to 3 are the guns; the launcher at 4 is left out.
    /// </summary>
    private static int GunsFiring(CarScene s) => Enumerable.Range(0, 4).Count(i => Firing(s, i));

    /// <summary>
    /// The second pickup arrives 0.5 s into the first gun's jump. The first gun must give way
    /// without firing, return to its own mount and leave the second to land normally.
    /// </summary>
    [Theory]
    [InlineData("LootLMG", "LootAWM", 3)]
    [InlineData("LootAWM", "LootLMG", 2)]
    [InlineData("LootLMG", "LootLMG", 2)] // the same gun again, taken in the air
    public void ASecondGunWithinTheFirstOnesJumpLeavesOneGunFiringAtItsMount(string first, string second, int mounted)
    {
        using var s = new CarScene();
        s.Start();
        var mounts = s.Car.listWeapons.Select(w => w.transform.localPosition).ToArray();
        s.Car.Meet(Pickup(first));
        s.Fixture.Seconds(0.5f);
        s.Car.Meet(Pickup(second));
        // Sampling each 0.1 s catches a brief overlap that a check at the end would miss; no gun
        // firing is allowed, since one may still be in the air.
        for (var t = 0f; t < 2f; t += 0.1f)
        {
            s.Fixture.Seconds(0.1f);
            Assert.True(GunsFiring(s) <= 1, $"{GunsFiring(s)} guns firing at {t:0.0} s");
        }
        Assert.Equal(mounted, s.Car.weaponIdx);
        Assert.True(Firing(s, mounted));
        Assert.Equal([mounted], Enumerable.Range(0, 4).Where(s.WeaponShown));
        // Every gun waits at its own mount, the one put aside in the air included.
        for (var i = 0; i < 4; i++) Assert.True(Vector3.Distance(mounts[i], s.Car.listWeapons[i].transform.localPosition) < 1e-4f, $"gun {i}");

        s.Car.OnGameOver(Tags.Fuel);
        Assert.Equal(0, GunsFiring(s));
    }

    /// <summary>
    /// The jump still completes after the game is over, so the gun is shown and mounted, but
    /// landing must not switch it on.
    /// </summary>
    [Fact]
    public void AGunThatLandsAfterTheRunEndedStaysSilent()
    {
        using var s = new CarScene();
        s.Start();
        s.Car.Meet(Pickup(Tags.LootLMG));
        s.Fixture.Seconds(0.5f);
        s.Car.OnGameOver(Tags.Fuel);
        s.Fixture.Seconds(1f);
        Assert.Equal(2, s.Car.weaponIdx);
        Assert.True(s.WeaponShown(2));
        Assert.False(s.Car.listWeapons[2].GetComponent<WeaponController>()!.isStart);
    }

    /// <summary>
    /// While the machine gun is in the air, weaponIdx still names the rifle at 3. Stopping just the
    /// mounted gun would leave the machine gun firing, so the stop has to reach the airborne one
    /// too.
    /// </summary>
    [Fact]
    public void AGunTakenBackWhileStillSwitchedOnIsStoppedByTheEndOfTheRunInTheAir()
    {
        using var s = new CarScene();
        s.Start();
        s.Car.Meet(Pickup(Tags.LootLMG));
        s.Fixture.Seconds(1.2f);
        s.Car.Meet(Pickup(Tags.LootAWM));
        s.Fixture.Seconds(1.2f);
        // The machine gun was put aside still switched on; it comes back in the air.
        s.Car.Meet(Pickup(Tags.LootLMG));
        s.Fixture.Seconds(0.3f);
        s.Car.OnStopCar(true);
        s.Fixture.Seconds(2f);
        Assert.Equal(0, GunsFiring(s));
    }

    /// <summary>
    /// Firing throws the empty launcher away, and a new pickup can interrupt that movement or
    /// follow it. Either way the launcher must end up shown, loaded and at its original mount.
    /// </summary>
    [Theory]
    [InlineData(0.4f)] // during the throw
    [InlineData(1.5f)] // after it
    public void ARocketPickupDuringTheLaunchersThrowMountsItWhereItBelongs(float pickupAfter)
    {
        using var s = CarScene.WithLevels(withLevel: true);
        var launcher = s.Car.listWeapons[4].GetComponent<WeaponController>()!;
        var rocket = new GameObject("Loaded rocket");
        rocket.transform.SetParent(launcher.transform, false);
        launcher.childBulletRPG = rocket;
        launcher.prefabBulletRPG = new Template("Rocket", () => new GameObject("Rocket"));
        var mount = launcher.transform.localPosition;
        s.Start();
        s.Car.Meet(Pickup(Tags.LootRPG));
        s.Fixture.Seconds(1.1f);
        s.Level!.OnClickFireRPG();
        s.Fixture.Seconds(pickupAfter);
        s.Car.Meet(Pickup(Tags.LootRPG));
        s.Fixture.Seconds(1.1f);

        Assert.True(launcher.gameObject.activeSelf);
        Assert.True(rocket.activeSelf, "the launcher is loaded again");
        Assert.True(Vector3.Distance(mount, launcher.transform.localPosition) < 1e-4f, $"mounted at {launcher.transform.localPosition}");
        // The first pickup grants one rocket, firing uses it and the second pickup grants another,
        // so one is left.
        Assert.Equal(1, s.Level.countRPGBullet);
        s.Level.OnClickFireRPG();
        s.Fixture.Seconds(1.1f);
        // The second shot records its starting position again. It must equal the mount exactly,
        // because a position picked up in the middle of the first throw would shift each later
        // return.
        Assert.Equal(mount, launcher.startPosRPG);
        Assert.Equal(mount, launcher.transform.localPosition);
    }

    /// <summary>
    /// An interrupted hop must not lose its rocket. Without firing, the second pickup lands the
    /// first launcher and its own hop then ends, giving 2. With firing, one rocket is held, the
    /// cut-short hop adds a second and the shot takes one, leaving 1.
    /// </summary>
    [Theory]
    [InlineData(false)] // a second pickup while the first launcher hops on
    [InlineData(true)]  // the rocket fired while a second launcher hops on
    public void ALauncherStillHoppingOnIsLandedFirstAndGrantsItsRocket(bool fireDuringHop)
    {
        using var s = CarScene.WithLevels(withLevel: true);
        var launcher = s.Car.listWeapons[4].GetComponent<WeaponController>()!;
        launcher.prefabBulletRPG = new Template("Rocket", () => new GameObject("Rocket"));
        var mount = launcher.transform.localPosition;
        s.Start();
        s.Car.Meet(Pickup(Tags.LootRPG));
        if (fireDuringHop)
        {
            s.Fixture.Seconds(1.1f);
            s.Car.Meet(Pickup(Tags.LootRPG));
            s.Fixture.Seconds(0.5f);
            s.Level!.OnClickFireRPG();
            Assert.Equal(1, s.Level.countRPGBullet);
            // The throw starts from the mount although the launcher was in the air, so it also
            // comes back there.
            Assert.Equal(mount, launcher.startPosRPG);
            s.Fixture.Seconds(1.1f);
            Assert.Equal(mount, launcher.transform.localPosition);
        }
        else
        {
            s.Fixture.Seconds(0.5f);
            s.Car.Meet(Pickup(Tags.LootRPG));
            s.Fixture.Seconds(1.1f);
            Assert.Equal(2, s.Level!.countRPGBullet);
            Assert.True(Vector3.Distance(mount, launcher.transform.localPosition) < 1e-4f);
        }
    }
}
