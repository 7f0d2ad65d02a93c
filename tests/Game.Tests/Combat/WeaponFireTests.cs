/*
 * Fires WeaponController and checks where the bullet starts, what it carries, how the gun moves
 * and what a shot allocates. Gun builds the weapon, with or without a muzzle flash. Whether the
 * test has made a pool decides where the bullet comes from: with one it is taken from there,
 * without one the gun makes its own and marks it isSpawnManual.
 */
using System.Numerics;
using WreckRoad.Engine;
using WreckRoad.Tests.Shared;
using Xunit;
using Object = WreckRoad.Engine.Object;

namespace WreckRoad.Game.Tests.Combat;

[Collection(ThreadBytes.Collection)]
public class WeaponFireTests
{
    private static WeaponController Gun(CombatWorld w, bool flash, WeaponController.TypeWeapon kind = WeaponController.TypeWeapon.Weapon)
    {
        using (w.Fixture.Context.Construct())
        {
            var go = new GameObject("Gun");
            go.transform.position = new Vector3(4f, 2f, 10f);
            var gun = go.AddComponent<WeaponController>();
            gun.typeWeapon = kind;
            gun.prefabBullet = w.Bullet();
            if (flash)
            {
                var muzzle = new GameObject("Muzzle");
                muzzle.transform.SetParent(go.transform, false);
                // The gun stands at (4, 2, 10), so the muzzle is at (4, 3.5, 13) in the world.
                muzzle.transform.localPosition = new Vector3(0f, 1.5f, 3f);
                gun.psEffectFire = muzzle.AddComponent<ParticleSystem>();
            }
            return gun;
        }
    }

    /// <summary>
    /// With a flash the bullet starts 1.5 below the muzzle, at (4, 2, 13). Without one it starts 1
    /// below the gun and 5 ahead, at (4, 1, 15), and flies slower.
    /// </summary>
    [Theory]
    [InlineData(true, 4f, 2f, 13f, 50f)]
    [InlineData(false, 4f, 1f, 15f, 35f)]
    public void A_shot_leaves_below_the_muzzle_stretched_and_stamped_with_the_guns_damage(bool flash, float x, float y, float z, float speed)
    {
        using var w = new CombatWorld();
        var pool = w.Pool(w.Bullet());
        var gun = Gun(w, flash);
        w.Frames(1);
        gun.Fire();

        var bullet = Object.FindObjectsOfType<BulletController>().Single();
        Assert.Equal(new Vector3(x, y, z), bullet.transform.position);
        Assert.Equal(new Vector3(15f, 7f, 7f), bullet.transform.localScale);
        Assert.Equal(50, bullet.damageBullet);
        Assert.False(bullet.isSpawnManual);
        // A count of 1 shows that the bullet came from the pool and was not made beside it.
        Assert.Equal(1, pool._poolOres!.CountAll);
        w.Frames(1);
        Assert.Equal(speed, bullet.GetComponent<Rigidbody>()!.velocity.Z, 1);
        Assert.Equal(1, w.Count(GameCue.Shot));
        if (flash) Assert.True(gun.psEffectFire!.isPlaying);
    }

    [Fact]
    public void Without_a_pool_the_gun_makes_its_own_bullet_and_it_is_gone_a_second_later()
    {
        using var w = new CombatWorld();
        var gun = Gun(w, flash: true);
        w.Frames(1);
        gun.Fire();
        var bullet = Object.FindObjectsOfType<BulletController>().Single();
        Assert.True(bullet.isSpawnManual);
        // The checks at 0.9 s and 1.05 s bracket the one second this bullet lives.
        w.Seconds(0.9f);
        Assert.True(bullet != null);
        w.Seconds(0.15f);
        Assert.True(bullet == null);
    }

    [Fact]
    public void The_gun_kicks_back_and_returns_the_machine_gun_turns_its_barrels_a_sixth()
    {
        using var w = new CombatWorld();
        w.Pool(w.Bullet());
        var gun = Gun(w, flash: true);
        var lmg = Gun(w, flash: true, WeaponController.TypeWeapon.LMG);
        var barrels = new GameObject("Barrels");
        barrels.transform.SetParent(lmg.transform, false);
        lmg.turrelLMG = barrels.transform;
        w.Frames(1);
        var rest = gun.transform.localPosition.Z;
        gun.Fire();
        lmg.Fire();
        // Two frames are 0.04 s, early enough to catch the kick before the gun has returned.
        w.Frames(2);
        Assert.True(gun.transform.localPosition.Z < rest - 0.05f, "kicked back");
        w.Seconds(0.6f);
        Assert.Equal(rest, gun.transform.localPosition.Z, 4);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 60f * MathF.PI / 180f);
        // A quaternion and its negative are the same rotation, hence the absolute value. Above
        // 0.9999 the barrels are within about 1.6 degrees of the 60 expected.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, barrels.transform.localRotation)) > 0.9999f);
    }

    [Fact]
    public void A_shot_in_steady_play_allocates_nothing()
    {
        using var w = new CombatWorld();
        w.Pool(w.Bullet());
        var gun = Gun(w, flash: true);
        w.Frames(1);
        // Waiting 1 s outlasts a pooled bullet's 0.75 s, so it is back before the next shot and
        // gets reused. These rounds also absorb first-use allocations before the measured ones.
        for (var i = 0; i < 5; i++) { gun.Fire(); w.Seconds(1f); }
        Assert.Equal(0, ThreadBytes.SteadyRound(() =>
        {
            for (var i = 0; i < 5; i++) { gun.Fire(); w.Seconds(1f); }
        }));
    }
}
