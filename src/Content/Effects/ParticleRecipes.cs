using System.Numerics;
using WreckRoad.Engine;

namespace WreckRoad.Content.Effects;

/// <summary>Small builders for particle systems, so each effect reads as a few numbers.</summary>
internal static class ParticleRecipes
{
    /// <summary>A system under <paramref name="parent"/> (or at the top) that plays once and waits to be played.</summary>
    public static ParticleSystem NewSystem(Transform? parent, string name, Vector3 localPosition = default)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.loop = false;
        ps.main.playOnAwake = false;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.emission.rateOverTime = 0f;
        return ps;
    }

    public static void Burst(ParticleSystem ps, int min, int max) =>
        ps.emission.SetBursts([new Burst(0f, new MinMaxCurve(min, max))]);

    public static void Life(ParticleSystem ps, float duration, float lifeMin, float lifeMax)
    {
        ps.main.duration = duration;
        ps.main.startLifetime = new MinMaxCurve(lifeMin, lifeMax);
    }

    public static void Look(ParticleSystem ps, Color a, Color b, float sizeMin, float sizeMax, float speedMin, float speedMax)
    {
        ps.main.startColor = new MinMaxGradient(a, b);
        ps.main.startSize = new MinMaxCurve(sizeMin, sizeMax);
        ps.main.startSpeed = new MinMaxCurve(speedMin, speedMax);
    }

    public static void Shape(ParticleSystem ps, ParticleSystemShapeType type, float radius, float angle = 25f, float randomDirection = 0f)
    {
        ps.shape.shapeType = type;
        ps.shape.radius = radius;
        ps.shape.angle = angle;
        ps.shape.randomDirectionAmount = randomDirection;
    }

    /// <summary>
    /// <see cref="Shape"/>, turned so the emitter faces up (a cone along +z points at the sky): the
    /// fountains of coins, sparks, smoke and dirt.
    /// </summary>
    public static void ShapeUp(ParticleSystem ps, ParticleSystemShapeType type, float radius, float angle = 25f)
    {
        Shape(ps, type, radius, angle);
        ps.transform.localRotation = MathfEuler.FromEuler(-90f, 0f, 0f);
    }

    /// <summary>Particles shrink to nothing and fade out towards the end of their life.</summary>
    public static void FadeAndShrink(ParticleSystem ps, float endSize = 0.1f)
    {
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = new MinMaxCurve(1f, endSize);
        var g = new Gradient();
        g.SetKeys([new GradientColorKey(Color.white, 0f), new GradientColorKey(Color.white, 1f)],
                  [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.6f), new GradientAlphaKey(0f, 1f)]);
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new MinMaxGradient(g);
    }

    /// <summary>Drawn as light added to the scene, never shaded or fogged; stretched along its flight by <paramref name="stretch"/> seconds.</summary>
    public static void Glow(ParticleSystem ps, float stretch = 0f)
    {
        ps.render.mode = ParticleSystemRenderMode.Glow;
        ps.render.velocityScale = stretch;
    }

    /// <summary>Drawn as soft see-through blots of their own colour (smoke, flame, dust).</summary>
    public static void Puff(ParticleSystem ps) => ps.render.mode = ParticleSystemRenderMode.Puff;

    /// <summary>Particles grow from <paramref name="from"/> to <paramref name="to"/> times their start size over their life.</summary>
    public static void Grow(ParticleSystem ps, float from, float to)
    {
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = new MinMaxCurve(from, to);
    }

    /// <summary>Particles take these colours (hex, at a point of life 0..1) and this opacity over their life.</summary>
    public static void Tint(ParticleSystem ps, (float At, string Hex)[] colours, (float At, float Alpha)[] alphas)
    {
        var c = new GradientColorKey[colours.Length];
        for (var i = 0; i < c.Length; i++) c[i] = new GradientColorKey(Kit.Paint.Hex(colours[i].Hex), colours[i].At);
        var a = new GradientAlphaKey[alphas.Length];
        for (var i = 0; i < a.Length; i++) a[i] = new GradientAlphaKey(alphas[i].Alpha, alphas[i].At);
        var g = new Gradient();
        g.SetKeys(c, a);
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new MinMaxGradient(g);
    }
}
