using System.Numerics;
using WreckRoad.Content.Kit;
using WreckRoad.Engine;
using static WreckRoad.Content.Effects.ParticleRecipes;

namespace WreckRoad.Content.Effects;

/// <summary>Effects that sit on combat things and are played by them: flashes, shine, trails.</summary>
public static class CombatEffects
{
    /// <summary>
    /// A gun's muzzle flash: a white-hot blot with tongues of flame thrown forward. The system stands
    /// at <paramref name="muzzle"/> (where shots leave from) and throws its flash at
    /// <paramref name="flashAt"/>, both in the gun's frame; <paramref name="size"/> grows with the gun.
    /// The white-hot blot sits at <paramref name="shotStart"/> when given (where the bullet appears,
    /// clear of the car's cab, which hides a barrel on the deck from the camera), else with the tongues.
    /// </summary>
    public static ParticleSystem MuzzleFlash(Transform gun, Vector3 muzzle, Vector3 flashAt, float size = 1f, Vector3? shotStart = null)
    {
        var ps = NewSystem(gun, "FxMuzzle", muzzle);
        ps.main.simulationSpace = ParticleSystemSimulationSpace.Local;
        Glow(ps, stretch: 0.05f);
        Burst(ps, 6, 9);
        Life(ps, 0.05f, 0.07f, 0.12f);
        Look(ps, Paint.Hex("#fffbe0"), Paint.Hex("#ffb02e"), 0.35f * size, 0.7f * size, 3f * size, 9f * size);
        Shape(ps, ParticleSystemShapeType.Cone, 0.05f, angle: 18f);
        ps.shape.position = flashAt - muzzle;
        FadeAndShrink(ps, 0.3f);

        var core = NewSystem(ps.transform, "Core");
        core.main.simulationSpace = ParticleSystemSimulationSpace.Local;
        Glow(core);
        Burst(core, 1, 1);
        Life(core, 0.05f, 0.08f, 0.1f);
        Look(core, Paint.Hex("#fff3c4"), Paint.Hex("#ffd27a"), 1.2f * size, 1.4f * size, 0f, 0f);
        Shape(core, ParticleSystemShapeType.Sphere, 0.01f);
        core.shape.position = (shotStart ?? flashAt) - muzzle;
        FadeAndShrink(core, 0.6f);
        return ps;
    }

    /// <summary>Slow gold sparkles round a pickup once it has woken. Loops.</summary>
    public static ParticleSystem LootShine(Transform pickup)
    {
        var ps = NewSystem(pickup, "FxShine");
        ps.main.loop = true;
        ps.main.duration = 1f;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.Local;
        ps.emission.rateOverTime = 10f;
        Life(ps, 1f, 0.5f, 0.9f);
        Look(ps, Paint.Hex("#fff6b0"), Paint.Hex("#ffd21f"), 0.08f, 0.18f, 0.3f, 1f);
        Shape(ps, ParticleSystemShapeType.Sphere, 0.7f);
        ps.main.gravityModifier = -0.1f;
        FadeAndShrink(ps, 0.1f);
        return ps;
    }

    /// <summary>The smoke a rocket leaves behind it. Loops for as long as the rocket flies.</summary>
    public static ParticleSystem RocketTrail(Transform rocket)
    {
        var ps = NewSystem(rocket, "FxTrail", new Vector3(0f, 0f, -0.5f));
        ps.main.loop = true;
        ps.main.playOnAwake = true;
        ps.main.duration = 1f;
        ps.emission.rateOverTime = 60f;
        Puff(ps);
        Life(ps, 1f, 0.3f, 0.6f);
        Look(ps, Paint.Hex("#e8e8e8"), Paint.Hex("#9a9aa2"), 0.35f, 0.55f, 0.2f, 0.8f);
        Shape(ps, ParticleSystemShapeType.Sphere, 0.08f);
        FadeAndShrink(ps, 2.2f);
        return ps;
    }
}
