/*
 * Checks how ZombieController takes damage and dies, and how its police variant wakes, aims and
 * shoots. Enemies come from CombatWorld.Enemy, officers from the Officer helper, and the tests
 * then step time and read health, cues and the objects found in the scene. An officer's shot has
 * two stages, taking aim and then firing half a second later, so the timing tests place their
 * checks on either side of those moments.
 */
using System.Numerics;
using WreckRoad.Engine;
using Xunit;
using Object = WreckRoad.Engine.Object;

namespace WreckRoad.Game.Tests.Combat;

public class EnemyTests
{
    private static readonly Template Loot = new("Loot", () => new GameObject("Loot") { tag = Tags.LootMoney });

    /// <summary>
    /// The 600 row shows that the size of a hit does not decide: 500 damage leaves 100 and the
    /// enemy lives.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(100, 99, false)]
    [InlineData(600, 500, false)]
    public void Damage_that_leaves_0_kills_and_1_does_not(int health, int damage, bool dies)
    {
        using var w = new CombatWorld();
        var enemy = w.Enemy(Vector3.Zero, health);
        w.Frames(1);
        enemy.Damage(damage);
        Assert.Equal(dies, enemy.IsDead);
        Assert.Equal(health - damage, enemy.health);
    }

    [Fact]
    public void A_killed_enemy_gives_way_is_flung_down_the_track_drops_one_pickup_and_is_gone_2_s_later()
    {
        using var w = new CombatWorld();
        var enemy = w.Enemy(Vector3.Zero, 100, z => z.lootObj = Loot);
        w.Frames(1);
        // Two hits in the same step (a blast and the barrel it sets off, two bullets) kill it once.
        enemy.Damage(100);
        // This hit lands on an enemy that is already dead. Were it to count as a second death,
        // there would be two pickups and two Kill cues below.
        enemy.Damage(500);
        w.Frames(2);

        Assert.Single(GameObject.FindGameObjectsWithTag(Tags.LootMoney));
        Assert.Equal(1, w.Count(GameCue.Kill));
        Assert.False(enemy.bc!.enabled);
        var v = enemy.rbBody!.velocity;
        Assert.Equal(-5f, v.X, 2);
        Assert.Equal(15f, v.Z, 2);
        // With the two frames above, the checks fall at 1.94 s and 2.14 s after the hit, on either
        // side of 2 s.
        w.Seconds(1.9f);
        Assert.True(enemy != null);
        w.Seconds(0.2f);
        Assert.True(enemy == null);
    }

    [Fact]
    public void A_crate_or_barrel_knocked_into_an_enemy_deals_it_100()
    {
        using var w = new CombatWorld();
        var enemy = w.Enemy(new Vector3(0f, 0f, 3f), 300);
        var crate = w.Make<BoxController>("Crate", Tags.Box, Vector3.Zero, c => c.health = 50);
        w.Frames(1);
        // The facing sides are 2 apart, so at speed 8 the crate arrives in about a quarter of a
        // second; one blow takes 300 to 200.
        crate.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 0f, 8f);
        w.Seconds(1f);
        Assert.Equal(200, enemy.health);
    }

    /// <summary>
    /// Builds an officer with his pistol inactive, which is the dormant state. Tests wake him with
    /// a detection area or by activating pevils directly. With fireRate at 1 his attempts come a
    /// second apart.
    /// </summary>
    private static ZombieController Officer(CombatWorld w, Template bullet)
    {
        var pistol = new GameObject("Pistol");
        pistol.SetActive(false);
        return w.Enemy(Vector3.Zero, 100, z =>
        {
            z.typeEnemy = ZombieController.TypeEnemy.Police;
            z.fireRate = 1f;
            z.prefabBullet = bullet;
            z.pevils = pistol;
        });
    }

    [Fact]
    public void A_dormant_officer_does_not_shoot_a_woken_one_shoots_at_its_next_attempt()
    {
        using var w = new CombatWorld();
        var officer = Officer(w, w.Bullet());
        w.Seconds(2.5f);
        Assert.Equal(0, w.Count(GameCue.EnemyShot));

        var area = w.Make<Behaviour2>("Detection", Tags.DetectionArea, new Vector3(0f, 0f, 0.5f), body: false);
        area.GetComponent<BoxCollider>()!.isTrigger = true;
        w.Frames(2);
        Assert.True(officer.pevils!.activeSelf);
        Assert.Equal(1, w.Count(GameCue.EnemyAlert));
        // The limit covers the longest wait: up to 1 s until the next attempt, then 0.5 s of
        // aiming.
        Assert.True(w.Fixture.Until(() => w.Count(GameCue.EnemyShot) == 1, 1.6f), "shot at the next attempt");
        var shot = Object.FindObjectsOfType<BulletController>().Single();
        Assert.True(shot.isEnemyBullet && shot.isSpawnManual);
        Assert.Equal(15, shot.damageBullet);
        Assert.Equal(new Vector3(15f, 7f, 7f), shot.transform.localScale);
        w.Frames(1);
        Assert.True(shot.GetComponent<Rigidbody>()!.velocity.Z < 0f, "towards the oncoming car");
        w.Seconds(1.05f);
        Assert.True(shot == null, "gone a second after the shot");
    }

    [Fact]
    public void An_officer_killed_just_after_taking_aim_still_fires_that_shot()
    {
        using var w = new CombatWorld();
        var officer = Officer(w, w.Bullet());
        officer.pevils!.SetActive(true);
        w.Seconds(1.05f);  // the second attempt takes aim
        // The first attempt has already fired by now, so the count is taken as a base. The second
        // shot, aimed at about 1 s, is due at about 1.5 s, after the death at 1.05 s. The later
        // 1.2 s would hold another attempt, and a dead officer makes none.
        var shots = w.Count(GameCue.EnemyShot);
        officer.Damage(100);
        w.Seconds(0.6f);
        Assert.Equal(shots + 1, w.Count(GameCue.EnemyShot));
        w.Seconds(1.2f);
        Assert.Equal(shots + 1, w.Count(GameCue.EnemyShot));
    }

    [Fact]
    public void An_officers_bullet_leaves_half_a_second_after_he_takes_aim()
    {
        using var w = new CombatWorld();
        var officer = Officer(w, w.Bullet());
        officer.pevils!.SetActive(true);
        w.Frames(1); // awake with his pistol out: the first attempt takes aim at once
        Assert.True(officer.timerId > 0f, "aiming");
        Assert.Equal(0, w.Count(GameCue.EnemyShot));
        // About 0.46 s have passed since he took aim when this ends, and about 0.54 s after the
        // next wait, which brackets the half second.
        w.Seconds(0.44f);
        Assert.Equal(0, w.Count(GameCue.EnemyShot));
        Assert.Empty(Object.FindObjectsOfType<BulletController>());
        w.Seconds(0.08f);
        Assert.Equal(1, w.Count(GameCue.EnemyShot));
        Assert.Single(Object.FindObjectsOfType<BulletController>());
    }

    /// <summary>A plain behaviour to carry a tagged volume.</summary>
    private sealed class Behaviour2 : Behaviour;
}
