/*
 * Follows rockets from pickup to explosion on the real game, judging them by the cues raised and
 * the health left. Two tests begin with TakeRocket, which leaves one rocket in hand and the car's
 * gun silent; one then fires by the button, the other by driving into the finish zone. The third
 * skips the launcher and creates rockets directly, to check that a used one comes back in a fresh
 * state.
 */
using System.Numerics;
using WreckRoad.Content.Cars;
using WreckRoad.Content.Levels;
using WreckRoad.Engine;
using WreckRoad.Game;
using Xunit;
using Object = WreckRoad.Engine.Object;

namespace WreckRoad.EndToEnd.Tests.Combat;

public class RocketTests
{
    /// <summary>Drives the car into a rocket pickup and waits for the launcher to land on the roof.</summary>
    private static void TakeRocket(CombatScene s)
    {
        // The pickup just has to be driven through, so any component will do as the type asked
        // for.
        s.Place<Transform>(() => TrackObjects.Pickup(Tags.LootRPG), ahead: 8f);
        s.World.TapStart();
        // With the gun off, harm to the targets set up later comes from the rocket and not from
        // bullets.
        s.Car.OnStopFire();
        Assert.True(s.Until(() => s.World.Game.countRPGBullet == 1, 6f), "the pickup granted a rocket");
        Assert.True(s.World.Game.panelFireRPG!.activeSelf, "the rocket button shows");
        Assert.True(s.Car.listWeapons[4].activeSelf, "the launcher sits on the car");
    }

    [Fact]
    public void A_rocket_from_the_button_kills_what_is_within_its_reach_and_nothing_beyond()
    {
        using var s = new CombatScene();
        TakeRocket(s);
        // The launcher sits right of the cabin and the rocket drifts right as it flies: that is its path.
        var struck = s.Enemy(EnemyKind.Zombie, ahead: 30f, across: 1.2f, health: 400);
        // About 3 units from the struck zombie (2.8 across, 1 ahead), inside the blast. The next
        // one is about 5.8 away, outside it. Health of 400 is below the blast's 500, so being
        // reached means dying.
        var beside = s.Enemy(EnemyKind.Zombie, ahead: 31f, across: 4f, health: 400);
        var beyond = s.Enemy(EnemyKind.Zombie, ahead: 31f, across: -4.5f, health: 400);
        var launcher = s.Car.listWeapons[4].GetComponent<WeaponController>()!;

        s.World.Tap(s.World.Game.panelFireRPG!.transform);
        Assert.Equal(1, s.Count(GameCue.RocketLaunch));
        Assert.Equal(0, s.World.Game.countRPGBullet);
        Assert.False(s.World.Game.panelFireRPG.activeSelf);

        Assert.True(s.Until(() => s.Count(GameCue.Explosion) == 1, 3f), "the rocket went off");
        Assert.True(struck.IsDead, "the rocket struck the zombie in its path");
        Assert.True(beside.IsDead, "the blast reached the one beside it");
        Assert.False(beyond.IsDead);
        Assert.Equal(400, beyond.health);

        // The empty launcher is thrown off and waits, reloaded, for the next pickup.
        s.Seconds(1.2f);
        Assert.False(launcher.gameObject.activeSelf);
        Assert.Equal(launcher.startPosRPG, launcher.transform.localPosition);
        Assert.True(launcher.childBulletRPG!.activeSelf);
    }

    [Fact]
    public void The_held_rocket_goes_off_in_the_finish_zone_and_deals_500_to_the_wall_it_hits_alone()
    {
        using var s = new CombatScene();
        TakeRocket(s);
        var walls = Object.FindObjectsOfType<WallPrizeController>().Where(w => !w.isFinishNewCar).OrderBy(w => w.transform.position.Z).ToList();
        // More than one rocket can take, so the struck wall stays up at 4500 and a second hit on
        // any wall would show.
        foreach (var w in walls) w.health = 5000;
        var first = walls[0];
        var zone = Object.FindObjectOfType<LevelEndController>()!;
        // Beside the first wall, inside a blast's reach: a wall hit has none.
        var bystander = s.Place<ZombieController>(() => TrackObjects.Figure(EnemyKind.Zombie), 0f);
        // Taking away the wall's own height puts the zombie at height 0, about 3.8 units from the
        // wall's position on the ground.
        bystander.transform.position = first.transform.position + new Vector3(3.5f, -first.transform.position.Y, 1.5f);

        var car = s.Car.transform.position;
        // The car is set 12 units short and drives in by itself, because entering the zone is what
        // fires the held rocket.
        s.Car.transform.position = new Vector3(car.X, car.Y, zone.transform.position.Z - 12f);
        Assert.True(s.Until(() => s.Car.isLevelEnd, 5f), "the car entered the finish zone");
        Assert.Equal(1, s.Count(GameCue.RocketLaunch));
        Assert.Equal(0, s.World.Game.countRPGBullet);

        Assert.True(s.Until(() => first.health < 5000 || first == null, 3f), "the rocket reached the first wall");
        Assert.Equal(4500, first.health);
        Assert.All(walls.Skip(1), w => Assert.Equal(5000, w.health));
        Assert.False(bystander.IsDead);
        Assert.Equal(100, bystander.health);
        Assert.Contains(500, s.Values(GameCue.Hit));
    }

    [Fact]
    public void A_spent_rocket_handed_out_again_comes_unarmed_and_goes_off_on_its_own_fuse()
    {
        using var s = new CombatScene();
        s.World.TapStart();  // the fuse burns game time
        // Well to the side of the car, so that contact with it does not set the rockets off.
        var away = new Vector3(60f, 0f, 0f);
        var first = Object.Instantiate(Ammo.Rocket, away, Quaternion.Identity);
        first.GetComponent<BulletRPGController>()!.DestroyObj();
        // Time for the spent rocket to be put aside; the next Instantiate can then hand out the
        // same object, which Assert.Same requires.
        s.Seconds(0.2f);

        var again = Object.Instantiate(Ammo.Rocket, away, Quaternion.Identity);
        Assert.Same(first, again);
        var rocket = again.GetComponent<BulletRPGController>()!;
        Assert.False(rocket.isExplosive);
        // Half a second longer than a full fuse, so a fuse left running from the first use would
        // have raised a second explosion by now.
        s.Seconds(BulletRPGController.FuseSeconds + 0.5f);
        Assert.True(again.activeSelf, "unarmed, it waits");
        Assert.Equal(1, s.Count(GameCue.Explosion));

        // This call arms it and starts the fuse, so the count goes from 1 to 2 without any
        // contact.
        rocket.OnStartBullet();
        s.Seconds(BulletRPGController.FuseSeconds + 0.2f);
        Assert.Equal(2, s.Count(GameCue.Explosion));
    }
}
