/*
 * Builds one explosion as a tree of objects, with the smoke system at the root and the flame,
 * core, sparks, debris and a point light under it. Build makes each system through NewSystem, sets
 * its numbers with the ParticleRecipes helpers and returns the root, to which the MineBlast
 * template adds its own dirt. Every system plays on awake, so their timing against each other
 * rests on start delay and lifetimes alone. Only the root has the Destroy stop action, so its end
 * is the end of the whole tree.
 */
using System.Numerics;
using WreckRoad.Content.Kit;
using WreckRoad.Engine;
using static WreckRoad.Content.Effects.ParticleRecipes;

namespace WreckRoad.Content.Effects;

/// <summary>
/// A barrel, rocket or mine going off: a white-hot core, orange flame that swells and darkens into
/// smoke over about a second, sparks, a few small pieces and a flash of light on everything near.
/// The smoke is the outer system and lives longest, so the copy is put away only once all is gone.
/// </summary>
public static class Fireball
{
    public const float LightRange = 14f;
    public const float LightPeak = 2.2f;
    public const float LightSeconds = 0.45f;
    public static readonly Color LightColour = new(1f, 0.55f, 0.22f);

    // The fire stands on what blew up rather than half sunk into the road.
    private const float Lift = 0.9f;

    public static GameObject Build(string name)
    {
        var smoke = NewSystem(null, name);
        smoke.main.playOnAwake = true;
        smoke.main.stopAction = ParticleSystemStopAction.Destroy;
        Puff(smoke);
        // The smoke starts as the last of the core (0.3 s at most) dies. Even its shortest-lived
        // puff ends at 0.25 + 1.0 = 1.25 s, after the longest flame at 1.05 s; cutting either
        // number too far would end the root, and the flame with it, too early.
        smoke.main.startDelay = 0.25f;
        Burst(smoke, 7, 9);
        Life(smoke, 0.3f, 1.0f, 1.4f);
        Look(smoke, Paint.Hex("#8a8580"), Paint.Hex("#67635f"), 1.6f, 2.2f, 0.8f, 2f);
        Shape(smoke, ParticleSystemShapeType.Sphere, 0.8f);
        // Only the emitter is raised, to 0.9 + 0.4 = 1.3. Moving the root's transform instead
        // would lift the children twice, since Child already places them at Lift.
        smoke.shape.position = new Vector3(0f, Lift + 0.4f, 0f);
        smoke.main.gravityModifier = -0.12f;
        smoke.main.drag = 1.5f;
        Grow(smoke, 0.8f, 2.2f);
        Tint(smoke, [(0f, "#ffffff"), (1f, "#ffffff")], [(0f, 0f), (0.15f, 0.5f), (0.6f, 0.35f), (1f, 0f)]);

        var flame = Child(smoke, "Flame");
        Puff(flame);
        Burst(flame, 14, 18);
        Life(flame, 0.2f, 0.7f, 1.05f);
        Look(flame, Color.white, Paint.Hex("#fff0d0"), 1.3f, 2.0f, 2f, 5f);
        Shape(flame, ParticleSystemShapeType.Sphere, 0.6f);
        flame.main.drag = 3f;
        flame.main.gravityModifier = -0.5f;
        Grow(flame, 0.6f, 2.4f);
        // The start colours are near white, so these keys carry the colour: a flame living 1 s is
        // orange at 0.2 s and smoke-grey from 0.7 s.
        Tint(flame, [(0f, "#ffe9a0"), (0.2f, "#ff9a2a"), (0.45f, "#c2401a"), (0.7f, "#5a4a42"), (1f, "#55504c")],
                    [(0f, 1f), (0.5f, 0.9f), (1f, 0f)]);

        var core = Child(smoke, "Core");
        Glow(core);
        Burst(core, 3, 4);
        Life(core, 0.1f, 0.2f, 0.3f);
        Look(core, Paint.Hex("#fff6d0"), Paint.Hex("#ffd060"), 2.0f, 2.6f, 0f, 0.6f);
        Shape(core, ParticleSystemShapeType.Sphere, 0.3f);
        Grow(core, 0.7f, 1.7f);
        Tint(core, [(0f, "#ffffff"), (1f, "#ffb050")], [(0f, 1f), (0.4f, 0.9f), (1f, 0f)]);

        var sparks = Child(smoke, "Sparks");
        Glow(sparks, stretch: 0.05f);
        Burst(sparks, 16, 22);
        Life(sparks, 0.1f, 0.3f, 0.6f);
        Look(sparks, Paint.Hex("#fff0b0"), Paint.Hex("#ff9a2a"), 0.12f, 0.22f, 8f, 16f);
        Shape(sparks, ParticleSystemShapeType.Sphere, 0.4f);
        sparks.main.gravityModifier = 1f;
        FadeAndShrink(sparks, 0.4f);

        var debris = Child(smoke, "Debris");
        Burst(debris, 10, 14);
        Life(debris, 0.1f, 0.6f, 1.0f);
        Look(debris, Paint.Hex("#4a3c30"), Paint.Hex("#7a6450"), 0.08f, 0.18f, 5f, 11f);
        ShapeUp(debris, ParticleSystemShapeType.Cone, 0.4f, angle: 55f);
        debris.main.gravityModifier = 1.8f;
        FadeAndShrink(debris, 0.6f);

        var lamp = new GameObject("Flash");
        lamp.transform.SetParent(smoke.transform, false);
        lamp.transform.localPosition = new Vector3(0f, Lift + 0.5f, 0f);
        var light = lamp.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = LightColour;
        light.range = LightRange;
        // Begins dark; the peak goes to LightFlash below, not to the lamp.
        light.intensity = 0f;
        var flash = lamp.AddComponent<LightFlash>();
        flash.lamp = light;
        flash.peakIntensity = LightPeak;
        flash.duration = LightSeconds;
        return smoke.gameObject;
    }

    /// <summary>
    /// Stop action None leaves removal to the root.
    /// </summary>
    private static ParticleSystem Child(ParticleSystem parent, string name)
    {
        var ps = NewSystem(parent.transform, name, new Vector3(0f, Lift, 0f));
        ps.main.playOnAwake = true;
        ps.main.stopAction = ParticleSystemStopAction.None;
        return ps;
    }
}
