/*
 * Checks what combat draws by reading the live particle systems, tracers, lights and camera of a
 * running game. A test opens a CombatScene, starts it held, causes one event such as a shot, a
 * kill or an explosion, and steps frames until the effect can be measured. Live finds running
 * effects by name, while LiveGlow, Sizes and Brightness reduce a particle system to numbers.
 * Effects from one event must die out before the next is measured, or they would be counted twice.
 */
using System.Numerics;
using WreckRoad.Content.Effects;
using WreckRoad.Content.Levels;
using WreckRoad.Engine;
using WreckRoad.Game;
using Xunit;
using Object = WreckRoad.Engine.Object;

namespace WreckRoad.EndToEnd.Tests.Combat;

/// <summary>How combat looks in the real game: what each shot, hit, kill and explosion puts on screen.</summary>
public class CombatLookTests
{
    [Fact]
    public void A_shot_flashes_at_the_muzzle_and_its_tracer_glows_for_its_whole_flight()
    {
        using var s = new CombatScene();
        s.StartHeld();
        var gun = s.Gun;
        gun.Fire();
        // One frame lets the flash emit its particles and the bullet appear before they are looked
        // up.
        s.World.Fixture.Frame();

        var flash = gun.psEffectFire!;
        Assert.True(LiveGlow(flash) > 0, "the muzzle flashed");
        // Bullets at rest in the pool are inactive, so the filter leaves the one just fired.
        var bullet = Object.FindObjectsOfType<BulletController>().Single(b => b.isActiveAndEnabled);
        var tracer = bullet.tracer!.GetComponent<MeshRenderer>()!;
        Assert.Equal(Shader.GlowName, tracer.sharedMaterial!.shader.name);
        var frames = 0;
        // The cap of 120 frames ends the loop if the bullet never retires. The range below stops
        // at 119, so reaching the cap fails the test.
        while (bullet.isActiveAndEnabled && frames < 120)
        {
            Assert.True(tracer.isVisible, $"the tracer shows {frames} frames into its flight");
            s.World.Fixture.Frame();
            frames++;
        }
        Assert.InRange(frames, 30, 119);
    }

    [Fact]
    public void Heavier_guns_fire_longer_thicker_tracers_from_bigger_flashes()
    {
        using var s = new CombatScene();
        s.StartHeld();
        var looks = new List<(float Length, float Thickness, float Flash)>();
        for (var stage = 0; stage < 4; stage++)
        {
            var gun = s.Car.listWeapons[stage].GetComponent<WeaponController>()!;
            gun.Fire();
            s.World.Fixture.Frame();
            var bullet = Object.FindObjectsOfType<BulletController>().Single(b => b.isActiveAndEnabled);
            // The tail is still growing just after the shot, so measuring earlier would compare
            // unfinished lengths.
            Assert.True(s.Until(() => bullet.tracer!.grown >= 1f, 1f), "the tracer's tail grows out of the muzzle");
            // A unit vector sent through the matrix without its translation comes out as long as
            // the world scale on that axis: a scale of 3 along X gives length 3. X is read as the
            // tracer's length and Y as its thickness.
            var m = bullet.tracer!.transform.localToWorldMatrix;
            var flash = gun.psEffectFire!.main.startSize.constantMax;
            looks.Add((Vector3.TransformNormal(Vector3.UnitX, m).Length(), Vector3.TransformNormal(Vector3.UnitY, m).Length(), flash));
            // The bullet must be gone before the next gun fires, or Single would find two.
            Assert.True(s.Until(() => !bullet.isActiveAndEnabled, 2f));
        }
        for (var i = 1; i < looks.Count; i++)
        {
            Assert.True(looks[i].Length > looks[i - 1].Length, $"stage {i}'s tracer is longer");
            Assert.True(looks[i].Thickness > looks[i - 1].Thickness, $"stage {i}'s tracer is thicker");
            Assert.True(looks[i].Flash > looks[i - 1].Flash, $"stage {i}'s flash is bigger");
        }
    }

