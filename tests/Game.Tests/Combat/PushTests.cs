/*
 * Strikes bodies at rest with a pooled bullet or a rocket and compares the velocity they gain with
 * a fixed one. Bodies are made without gravity, so the upward part is the shove's own. Running
 * light and heavy bodies against the same expected speed shows that the impulse grows with mass.
 */
using System.Numerics;
using WreckRoad.Engine;
using Xunit;

namespace WreckRoad.Game.Tests.Combat;

/// <summary>
/// The shoves of combat, read as the velocity they give a body at rest: an impulse of k times the
/// mass gives it k, whatever the mass.
/// </summary>
public class PushTests
{
    private sealed class Block : Behaviour;

    private static void Near(Vector3 expected, Vector3 actual, string what)
    {
        // Measures the error over the three axes together: an expected 5 forward passes at 4.8 and
        // fails at 4.6.
        Assert.True(Vector3.Distance(expected, actual) < 0.3f, $"{what}: {actual}, expected {expected}");
    }

    /// <summary>
    /// To reach 5, mass 10 needs an impulse of 50 and mass 80 one of 400; a fixed impulse would
    /// give speeds eight times apart.
    /// </summary>
    [Theory]
    [InlineData("crate", 10f)]
    [InlineData("crate", 80f)]
    [InlineData("barrel", 10f)]
    [InlineData("barrel", 80f)]
    public void A_car_bullet_shoves_a_crate_or_barrel_it_hits_forward_by_5(string target, float mass)
    {
        using var w = new CombatWorld();
        var pool = w.Pool(w.Bullet());
        var at = new Vector3(0f, 0f, 5f);
        Rigidbody body = target == "crate"
            ? w.Make<BoxController>("Crate", Tags.Box, at, c => c.health = 1000, mass).GetComponent<Rigidbody>()!
            : w.Make<BarrelFuel>("Barrel", Tags.Obstacle, at, b => b.health = 1000, mass).GetComponent<Rigidbody>()!;
        w.Frames(1);
        var bullet = pool.SpawnBullet()!;
        bullet.GetComponent<BulletController>()!.damageBullet = 30;
        // The bullet is set inside the target without any speed, so the shove comes from the hit
        // and not from its travel.
        bullet.transform.position = at;
        w.Frames(2);

        Assert.False(bullet.activeSelf, "the hit finished the bullet");
        Near(new Vector3(0f, 0f, 5f), body.velocity, target);
        var health = target == "crate" ? body.GetComponent<BoxController>()!.health : body.GetComponent<BarrelFuel>()!.health;
        Assert.Equal(970, health);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(80f)]
    public void A_rocket_throws_a_plain_obstacle_up_by_7_and_forward_by_14(float mass)
    {
        using var w = new CombatWorld();
        var block = w.Make<Block>("Block", Tags.Obstacle, new Vector3(2f, 0f, 0f), mass: mass).GetComponent<Rigidbody>()!;
        var rocket = w.Make<BulletRPGController>("Rocket", "Untagged", new Vector3(0f, 0f, 0f), body: false);
        w.Frames(1);
        rocket.DestroyObj();
        w.Frames(1);

        var v = block.velocity;
        // The block stands to the side at x 2, and any sideways push is left out of the
        // comparison.
        Near(new Vector3(0f, 7f, 14f), v with { X = 0f }, "thrown");
        Assert.True(block.angularVelocity.Length() > 0f, "and spun");
        Assert.Equal(1, w.Count(GameCue.Explosion));
    }
}
