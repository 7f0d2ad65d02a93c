/*
 * Plays out the rules of combat in a running game: damage, chain explosions, loot, mines, gates
 * and the bullet pool. A test places its targets in a CombatScene by distance ahead and across,
 * starts the run with TapStart or StartHeld, and waits on a condition with a time limit. The scene
 * records the game's cues, so Count and Values tell how often something happened and with what
 * number. SteadyFireTests uses the same scene to show that continuous fire allocates no memory.
 * Both classes share one test collection, which keeps them from running in parallel with each
 * other.
 */
using System.Numerics;
using WreckRoad.Content.Levels;
using WreckRoad.Engine;
using WreckRoad.Game;
using WreckRoad.Tests.Shared;
using Xunit;

namespace WreckRoad.EndToEnd.Tests.Combat;

[Collection(ThreadBytes.Collection)]
public class CombatPlayTests
{
    [Fact]
    public void The_gun_kills_the_first_zombie_ahead_before_the_car_reaches_it()
    {
        using var s = new CombatScene();
        var zombie = s.Enemy(EnemyKind.Zombie, ahead: 48f);
        // Read before the start, so any damage taken on the way shows in the comparison below.
        var healthBefore = s.Car.health;
        s.World.TapStart();

        Assert.True(s.Until(() => zombie.IsDead, 10f), "the zombie died");
        // The car must still be more than 3 units short of the zombie at the moment it dies.
        Assert.True(s.Car.transform.position.Z < zombie.transform.position.Z - 3f, "the car had not reached it");
        Assert.Equal(healthBefore, s.Car.health);
        Assert.Equal(2, s.Count(GameCue.Shot));
        Assert.Equal(1, s.Count(GameCue.Kill));
        Assert.All(s.Values(GameCue.Hit), v => Assert.Equal(s.Gun.damageBulet, v));
        // The shots came from the pool and went back to it.
        Assert.True(s.Until(() => SpawnerBullet.Instance!._poolOres!.CountInactive == SpawnerBullet.Instance._poolOres.CountAll, 2f));
        // Two shots need at most two bullets, and one is enough if the first is back before the
        // second is fired.
        Assert.InRange(SpawnerBullet.Instance!._poolOres!.CountAll, 1, 2);
    }

    [Fact]
    public void A_police_bullet_costs_the_car_15_and_flashes_the_display()
    {
        using var s = new CombatScene();
        // With this much health the officer outlives the test and can go on shooting.
        var officer = s.Enemy(EnemyKind.Police, ahead: 14f, health: 100000);
        s.StartHeld();
        var before = s.Car.health;

        Assert.True(s.Until(() => s.Count(GameCue.CarDamaged) > 0, 5f), "a bullet reached the car");
        // The wait ends at the first damage cue, so exactly one bullet of 15 has been paid for.
        Assert.Equal(before - 15, s.Car.health);
        Assert.Equal([15], s.Values(GameCue.CarDamaged));
        Assert.True(s.Count(GameCue.EnemyShot) >= 1);
        Assert.Equal(1, s.Count(GameCue.EnemyAlert));
        Assert.True(officer.pevils!.activeSelf, "the officer drew the pistol");
    }

