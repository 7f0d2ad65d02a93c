using WreckRoad.Content.Kit;
using WreckRoad.Engine;
using static WreckRoad.Content.Effects.ParticleRecipes;

namespace WreckRoad.Content.Effects;

/// <summary>
/// One-shot effects created where something happens (a broken wall, a broken crate, a celebration).
/// Each plays at once and removes itself when its last particle is gone; the engine keeps the
/// finished copies for the next time, so breaking and exploding builds nothing in steady play.
/// </summary>
public static class EffectTemplates
{
    public static readonly Template WallBreak = new("FxWallBreak", () =>
    {
        var ps = OneShot("FxWallBreak");
        Burst(ps, 40, 55);
        Life(ps, 0.3f, 0.7f, 1.3f);
        Look(ps, Paint.Hex("#f2e6d0"), Paint.Hex("#9c8f80"), 0.25f, 0.7f, 6f, 13f);
        Shape(ps, ParticleSystemShapeType.Box, 1f, randomDirection: 0.6f);
        ps.shape.scale = new System.Numerics.Vector3(10f, 3f, 0.6f);
        ps.main.gravityModifier = 1.6f;
        FadeAndShrink(ps, 0.4f);
        return ps.gameObject;
    })
    { recycle = true, warm = 12 };  // a row of walls can break at once

    public static readonly Template CrateBreak = Spray("FxCrateBreak", (18, 26), (0.3f, 0.6f, 1.1f),
        ("#d89a52", "#7d4f24"), (0.15f, 0.45f), (4f, 9f), radius: 0.5f, gravity: 1.5f, endSize: 0.5f, warm: 4);

    public static readonly Template Explosion = new("FxExplosion", () => Fireball.Build("FxExplosion")) { recycle = true, warm = 4 };

    public static readonly Template Celebration = new("FxCelebration", () =>
    {
        var ps = OneShot("FxCelebration");
        ps.main.loop = false;
        ps.main.duration = 2f;
        ps.emission.rateOverTime = 60f;
        Burst(ps, 60, 80);
        Life(ps, 2f, 1.5f, 2.5f);
        Look(ps, Paint.Hex("#ff4fa0"), Paint.Hex("#45d0ff"), 0.2f, 0.4f, 6f, 11f);
        ShapeUp(ps, ParticleSystemShapeType.Cone, 1.5f, angle: 35f);
        ps.main.gravityModifier = 0.6f;
        FadeAndShrink(ps, 0.6f);
        return ps.gameObject;
    })
    { recycle = true, warm = 1 };

    /// <summary>A quick white flash and a spray of bright streaks where a bullet strikes.</summary>
    public static readonly Template HitSparks = new("FxHitSparks", () => HitEffects.Sparks("FxHitSparks")) { recycle = true, warm = 8 };

    /// <summary>
    /// A short bright pop where a zombie or officer dies. A horde rammed or blown up at once has seen ten
    /// pops alive together; enough are built ahead that such a moment builds none mid-drive.
    /// </summary>
    public static readonly Template KillPop = new("FxKillPop", () => HitEffects.Pop("FxKillPop")) { recycle = true, warm = 16 };

    /// <summary>A red splash where a bullet strikes a figure, lit by the strike's flash.</summary>
    public static readonly Template Blood = new("FxBlood", () => HitEffects.Splash("FxBlood")) { recycle = true, warm = 4 };

    /// <summary>A mine going off under the car: the fireball with a spray of dirt.</summary>
    public static readonly Template MineBlast = new("FxMineBlast", () =>
    {
        var fire = Fireball.Build("FxMineBlast");
        var dirt = NewSystem(fire.transform, "Dirt");
        dirt.main.playOnAwake = true;
        Burst(dirt, 16, 22);
        Life(dirt, 0.3f, 0.5f, 1.1f);
        Look(dirt, Paint.Hex("#6b5238"), Paint.Hex("#3b2c1e"), 0.1f, 0.25f, 6f, 12f);
        ShapeUp(dirt, ParticleSystemShapeType.Cone, 0.5f, angle: 20f);
        dirt.main.gravityModifier = 1.8f;
        FadeAndShrink(dirt, 0.5f);
        return fire;
    })
    { recycle = true, warm = 2 };

    /// <summary>
    /// A single burst thrown from a small ball and pulled down as it fades: pieces of something
    /// struck or broken. Counts, life (duration, then shortest and longest), colours, sizes and
    /// speeds are each a range from one end to the other.
    /// </summary>
    private static Template Spray(string name, (int Min, int Max) count, (float Duration, float Min, float Max) life,
        (string A, string B) colours, (float Min, float Max) size, (float Min, float Max) speed,
        float radius, float gravity, float endSize, int warm) => new(name, () =>
    {
        var ps = OneShot(name);
        Burst(ps, count.Min, count.Max);
        Life(ps, life.Duration, life.Min, life.Max);
        Look(ps, Paint.Hex(colours.A), Paint.Hex(colours.B), size.Min, size.Max, speed.Min, speed.Max);
        Shape(ps, ParticleSystemShapeType.Sphere, radius);
        ps.main.gravityModifier = gravity;
        FadeAndShrink(ps, endSize);
        return ps.gameObject;
    })
        { recycle = true, warm = warm };

    /// <summary>The effects above, whose copies are built ahead when the scene loads.</summary>
    public static IReadOnlyList<Template> Recycled => [WallBreak, CrateBreak, Explosion, Celebration, HitSparks, KillPop, Blood, MineBlast];

    private static ParticleSystem OneShot(string name)
    {
        var ps = NewSystem(null, name);
        ps.main.playOnAwake = true;
        ps.main.stopAction = ParticleSystemStopAction.Destroy;
        return ps;
    }
}
