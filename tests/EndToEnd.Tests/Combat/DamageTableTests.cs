/*
 * Runs each listed pairing of dealer and target in a fresh CombatScene. Stand sets up a target
 * that outlasts the blow and returns two closures, one reading its health and one its centre. Deal
 * then delivers a single blow at that centre, and the test compares health before and after. The
 * second theory looks at the other side of a ram, what it costs the car, and uses Stand without
 * Deal because the moving car does the work.
 */
using System.Numerics;
using WreckRoad.Content.Cars;
using WreckRoad.Content.Levels;
using WreckRoad.Engine;
using WreckRoad.Game;
using Xunit;
using Object = WreckRoad.Engine.Object;

namespace WreckRoad.EndToEnd.Tests.Combat;

/// <summary>
/// The game's damage table, dealer by target, played on the real game: each dealer meets each kind
/// of target once, and the target's health shows what it took.
/// </summary>
public class DamageTableTests
{
    /// <summary>
    /// RocketBlast sets a rocket off beside the target, while RocketHit puts one right on it. They
    /// are kept apart because a wall takes 500 from the hit and 0 from the blast.
    /// </summary>
    public enum Dealer { CarGun, PoliceBullet, RocketBlast, RocketHit, BarrelBlast, Mine, Ram }

    public enum Target { Car, Enemy, Crate, Barrel, Wall }

    /// <summary>
    /// Far above the largest damage in the table, so a target survives and the difference is exact:
    /// a 500 blast leaves 99500.
    /// </summary>
    private const int Tough = 100000;
    /// <summary>
    /// Both markers are negative so that they cannot be mistaken for a damage figure, which is 0 or
    /// more in each row.
    /// </summary>
    private const int GunDamage = -1;   // the mounted gun's own damage
    private const int Breaks = -2;      // the wall breaks at once

    /// <summary>
    /// A row with 0 checks that the target loses nothing in the time allowed. The car takes 50 from
    /// blasts that cost an enemy, crate or barrel 500.
    /// </summary>
    [Theory]
    [InlineData(Dealer.CarGun, Target.Car, 15)]
    [InlineData(Dealer.CarGun, Target.Enemy, GunDamage)]
    [InlineData(Dealer.CarGun, Target.Crate, GunDamage)]
    [InlineData(Dealer.CarGun, Target.Barrel, GunDamage)]
    [InlineData(Dealer.CarGun, Target.Wall, GunDamage)]
    [InlineData(Dealer.PoliceBullet, Target.Car, 15)]
    [InlineData(Dealer.PoliceBullet, Target.Enemy, 15)]
    [InlineData(Dealer.PoliceBullet, Target.Crate, 15)]
    [InlineData(Dealer.PoliceBullet, Target.Barrel, 15)]
    [InlineData(Dealer.PoliceBullet, Target.Wall, 15)]
    [InlineData(Dealer.RocketBlast, Target.Car, 50)]
    [InlineData(Dealer.RocketBlast, Target.Enemy, 500)]
    [InlineData(Dealer.RocketBlast, Target.Crate, 500)]
    [InlineData(Dealer.RocketBlast, Target.Barrel, 500)]
    [InlineData(Dealer.RocketBlast, Target.Wall, 0)]
    [InlineData(Dealer.RocketHit, Target.Wall, 500)]
    [InlineData(Dealer.BarrelBlast, Target.Car, 50)]
    [InlineData(Dealer.BarrelBlast, Target.Enemy, 500)]
    [InlineData(Dealer.BarrelBlast, Target.Crate, 500)]
    [InlineData(Dealer.BarrelBlast, Target.Barrel, 500)]
    [InlineData(Dealer.BarrelBlast, Target.Wall, 0)]
    [InlineData(Dealer.Mine, Target.Car, 50)]
    [InlineData(Dealer.Mine, Target.Enemy, 0)]
    [InlineData(Dealer.Mine, Target.Crate, 0)]
    [InlineData(Dealer.Mine, Target.Barrel, 0)]
    [InlineData(Dealer.Mine, Target.Wall, 0)]
    [InlineData(Dealer.Ram, Target.Enemy, 100)]
    [InlineData(Dealer.Ram, Target.Crate, 50)]
    [InlineData(Dealer.Ram, Target.Barrel, 500)]
    [InlineData(Dealer.Ram, Target.Wall, Breaks)]
    public void Each_dealer_deals_its_damage_to_each_target(Dealer dealer, Target target, int expected)
    {
        using var s = new CombatScene();
        // A ram needs the car moving, so just its gun is silenced, or its shots would count as ram
        // damage. For the other dealers the car is held still, which leaves Deal's blow as the
        // cause of the change.
        if (dealer == Dealer.Ram) { s.World.TapStart(); s.Car.OnStopFire(); }
        else s.StartHeld();
        s.Car.health = Tough;

        // Seven units lets the car arrive within the 3 seconds allowed. It is also under the 10 at
        // which Stand moves the car up to a wall, while 20 leaves the car where it is.
        var (health, centre, wallLevel) = Stand(s, target, dealer == Dealer.Ram ? 7f : 20f);
        // One frame passes with the target in place before its health is read, so nothing that
        // frame changes is counted as damage.
        s.World.Fixture.Frame();
        var before = health();
        Deal(s, dealer, centre);
        // A ram is read at its first contact: the car may bounce and hit again.
        if (dealer == Dealer.Ram) s.Until(() => health() != before, 3f);
        else s.Seconds(0.6f);

        if (expected == Breaks)
        {
            // The reader gives -1 once the wall is gone. The car pays for breaking it, by the wall
            // level that Stand read while the wall still existed.
            Assert.Equal(-1, health());
            Assert.Equal(Tough - WallPrizeController.HealthCost(wallLevel), s.Car.health);
            return;
        }
        // The marker gives way to the mounted gun's figure here, so a change to that gun's damage
        // needs no change in the table.
        if (expected == GunDamage) expected = s.Gun.damageBulet;
        Assert.Equal(expected, before - health());
    }