    [Fact]
    public void One_barrel_shot_sets_off_its_neighbour_which_kills_the_zombies_and_breaks_the_crate_in_its_reach()
    {
        using var s = new CombatScene();
        var first = s.Place<BarrelFuel>(() => TrackObjects.Barrel(), ahead: 16f);
        // As placed, the two figures are about 3.2 units from this barrel and the crate about 3.0,
        // while the far zombie is over 10 away and must survive.
        var second = s.Place<BarrelFuel>(() => TrackObjects.Barrel(), ahead: 19f, across: 1.5f);
        // Out of the first barrel's reach, inside the second's.
        var zombies = new[]
        {
            s.Enemy(EnemyKind.Zombie, ahead: 21.5f, across: 3.5f),
            s.Enemy(EnemyKind.Police, ahead: 22f, across: 0.5f, health: 400),
        };
        var crate = s.Place<BoxController>(() => TrackObjects.Crate(health: 300), ahead: 19.5f, across: 4.5f);
        var farZombie = s.Enemy(EnemyKind.Zombie, ahead: 29f, across: 4f);
        s.StartHeld();

        // The trigger is held for two frames, just long enough for one shot. A second shot could
        // set off the neighbour by itself and hide a broken chain.
        s.Gun.OnStartFire(true);
        s.World.Fixture.Frames(2);
        s.Gun.OnStopFire();
        // A destroyed object compares equal to null here although the variable still refers to it,
        // so this waits for the barrel's destruction.
        Assert.True(s.Until(() => first == null, 2f), "the shot barrel went off");
        s.World.Fixture.Frame();

        Assert.Equal(1, s.Count(GameCue.Shot));
        Assert.True(second == null, "its neighbour went off in the same blast");
        Assert.Equal(2, s.Count(GameCue.Explosion));
        Assert.All(zombies, z => Assert.True(z.IsDead));
        Assert.True(crate == null, "the crate broke");
        Assert.Equal(1, s.Count(GameCue.CrateBreak));
        Assert.False(farZombie.IsDead);
        // The car stands outside both blasts, so a larger reach would show up here.
        Assert.Equal(0, s.Count(GameCue.CarDamaged));
    }

    [Fact]
    public void A_crates_loot_wakes_bobs_and_is_collected()
    {
        using var s = new CombatScene();
        s.Place<BoxController>(() => TrackObjects.Crate(health: 50, loot: Tags.LootFuel), ahead: 40f);
        s.World.TapStart();

        Assert.True(s.Until(() => s.Count(GameCue.CrateBreak) == 1, 5f), "the gun broke the crate");
        // One more frame gives the dropped pickup time to appear in the scene.
        s.World.Fixture.Frame();
        var loot = Engine.Object.FindObjectOfType<LootController>()!;
        Assert.NotNull(loot);
        Assert.Equal(Tags.LootFuel, loot.tag);
        Assert.True(loot.isTrigger, "a dropped pickup wakes at once");
        // The height at the moment it drops, against which the bobbing is measured.
        var restY = loot.transform.localPosition.Y;
        s.Seconds(0.5f);
        Assert.True(loot.transform.localPosition.Y > restY + 0.1f, "it bobs up");
        Assert.True(loot.ps!.isPlaying, "it shines");

        var fuel = s.Car.fuel;
        Assert.True(s.Until(() => s.Count(GameCue.Pickup) == 1, 10f), "the car took it");
        // The comparison is exact, so nothing but the pickup's 5 may change the fuel between the
        // reading and the collection.
        Assert.Equal(fuel + 5f, s.Car.fuel);
        s.Seconds(2f);
        Assert.Null(Engine.Object.FindObjectOfType<LootController>());
    }

    [Fact]
    public void A_mine_costs_the_car_50_and_throws_it()
    {
        using var s = new CombatScene();
        var mine = s.Place<MineController>(TrackObjects.Mine, ahead: 9f);
        var before = s.Car.health;
        s.World.TapStart();
        // Keeps the gun quiet, so that driving over the mine is what sets it off.
        s.Car.OnStopFire();

        var highest = 0f;
        Assert.True(s.Until(() => mine == null, 10f), "the car set it off");
        Assert.Equal(before - 50, s.Car.health);
        Assert.Equal([50], s.Values(GameCue.CarDamaged));
        var vy = s.Car.rb!.velocity.Y;
        s.World.Fixture.Frame();
        // The condition never becomes true on purpose: Until then runs for the full 0.6 seconds
        // and records the highest point.
        s.Until(() => { highest = MathF.Max(highest, s.Car.transform.position.Y); return false; }, 0.6f);
        // Either sign of the throw is enough, since the upward speed may be read before or after
        // the push takes effect.
        Assert.True(vy > 3f || highest > 0.8f, $"thrown up (velocity {vy}, height {highest})");
    }

