using WreckRoad.Content.Kit;
using WreckRoad.Engine;
using static WreckRoad.Content.Effects.ParticleRecipes;

namespace WreckRoad.Content.Effects;

/// <summary>What a strike and a kill look like: small, bright and quick, so they read from the car's seat.</summary>
internal static class HitEffects
{
    /// <summary>A white flash with bright streaks thrown from it and pulled down as they fade.</summary>
    public static GameObject Sparks(string name)
    {
        var streaks = OneShot(name);
        Glow(streaks, stretch: 0.045f);
        Burst(streaks, 10, 14);
        Life(streaks, 0.1f, 0.18f, 0.38f);
        Look(streaks, Paint.Hex("#fff6c0"), Paint.Hex("#ffa030"), 0.1f, 0.18f, 5f, 10f);
        Shape(streaks, ParticleSystemShapeType.Sphere, 0.15f);
        streaks.main.gravityModifier = 1f;
        FadeAndShrink(streaks, 0.3f);

        StrikeFlash(streaks);
        return streaks.gameObject;
    }

    /// <summary>A white blot that swells and is gone in a few frames, where a bullet struck.</summary>
    private static void StrikeFlash(ParticleSystem parent)
    {
        var flash = Child(parent, "Flash");
        Glow(flash);
        Burst(flash, 1, 1);
        Life(flash, 0.05f, 0.08f, 0.1f);
        Look(flash, Paint.Hex("#fffbe8"), Paint.Hex("#ffe08a"), 0.9f, 1.1f, 0f, 0f);
        Shape(flash, ParticleSystemShapeType.Sphere, 0.05f);
        Grow(flash, 0.6f, 1.3f);
    }

    /// <summary>Red drops thrown from the strike and pulled down, with the same quick flash as sparks.</summary>
    public static GameObject Splash(string name)
    {
        var drops = OneShot(name);
        Burst(drops, 12, 18);
        Life(drops, 0.1f, 0.3f, 0.6f);
        Look(drops, Paint.Hex("#d0131f"), Paint.Hex("#6e0710"), 0.1f, 0.28f, 2f, 5f);
        Shape(drops, ParticleSystemShapeType.Sphere, 0.2f);
        drops.main.gravityModifier = 1.4f;
        FadeAndShrink(drops, 0.4f);
        StrikeFlash(drops);
        return drops.gameObject;
    }

    /// <summary>A burst of light that swells and is gone, ringed by short streaks flying out.</summary>
    public static GameObject Pop(string name)
    {
        var ring = OneShot(name);
        Glow(ring, stretch: 0.03f);
        Burst(ring, 12, 16);
        Life(ring, 0.1f, 0.25f, 0.4f);
        Look(ring, Paint.Hex("#ffffff"), Paint.Hex("#ffe066"), 0.18f, 0.28f, 6f, 9f);
        Shape(ring, ParticleSystemShapeType.Sphere, 0.3f);
        ring.main.drag = 4f;
        FadeAndShrink(ring, 0.3f);

        var burst = Child(ring, "Burst");
        Glow(burst);
        Burst(burst, 2, 2);
        Life(burst, 0.05f, 0.16f, 0.2f);
        Look(burst, Paint.Hex("#fffbe8"), Paint.Hex("#fff0a0"), 1.4f, 1.8f, 0f, 0f);
        Shape(burst, ParticleSystemShapeType.Sphere, 0.05f);
        Grow(burst, 0.5f, 1.8f);
        Tint(burst, [(0f, "#ffffff"), (1f, "#ffd060")], [(0f, 1f), (0.3f, 0.9f), (1f, 0f)]);
        return ring.gameObject;
    }

    private static ParticleSystem OneShot(string name)
    {
        var ps = NewSystem(null, name);
        ps.main.playOnAwake = true;
        ps.main.stopAction = ParticleSystemStopAction.Destroy;
        return ps;
    }

    private static ParticleSystem Child(ParticleSystem parent, string name)
    {
        var ps = NewSystem(parent.transform, name);
        ps.main.playOnAwake = true;
        return ps;
    }
}