    [Theory]
    [InlineData(Target.Enemy, 5)]
    [InlineData(Target.Crate, 5)]
    [InlineData(Target.Barrel, 2)]
    public void Ramming_costs_the_car_by_what_it_hits(Target target, int cost)
    {
        using var s = new CombatScene();
        s.World.TapStart();
        s.Car.OnStopFire();
        s.Car.health = Tough;
        Stand(s, target, 7f);
        // The wait ends at the first change in the car's health, so the next line sees the cost of
        // one contact: 99995 after an enemy, 99998 after a barrel.
        Assert.True(s.Until(() => s.Car.health != Tough, 3f), "the car hit it");
        Assert.Equal(Tough - cost, s.Car.health);
        // Once per object: hitting it again costs nothing more.
        s.Seconds(2f);
        Assert.Equal(Tough - cost, s.Car.health);
    }

    /// <summary>A target that survives what it takes; its health reader (−1 once gone), its centre, and a wall's level.</summary>
    private static (Func<int> Health, Func<Vector3> Centre, int WallLevel) Stand(CombatScene s, Target target, float ahead)
    {
        switch (target)
        {
            // Nothing is placed and the distance is ignored, since the car is its own target. Its
            // centre is read live, 1.2 above its position.
            case Target.Car:
                return (() => s.Car.health, () => s.Car.transform.position + new Vector3(0f, 1.2f, 0f), 0);
            case Target.Enemy:
            {
                var z = s.Enemy(EnemyKind.Zombie, ahead, health: Tough);
                return (() => z.health, () => z.transform.position + new Vector3(0f, 0.9f, 0f), 0);
            }
            case Target.Crate:
            {
                var c = s.Place<BoxController>(() => TrackObjects.Crate(Tough), ahead);
                // The null test turns a destroyed crate into -1, so the health can still be asked
                // for after it breaks.
                return (() => c != null ? c.health : -1, () => c.transform.position + new Vector3(0f, 0.6f, 0f), 0);
            }
            case Target.Barrel:
            {
                var b = s.Place<BarrelFuel>(() => TrackObjects.Barrel(Tough), ahead);
                return (() => b != null ? b.health : -1, () => b.transform.position + new Vector3(0f, 0.6f, 0f), 0);
            }
            default:
            {
                // Walls come from the level itself, not from Place. The nearest one that is not a
                // finish-car wall is used, and First throws if there is none.
                var wall = Object.FindObjectsOfType<WallPrizeController>().Where(w => !w.isFinishNewCar).OrderBy(w => w.transform.position.Z).First();
                wall.health = Tough;
                // The position is copied now, so the centre can still be given after the wall has
                // been destroyed.
                var p = wall.transform.position;
                var carAt = s.Car.transform.position;
                // The car is brought up to the wall (past the finish zone, which is only reached by driving).
                if (ahead < 10f) s.Car.transform.position = new Vector3(carAt.X, carAt.Y, p.Z - ahead);
                return (() => wall != null ? wall.health : -1, () => p + new Vector3(0f, 1.2f, 0f), wall.levelWall);
            }
        }
    }