    [Fact]
    public void Three_bullets_make_a_minus_3_gate_0_and_blue()
    {
        using var s = new CombatScene();
        var gate = s.Place<ImproveController>(() => TrackObjects.Gate(ImproveController.TypeImprove.Fuel, -3), ahead: 12f);
        s.StartHeld();
        Assert.Equal("-3", gate.valueText!.text);
        // Kept from before the shots, so the check at the end proves that the material changed and
        // was not blue from the start.
        var red = gate.meshRenderer!.sharedMaterial;

        s.Gun.OnStartFire(true);
        Assert.True(s.Until(() => s.Count(GameCue.Shot) == 3, 10f));
        s.Gun.OnStopFire();
        // Firing stops at the third shot, and this gives the bullets still in flight time to reach
        // the gate.
        s.Seconds(0.6f);

        Assert.Equal(0, gate.value);
        // Zero is shown with a plus sign, and the gate counts as a good one: -3 raised by three
        // hits is 0, which is blue.
        Assert.Equal("+0", gate.valueText.text);
        Assert.Same(gate.matWallBlue, gate.meshRenderer.sharedMaterial);
        Assert.NotSame(red, gate.meshRenderer.sharedMaterial);
        Assert.Same(gate.matPillarBlue, gate.leftPillar!.sharedMaterial);
        Assert.Same(gate.matPillarBlue, gate.rightPillar!.sharedMaterial);
    }

    [Fact]
    public void A_speed_gate_raises_the_speed_limit()
    {
        using var s = new CombatScene();
        s.Place<ImproveController>(() => TrackObjects.Gate(ImproveController.TypeImprove.Speed, 5), ahead: 10f);
        s.World.TapStart();
        // No shots through it on the way: each would raise the gate by one.
        s.Car.OnStopFire();
        var limit = s.Car.maxSpeed;

        Assert.True(s.Until(() => s.Count(GameCue.Gate) == 1, 10f), "the car drove through");
        // A gate value of 5 adds 50, so one point is worth 10 units of speed limit.
        Assert.Equal(limit + 50f, s.Car.maxSpeed);
        Assert.Equal([5], s.Values(GameCue.Gate));
    }
}

[Collection(ThreadBytes.Collection)]
public class SteadyFireTests
{
    [Fact]
    public void Firing_and_striking_in_steady_play_allocates_nothing()
    {
        // The machine gun, the fastest shooter, into tough targets that wake, bleed and never die.
        using var s = new CombatScene(new MemoryPrefs().With("Weapon_0", 20));
        // Places the zombies at 12, 15 and 18 ahead and 0, 0.3 and 0.6 across, so more tough
        // targets stand behind the first.
        for (var i = 0; i < 3; i++) s.Enemy(EnemyKind.Zombie, ahead: 12f + i * 3f, across: i * 0.3f, health: 100000);
        s.StartHeld();
        s.Gun.OnStartFire(true);
        // A warm-up, so that pools and whatever else is created on first use are filled before
        // anything is measured.
        s.Seconds(4f);
        // Waits for the advertising id first, so that its arrival does not fall inside the
        // measured round.
        s.World.AwaitAdvertisingId();
        var shots = s.Count(GameCue.Shot);
        var hits = s.Count(GameCue.Hit);

        // A collection set off by another thread can charge this one a stray quantum; such a round is played again.
        var allocated = ThreadBytes.SteadyRound(() => s.Seconds(6f));

        // Guards the zero below: a gun that had stopped would allocate nothing either. The counts
        // are taken from after the warm-up.
        Assert.True(s.Count(GameCue.Shot) - shots >= 10, "the gun kept firing");
        Assert.True(s.Count(GameCue.Hit) - hits >= 10, "and striking");
        Assert.Equal(0, allocated);
    }
}
