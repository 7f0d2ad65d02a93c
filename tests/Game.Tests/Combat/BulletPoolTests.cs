/*
 * Exercises the bullet pool and the life of the bullets it hands out. A test builds a CombatWorld,
 * gives the pool a template whose factory counts in w.Built, takes bullets with SpawnBullet, and
 * then returns them through DestroyBullet or lets BulletController end their flight. Outcomes are
 * read from the bullet's active flag and the pool's CountInactive. Time moves in frames of 0.02 s
 * through w.Frames and w.Seconds.
 */
using System.Numerics;
using WreckRoad.Engine;
using Xunit;

namespace WreckRoad.Game.Tests.Combat;

public class BulletPoolTests
{
    [Fact]
    public void The_pool_makes_bullets_only_when_none_is_idle_and_hands_out_the_last_returned_first()
    {
        using var w = new CombatWorld();
        var pool = w.Pool(w.Bullet());
        w.Frames(1);
        Assert.Equal(0, w.Built);

        var a = pool.SpawnBullet()!;
        var b = pool.SpawnBullet()!;
        Assert.Equal(2, w.Built);
        Assert.True(a.activeSelf && b.activeSelf);

        // Gives the bullet a speed and a place, so the return has something to clear; otherwise a
        // reused bullet would start with its last flight's motion.
        a.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 0f, 40f);
        a.transform.position = new Vector3(3f, 1f, 9f);
        pool.DestroyBullet(a);
        pool.DestroyBullet(b);
        Assert.False(a.activeSelf);
        Assert.Equal(Vector3.Zero, a.transform.position);
        Assert.Equal(Vector3.Zero, a.GetComponent<Rigidbody>()!.velocity);

        // The return order was a, then b, so b comes out first. Built stays at 2 because idle
        // bullets served both spawns.
        Assert.Same(b, pool.SpawnBullet());
        Assert.Same(a, pool.SpawnBullet());
        Assert.Equal(2, w.Built);
    }

    [Fact]
    public void Returning_a_bullet_twice_is_refused_and_the_pool_keeps_it_once()
    {
        using var w = new CombatWorld();
        var pool = w.Pool(w.Bullet());
        var a = pool.SpawnBullet()!;
        pool.DestroyBullet(a);
        // The second return throws and the idle count stays 1. Were a held twice, the two spawns
        // below would hand one object to two shooters.
        Assert.Throws<InvalidOperationException>(() => pool.DestroyBullet(a));
        Assert.Equal(1, pool._poolOres!.CountInactive);
        Assert.Same(a, pool.SpawnBullet());
        Assert.NotSame(a, pool.SpawnBullet());
    }

    [Fact]
    public void Past_500_idle_bullets_a_return_destroys_the_bullet()
    {
        using var w = new CombatWorld();
        var pool = w.Pool(w.Bullet());
        // With MaxSize at 500, 501 bullets are out together, so the last return finds the pool
        // full.
        var out_ = Enumerable.Range(0, SpawnerBullet.MaxSize + 1).Select(_ => pool.SpawnBullet()!).ToList();
        foreach (var b in out_) pool.DestroyBullet(b);
        w.Frames(1);
        Assert.Equal(SpawnerBullet.MaxSize, pool._poolOres!.CountInactive);
        Assert.True(out_[^1] == null, "the last return was destroyed");
    }

    [Fact]
    public void A_bullet_that_hits_nothing_goes_back_after_three_quarters_of_a_second_of_real_time_even_when_time_stands_still()
    {
        using var w = new CombatWorld();
        var pool = w.Pool(w.Bullet());
        w.Frames(1);
        Time.timeScale = 0f;
        var a = pool.SpawnBullet()!;
        // At time scale 0 scaled time stands still, so the bullet must be timed by the real clock:
        // out at 0.7 s, back by 0.8 s.
        w.Seconds(0.7f);
        Assert.True(a.activeSelf);
        w.Seconds(0.1f);
        Assert.False(a.activeSelf);
        Assert.Equal(1, pool._poolOres!.CountInactive);

        // Taken again, it starts a new life.
        Time.timeScale = 1f;
        Assert.Same(a, pool.SpawnBullet());
        w.Seconds(0.5f);
        Assert.True(a.activeSelf);
    }

    [Fact]
    public void A_police_bullet_is_left_to_its_shooter_and_not_taken_by_the_pool()
    {
        using var w = new CombatWorld();
        var pool = w.Pool(w.Bullet());
        w.Frames(1);
        var shot = Engine.Object.Instantiate(w.Bullet()).GetComponent<BulletController>()!;
        shot.SetEnenyBullet();
        w.Seconds(1f);
        Assert.True(shot.gameObject.activeSelf);
        Assert.Equal(0, pool._poolOres!.CountInactive);
    }

    [Fact]
    public void A_bullet_finished_by_a_hit_goes_back_once_and_hits_once_though_it_touches_two_things()
    {
        using var w = new CombatWorld();
        var pool = w.Pool(w.Bullet());
        var crateA = w.Make<BoxController>("CrateA", Tags.Box, new Vector3(0f, 0f, 5f), c => c.health = 100);
        // Crate A spans z 4.5 to 5.5 and B 4.9 to 5.9; the bullet, 0.4 long at 5.2, overlaps both
        // in the same step.
        var crateB = w.Make<BoxController>("CrateB", Tags.Box, new Vector3(0f, 0f, 5.4f), c => c.health = 100);
        w.Frames(1);
        var bullet = pool.SpawnBullet()!;
        bullet.GetComponent<BulletController>()!.damageBullet = 30;
        bullet.transform.position = new Vector3(0f, 0f, 5.2f);
        w.Frames(2);

        Assert.False(bullet.activeSelf);
        Assert.Equal(1, pool._poolOres!.CountInactive);
        // The sum leaves open which crate is struck: 200 - 30 = 170, where two hits would give
        // 140.
        Assert.Equal(170, crateA.health + crateB.health);
        w.Seconds(1f);
        Assert.Equal(1, pool._poolOres.CountInactive);
    }

    [Fact]
    public void Without_blood_a_bullet_goes_on_through_an_enemy_and_can_strike_the_next()
    {
        using var w = new CombatWorld();
        var pool = w.Pool(w.Bullet(blood: false));
        var first = w.Enemy(new Vector3(0f, 0f, 3f), 100);
        var second = w.Enemy(new Vector3(0f, 0f, 6f), 100);
        w.Frames(1);
        var bullet = pool.SpawnBullet()!;
        bullet.GetComponent<BulletController>()!.damageBullet = 40;
        bullet.transform.position = new Vector3(0f, 0f, 1f);
        // On a mass of 1 this gives a speed of 20, so half a second carries the bullet about 10
        // on, past both enemies.
        bullet.GetComponent<Rigidbody>()!.AddForce(new Vector3(0f, 0f, 20f), ForceMode.Impulse);
        w.Seconds(0.5f);
        Assert.Equal((60, 60), (first.health, second.health));
    }
}