    private static void Deal(CombatScene s, Dealer dealer, Func<Vector3> centre)
    {
        // The centre is read once, before anything is spawned, so the blow goes where the target
        // stood at that moment.
        var at = centre();
        switch (dealer)
        {
            case Dealer.CarGun:
            {
                // The bullet is set down on the target instead of being fired, so aim and distance
                // play no part. It must be given the gun's damage by hand, because no gun launched
                // it.
                var bullet = SpawnerBullet.Instance!.SpawnBullet()!;
                bullet.transform.localScale = WeaponController.BulletScale;
                bullet.transform.position = at;
                bullet.GetComponent<BulletController>()!.damageBullet = s.Gun.damageBulet;
                break;
            }
            case Dealer.PoliceBullet:
            {
                var bullet = Object.Instantiate(Ammo.PoliceBullet);
                bullet.transform.localScale = WeaponController.BulletScale;
                bullet.transform.position = at;
                var shot = bullet.GetComponent<BulletController>()!;
                shot.SetEnenyBullet();
                // The figure is set here, so these rows show that a bullet's 15 arrives whole at
                // each target, not what an officer's gun is set to.
                shot.damageBullet = 15;
                break;
            }
            // DestroyObj sets the rocket off without any contact, so the blast alone is measured.
            case Dealer.RocketBlast:
                // Two units off, so it does not touch the target first.
                Object.Instantiate(Ammo.Rocket, at + new Vector3(2.5f, 0f, 0f), Quaternion.Identity).GetComponent<BulletRPGController>()!.DestroyObj();
                break;
            // Spawned on the target itself and left alone: the contact has to set it off.
            case Dealer.RocketHit:
                Object.Instantiate(Ammo.Rocket, at, Quaternion.Identity);
                break;
            case Dealer.BarrelBlast:
            {
                // Place measures from the car, so the barrel is built there first and then moved
                // to 2.5 units beside the target. It gets a frame in its new place before it is
                // blown up.
                var barrel = s.Place<BarrelFuel>(() => TrackObjects.Barrel(), 0f);
                barrel.transform.position = new Vector3(at.X + 2.5f, 0f, at.Z);
                s.World.Fixture.Frame();
                barrel.DestroyObj();
                break;
            }
            case Dealer.Mine:
            {
                var mine = s.Place<MineController>(TrackObjects.Mine, 0f);
                // Laid at height 0 directly under the target's centre, so that touching it is what
                // counts. Just the car is expected to set it off.
                mine.transform.position = new Vector3(at.X, 0f, at.Z);
                break;
            }
            // Nothing to deliver: the car has been driving since the scene was started.
            case Dealer.Ram:
                break;
        }
    }
}
