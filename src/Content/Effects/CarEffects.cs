using System.Numerics;
using WreckRoad.Content.Kit;
using WreckRoad.Engine;
using static WreckRoad.Content.Effects.ParticleRecipes;

namespace WreckRoad.Content.Effects;

/// <summary>The effects a car carries, played by the car when something happens to it.</summary>
public static class CarEffects
{
    /// <summary>Green pluses rising from the car (a health or fuel pickup landed).</summary>
    public static ParticleSystem Health(Transform car)
    {
        var ps = NewSystem(car, "FxHealth", new Vector3(0f, 1f, 0f));
        ps.main.simulationSpace = ParticleSystemSimulationSpace.Local;
        Burst(ps, 14, 20);
        Life(ps, 0.2f, 0.6f, 1.0f);
        Look(ps, Paint.Hex("#5dff7a"), Paint.Hex("#d8ffb0"), 0.2f, 0.4f, 2f, 4f);
        Shape(ps, ParticleSystemShapeType.Hemisphere, 1f);
        FadeAndShrink(ps);
        return ps;
    }

    /// <summary>A ring of sparks round the car (a gate passed); blue for good, red for bad.</summary>
    public static ParticleSystem Improve(Transform? car, bool blue)
    {
        var ps = NewSystem(car, blue ? "FxImproveBlue" : "FxImproveRed", new Vector3(0f, 0.8f, 0f));
        ps.main.simulationSpace = ParticleSystemSimulationSpace.Local;
        Burst(ps, 30, 40);
        Life(ps, 0.2f, 0.5f, 0.8f);
        var (a, b) = blue ? (Paint.Hex("#3fa9ff"), Paint.Hex("#b6e4ff")) : (Paint.Hex("#ff3b3b"), Paint.Hex("#ffb0a0"));
        Look(ps, a, b, 0.15f, 0.35f, 4f, 7f);
        Shape(ps, ParticleSystemShapeType.Circle, 1.6f);
        FadeAndShrink(ps);
        return ps;
    }

    /// <summary>
    /// The blue ring as a template, for the upgrade sparkles the car makes while the shop is open:
    /// it runs on real time, because the world stands still on the start screen.
    /// </summary>
    public static readonly Template ImproveSparkle = new("FxImproveSparkle", () =>
    {
        var ps = Improve(null, blue: true);
        ps.main.useUnscaledTime = true;
        ps.transform.localPosition = System.Numerics.Vector3.Zero;
        return ps.gameObject;
    });

    /// <summary>Gold coins bursting up (money taken).</summary>
    public static ParticleSystem Money(Transform car)
    {
        var ps = NewSystem(car, "FxMoney", new Vector3(0f, 1.4f, 0f));
        Burst(ps, 10, 14);
        Life(ps, 0.2f, 0.6f, 0.9f);
        Look(ps, Paint.Hex("#ffd21f"), Paint.Hex("#ffb000"), 0.25f, 0.35f, 4f, 7f);
        ShapeUp(ps, ParticleSystemShapeType.Cone, 0.3f, angle: 30f);
        ps.main.gravityModifier = 1f;
        FadeAndShrink(ps, 0.5f);
        return ps;
    }

    /// <summary>Smoke, or fire once recoloured, pouring from the bonnet while health is low. Loops until stopped.</summary>
    public static ParticleSystem FireDamage(Transform car, Vector3 bonnet)
    {
        var ps = NewSystem(car, "FxFireDamage", bonnet);
        ps.main.loop = true;
        ps.main.duration = 1f;
        ps.emission.rateOverTime = 22f;
        Life(ps, 1f, 0.6f, 1.1f);
        Look(ps, new Color(0.65f, 0.65f, 0.65f), new Color(0.17f, 0.17f, 0.17f), 0.4f, 0.8f, 1.5f, 3f);
        ShapeUp(ps, ParticleSystemShapeType.Cone, 0.25f, angle: 15f);
        FadeAndShrink(ps, 2f);
        ps.gameObject.SetActive(false);
        return ps;
    }

    /// <summary>Drops of fresh fuel splashing up round the waiting car after a fuel purchase (real time: the world is paused then).</summary>
    public static ParticleSystem FuelRefill(Vector3 at)
    {
        var ps = NewSystem(null, "FxFuelRefill", at + new Vector3(0f, 0.5f, 0f));
        ps.main.useUnscaledTime = true;
        Life(ps, 0.2f, 0.6f, 1.0f);
        Look(ps, Paint.Hex("#ffd23f"), Paint.Hex("#7dff6a"), 0.15f, 0.3f, 3f, 6f);
        ShapeUp(ps, ParticleSystemShapeType.Circle, 1.8f);
        ps.main.gravityModifier = 0.8f;
        FadeAndShrink(ps);
        return ps;
    }
}