    [Fact]
    public void A_hit_throws_bright_sparks_and_a_kill_pops_where_the_figure_fell()
    {
        using var s = new CombatScene();
        s.StartHeld();
        // Far more health than one shot takes, so the strike is seen without a kill.
        var tough = s.Enemy(EnemyKind.Zombie, ahead: 10f, health: 100000);
        s.Gun.Fire();
        Assert.True(s.Until(() => s.Count(GameCue.Hit) == 1, 2f), "the shot struck the zombie");
        s.World.Fixture.Frame();
        var splash = Assert.Single(Live("FxBlood"));
        Assert.True(LiveGlow(splash.transform.Find("Flash")!.GetComponent<ParticleSystem>()!) == 1, "a strike on a figure flashes too");
        // The crate goes to the same distance ahead, so the zombie has to be out of the line of
        // fire first.
        Object.Destroy(tough.gameObject);
        Assert.True(s.Until(() => Live("FxBlood").Count == 0, 1f));

        s.Place<BoxController>(() => TrackObjects.Crate(health: 100000), ahead: 10f, across: 0f);
        s.Gun.Fire();
        // The count runs on from the zombie's hit, so the crate's hit is the second.
        Assert.True(s.Until(() => s.Count(GameCue.Hit) == 2, 2f), "the shot struck the crate");
        s.World.Fixture.Frame();
        var sparks = Live("FxHitSparks");
        Assert.Single(sparks);
        Assert.True(LiveGlow(sparks[0]) >= 8, "a spray of glowing sparks");
        Assert.True(sparks[0].render.velocityScale > 0f, "drawn as streaks along their flight");

        Assert.True(s.Until(() => Live("FxHitSparks").Count == 0, 1f), "the sparks die out");
        var zombie = s.Enemy(EnemyKind.Zombie, ahead: 4f, across: 6f, health: 10);
        // Taken before the damage, as the pop is compared with where the figure stood when it was
        // hit.
        var at = zombie.transform.position;
        zombie.Damage(10);
        s.World.Fixture.Frame();
        var pop = Assert.Single(Live("FxKillPop"));
        Assert.True(LiveGlow(pop) > 0);
        // The pop sits KillPop.Height above the figure's position, within a hundredth of a unit.
        Assert.True(Vector3.Distance(pop.transform.position, at + new Vector3(0f, KillPop.Height, 0f)) < 0.01f, "at the figure's chest");
        Assert.True(s.Until(() => Live("FxKillPop").Count == 0, 0.6f), "a short pop");
    }

    [Fact]
    public void An_explosion_is_a_fireball_that_swells_and_darkens_into_smoke_over_a_second_and_lights_its_surroundings()
    {
        using var s = new CombatScene();
        s.StartHeld();
        var at = s.Car.transform.position + new Vector3(0f, 0f, 20f);
        var fireball = Object.Instantiate(EffectTemplates.Explosion, at, Quaternion.Identity);
        var smoke = fireball.GetComponent<ParticleSystem>()!;
        // Finds a named child of this fireball, so a renamed child in the template fails here.
        ParticleSystem Part(string name) => fireball.transform.Find(name)!.GetComponent<ParticleSystem>()!;
        var core = Part("Core");
        var flame = Part("Flame");
        var debris = Part("Debris");
        var light = fireball.GetComponentInChildren<Light>()!;

        s.World.Fixture.Frames(3);
        Assert.True(LiveGlow(core) > 0, "a white-hot core");
        Assert.True(light.isLit && light.intensity > 1f, "a flash of light on the surroundings");
        Assert.Equal(ParticleSystemRenderMode.Chunks, debris.render.mode);
        Assert.InRange(debris.particleCount, 8, 20);
        Assert.All(Sizes(debris), size => Assert.True(size < 0.3f, "small debris, no boulders"));
        // No smoke yet at 3 frames; together with the later check this proves that the smoke
        // follows the flame.
        Assert.Equal(0, smoke.particleCount);
        // Average throws on an empty array, so the flame must have live particles at both samples.
        var early = (Size: Sizes(flame).Average(), Brightness: Brightness(flame));
        Assert.True(early.Brightness > 0.6f, "the flame starts bright");

        s.Seconds(0.5f);
        Assert.Equal(0, core.particleCount);
        Assert.False(light.isLit, "the light is a moment's flash");
        var late = (Size: Sizes(flame).Average(), Brightness: Brightness(flame));
        // Both limits are relative to the early sample: a size of 1 must pass 1.4, and a
        // brightness of 0.8 must fall below 0.48.
        Assert.True(late.Size > early.Size * 1.4f, "the flame swells");
        Assert.True(late.Brightness < early.Brightness * 0.6f, "and darkens");
        Assert.True(smoke.particleCount > 0, "smoke rolls out after it");

        s.Seconds(0.6f);
        Assert.Equal(0, flame.particleCount);
        // The fireball is switched off and not destroyed, which is why activeSelf is the thing to
        // wait for.
        Assert.True(s.Until(() => !fireball.activeSelf, 1f), "gone, and put aside for the next explosion, within two seconds");
    }

