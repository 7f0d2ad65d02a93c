using WreckRoad.Content.Kit;
using WreckRoad.Engine;
using static WreckRoad.Content.Effects.ParticleRecipes;

namespace WreckRoad.Content.Effects;

/// <summary>
/// One-shot effects created where something happens (a broken wall, a broken crate, a celebration).
/// Each plays at once and removes itself when its last particle is gone.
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
    });

    public static readonly Template CrateBreak = new("FxCrateBreak", () =>
    {
        var ps = OneShot("FxCrateBreak");
        Burst(ps, 18, 26);
        Life(ps, 0.3f, 0.6f, 1.1f);
        Look(ps, Paint.Hex("#d89a52"), Paint.Hex("#7d4f24"), 0.15f, 0.45f, 4f, 9f);
        Shape(ps, ParticleSystemShapeType.Sphere, 0.5f);
        ps.main.gravityModifier = 1.5f;
        FadeAndShrink(ps, 0.5f);
        return ps.gameObject;
    });

    public static readonly Template Explosion = new("FxExplosion", () =>
    {
        var ps = OneShot("FxExplosion");
        Burst(ps, 45, 60);
        Life(ps, 0.3f, 0.4f, 0.9f);
        Look(ps, Paint.Hex("#ffd23f"), Paint.Hex("#ff3d1f"), 0.6f, 1.6f, 3f, 10f);
        Shape(ps, ParticleSystemShapeType.Sphere, 0.8f);
        ps.main.drag = 2f;
        FadeAndShrink(ps, 1.8f);
        var smoke = NewSystem(ps.transform, "Smoke");
        smoke.main.playOnAwake = true;
        smoke.main.stopAction = ParticleSystemStopAction.None;
        Burst(smoke, 14, 18);
        Life(smoke, 0.3f, 1.0f, 1.8f);
        Look(smoke, Paint.Hex("#5a5a60"), Paint.Hex("#2a2a2e"), 1f, 2f, 1f, 3f);
        Shape(smoke, ParticleSystemShapeType.Hemisphere, 1f);
        smoke.main.gravityModifier = -0.15f;
        FadeAndShrink(smoke, 2.5f);
        return ps.gameObject;
    });

    public static readonly Template Celebration = new("FxCelebration", () =>
    {
        var ps = OneShot("FxCelebration");
        ps.main.loop = false;
        ps.main.duration = 2f;
        ps.emission.rateOverTime = 60f;
        Burst(ps, 60, 80);
        Life(ps, 2f, 1.5f, 2.5f);
        Look(ps, Paint.Hex("#ff4fa0"), Paint.Hex("#45d0ff"), 0.2f, 0.4f, 6f, 11f);
        Shape(ps, ParticleSystemShapeType.Cone, 1.5f, angle: 35f);
        ps.transform.localRotation = MathfEuler.FromEuler(-90f, 0f, 0f);
        ps.main.gravityModifier = 0.6f;
        FadeAndShrink(ps, 0.6f);
        return ps.gameObject;
    });

    private static ParticleSystem OneShot(string name)
    {
        var ps = NewSystem(null, name);
        ps.main.playOnAwake = true;
        ps.main.stopAction = ParticleSystemStopAction.Destroy;
        return ps;
    }
}
