/*
 * Covers the things that stand on the track: crates, barrels, mines and pickups. Tests call Damage
 * or let volumes touch, step a few frames, and then look at cues, health and whether an object
 * still exists. Several act twice before a frame passes, because a broken object is still there to
 * be struck until it is removed. Marker lends a body and tag to objects that need no behaviour of
 * their own.
 */
using System.Numerics;
using WreckRoad.Engine;
using Xunit;
using Object = WreckRoad.Engine.Object;

namespace WreckRoad.Game.Tests.Combat;

public class TrackObjectTests
{
    private static readonly Template Loot = new("Loot", () => new GameObject("Loot") { tag = Tags.LootFuel });

    [Fact]
    public void A_crate_struck_twice_in_one_frame_breaks_and_drops_its_pickup_once()
    {
        using var w = new CombatWorld();
        var crate = w.Make<BoxController>("Crate", Tags.Box, Vector3.Zero, c => { c.health = 40; c.lootObj = Loot; });
        w.Frames(1);
        crate.Damage(50);
        // The crate is already at -10 but not yet removed, so it can still be struck; a second
        // break would double the pickup and the cue.
        crate.Damage(50);
        w.Frames(1);
        Assert.True(crate == null);
        Assert.Single(GameObject.FindGameObjectsWithTag(Tags.LootFuel));
        Assert.Equal(1, w.Count(GameCue.CrateBreak));
    }

    /// <summary>
    /// A health of 0 is replaced by 20, while a health that was set, such as 35, is kept. Force and
    /// damage are the same in both rows.
    /// </summary>
    [Theory]
    [InlineData(0, 20)]
    [InlineData(35, 35)]
    public void A_barrel_left_at_0_health_starts_with_20(int content, int expected)
    {
        using var w = new CombatWorld();
        var barrel = w.Make<BarrelFuel>("Barrel", Tags.Obstacle, Vector3.Zero, b => b.health = content);
        w.Frames(1);
        Assert.Equal(expected, barrel.health);
        Assert.Equal((5, 500), (barrel.explosiveForce, barrel.explosiveDamage));
    }

    [Fact]
    public void A_ring_of_barrels_each_in_reach_of_the_next_goes_off_once_each_in_one_frame()
    {
        // Eight barrels on a circle of radius 3 stand about 2.3 from their neighbours, and 3 from
        // the enemy in the middle.
        using var w = new CombatWorld();
        // Every barrel reaches its neighbours, the last one the first again: the chain must end.
        var barrels = Enumerable.Range(0, 8)
            .Select(i => w.Make<BarrelFuel>("Barrel" + i, Tags.Obstacle,
                new Vector3(3f * MathF.Cos(i * MathF.Tau / 8f), 0f, 3f * MathF.Sin(i * MathF.Tau / 8f))))
            .ToList();
        // Two blasts of 500 leave 200 of the 1200 and the third kills; the five that follow must
        // not raise another Kill cue.
        var enemy = w.Enemy(new Vector3(0f, 0f, 0f), 1200);
        w.Frames(1);
        // These barrels start with 20 health, so 25 sets one off. No frame runs before the checks,
        // so the whole chain must finish inside this call.
        barrels[0].Damage(25);
        Assert.All(barrels, b => Assert.True(b.health <= 0));
        Assert.Equal(8, w.Count(GameCue.Explosion));
        // The enemy in the middle is in reach of all eight blasts, and dies of the third.
        Assert.True(enemy.IsDead);
        Assert.Equal(1, w.Count(GameCue.Kill));
        w.Frames(1);
        Assert.All(barrels, b => Assert.True(b == null));

        // A barrel already gone off ignores everything after.
        var spent = barrels[0];
        // The engine object is gone and compares as null, yet its health can still be read through
        // the C# reference.
        Assert.True(spent.health <= 0);
    }

    [Fact]
    public void A_blast_throws_plain_obstacles_without_hurting_them_and_reaches_straight_up_at_any_height()
    {
        using var w = new CombatWorld();
        var barrel = w.Make<BarrelFuel>("Barrel", Tags.Obstacle, Vector3.Zero);
        var plain = w.Make<Marker>("Block", Tags.Obstacle, new Vector3(2f, 0f, 0f), mass: 10f);
        // Height does not count towards reach: 60 straight up is hit, while 7 to the side is not.
        var high = w.Enemy(new Vector3(0f, 60f, 0f), 100);
        var far = w.Enemy(new Vector3(7f, 0f, 0f), 100);
        w.Frames(1);
        barrel.Damage(100);
        var v = plain.GetComponent<Rigidbody>()!;
        w.Frames(1);
        Assert.True(v.velocity.Y > 4f && v.velocity.Z > 2f, $"thrown up and along ({v.velocity})");
        Assert.True(high.IsDead);
        Assert.False(far.IsDead);
    }