    [Fact]
    public void Explosions_shake_the_camera_hard_and_hits_on_the_car_gently_each_coming_to_rest()
    {
        using var s = new CombatScene();
        s.StartHeld();
        var rig = RenderWorld.Of(s.World.Fixture.Context).Rig;
        // Steps 20 frames and keeps the largest impulse, since a shake rises and fades and a
        // single frame could miss its height.
        float Peak()
        {
            var peak = 0f;
            for (var i = 0; i < 20; i++)
            {
                s.World.Fixture.Frame();
                peak = Math.Max(peak, rig.CurrentImpulse.Length());
            }
            return peak;
        }

        // Raising the cue alone is enough to shake the camera; no barrel has to explode.
        GameCues.Raise(GameCue.Explosion, s.Car.transform.position + new Vector3(0f, 0f, 10f), 500);
        var blast = Peak();
        s.Seconds(1f);
        // The camera must be exactly at rest before the second shake, or what is left of the blast
        // would add to the hit.
        Assert.Equal(Vector3.Zero, rig.CurrentImpulse);

        s.Car.SubtractHealth(BulletController.CarDamage);
        var hit = Peak();
        s.Seconds(1f);
        Assert.Equal(Vector3.Zero, rig.CurrentImpulse);

        Assert.True(hit > 0.02f, $"a hit on the car nudges the view ({hit})");
        // The blast must clearly exceed the hit: if a hit peaks at 0.04, the explosion has to pass
        // 0.06.
        Assert.True(blast > hit * 1.5f, $"an explosion shakes it harder ({blast} against {hit})");
    }

    /// <summary>
    /// An effect that is switched off or has run out can still exist under the same name, so being
    /// active and alive are both required. The list is a snapshot; call again after stepping
    /// frames.
    /// </summary>
    private static List<ParticleSystem> Live(string name) =>
        Object.FindObjectsOfType<ParticleSystem>().Where(p => p.gameObject.name == name && p.gameObject.activeInHierarchy && p.IsAlive()).ToList();

    /// <summary>
    /// Gives 0 for a system that does not draw in Glow mode, so a positive result proves both live
    /// particles and the glowing look.
    /// </summary>
    private static int LiveGlow(ParticleSystem ps) => ps.render.mode == ParticleSystemRenderMode.Glow ? ps.particleCount : 0;

    private static float[] Sizes(ParticleSystem ps)
    {
        var sizes = new float[ps.particleCount];
        // Takes the size at the particle's present age, not its starting size, which is what lets
        // the swelling be measured.
        for (var i = 0; i < sizes.Length; i++) sizes[i] = ps.GetCurrentSize(ps.particles[i]);
        return sizes;
    }

    /// <summary>Mean brightness of the live particles' colours, 0 black to 1 white.</summary>
    private static float Brightness(ParticleSystem ps)
    {
        var sum = 0f;
        foreach (ref readonly var p in ps.particles)
        {
            var c = ps.GetCurrentColor(p);
            // Averages the three colour channels and leaves alpha out: (1, 0.5, 0) counts as 0.5.
            sum += (c.r + c.g + c.b) / 3f;
        }
        // With no live particles the answer is 0, which avoids dividing zero by zero.
        return ps.particleCount == 0 ? 0f : sum / ps.particleCount;
    }
}