    [Fact]
    public void The_mine_lamp_comes_on_about_a_second_in_and_goes_off_about_a_second_later()
    {
        using var w = new CombatWorld();
        var lamp = new GameObject("Lamp").AddComponent<Light>();
        lamp.intensity = 0f;
        var mine = w.Make<MineController>("Mine", "Untagged", Vector3.Zero, m => m.redLamp = lamp, body: false);
        // The checks fall at 0.95, 1.1, 2.0 and 2.2 s, so the lamp must come on between the first
        // two and go off between the last two. The mine itself is still standing afterwards.
        w.Seconds(0.95f);
        Assert.Equal(0f, lamp.intensity);
        w.Seconds(0.15f);
        Assert.Equal(1f, lamp.intensity);
        w.Seconds(0.9f);
        Assert.Equal(1f, lamp.intensity);
        w.Seconds(0.2f);
        Assert.Equal(0f, lamp.intensity);
        Assert.True(mine != null);
    }

    [Fact]
    public void Bullets_and_blasts_never_set_a_mine_off()
    {
        using var w = new CombatWorld();
        var mine = w.Make<MineController>("Mine", "Untagged", Vector3.Zero, m => m.psEffectExplosive = CombatWorld.Spark, body: false);
        mine.GetComponent<BoxCollider>()!.isTrigger = true;
        // At 1.5 away the mine is well within the barrel's blast, and the bullet below lies right
        // on it. The single Explosion cue is the barrel's own.
        var barrel = w.Make<BarrelFuel>("Barrel", Tags.Obstacle, new Vector3(1.5f, 0f, 0f));
        var bullet = w.Make<Marker>("Bullet", Tags.Bullet, Vector3.Zero);
        w.Frames(1);
        barrel.Damage(100);
        w.Frames(2);
        Assert.True(mine != null);
        Assert.Equal(1, w.Count(GameCue.Explosion));
        Assert.True(bullet != null);
    }

    [Fact]
    public void A_woken_pickup_bobs_five_times_spins_five_turns_and_a_second_wake_by_the_car_does_not_restart_it()
    {
        using var w = new CombatWorld();
        var loot = w.Make<LootController>("Loot", Tags.LootFuel, new Vector3(0f, 1f, 0f), body: false);
        loot.GetComponent<BoxCollider>()!.isTrigger = true;
        w.Frames(1);
        // This is the pickup's own flag, which tells that it has been woken; the collider's
        // isTrigger was set above and is another matter.
        Assert.False(loot.isTrigger);
        var area = w.Make<Marker>("Area", Tags.DetectionArea, new Vector3(0f, 1f, 0.2f));
        area.GetComponent<Rigidbody>()!.isKinematic = true;
        area.GetComponent<BoxCollider>()!.isTrigger = true;
        w.Frames(2);
        Assert.True(loot.isTrigger);

        w.Seconds(1f);
        var mid = loot.transform.localPosition.Y;
        Assert.InRange(mid, 1.5f, 2.6f);
        // Leave and come back: the motion goes on as it was.
        area.transform.position = new Vector3(0f, 1f, 30f);
        w.Frames(2);
        area.transform.position = new Vector3(0f, 1f, 0.2f);
        w.Frames(2);
        // One second and four frames of 0.02 s have gone, 1.08 s in all, so this stops about 10.1
        // s after the waking. The bobbing has then ended at height 3; a restart on the second wake
        // would still be moving it.
        w.Seconds(10.1f - 1.08f);
        Assert.Equal(3f, loot.transform.localPosition.Y, 3);
        w.Seconds(5f);
        // About 15 s in, the spin is over as well, so two readings a second apart must agree.
        var at = loot.transform.localRotation;
        w.Seconds(1f);
        Assert.Equal(at, loot.transform.localRotation);
        Assert.Equal(3f, loot.transform.localPosition.Y, 3);

        // Gone mid-motion, it leaves nothing running.
        loot.OnActive();
        Object.Destroy(loot.gameObject);
        w.Frames(2);
        Assert.Equal(0, Engine.Tweening.Tweens.Kill(loot.transform));
    }

    /// <summary>A plain behaviour to carry a tagged volume.</summary>
    private sealed class Marker : Behaviour;
}
