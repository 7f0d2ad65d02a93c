using System.Numerics;
using WreckRoad.Content.Effects;
using WreckRoad.Content.Kit;
using WreckRoad.Engine;
using WreckRoad.Game;

namespace WreckRoad.Content.Cars;

/// <summary>
/// What the guns shoot. A bullet is laid along its own x, turned so that x runs down the track; the
/// shooter stretches it to (15, 7, 7). Its tracer glows unshaded and unfogged, four and a half units long and a third thick
/// trailing back from the bullet (its volume is three quarters of a unit); heavier guns draw it bigger.
/// </summary>
public static class Ammo
{
    /// <summary>Mass of a car gun's bullet: the gun's impulse of 50 sends it at 50 units a second.</summary>
    public const float BulletMass = 1f;

    /// <summary>A police bullet: the impulse of 15 sends it at 20 units a second.</summary>
    public const float PoliceBulletMass = 0.75f;

    public const float RocketMass = 1f;

    /// <summary>Size of the bullet's volume before the shooter's stretch.</summary>
    public static readonly Vector3 BulletVolume = new(0.05f, 0.06f, 0.03f);

    // In the bullet's own frame, before the shooter's stretch: four and a half units by a third.
    private const float TracerLength = 0.3f;
    private const float TracerThickness = 0.045f;

    private static readonly Quaternion AlongTrack = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);

    /// <summary>
    /// The scene's bullet pool makes these as it needs them; the engine has them built at the load.
    /// A gun fires at most every half second and a shot lives 0.75 s: two a gun in the air, and a
    /// gun picked up while the last one's shots still fly makes four.
    /// </summary>
    public static readonly Template Bullet = new("Bullet", () => BuildBullet("Bullet", Paint.Hex("#ffb81f"), BulletMass)) { recycle = true, warm = 4 };

    /// <summary>Made afresh for every officer's shot, as far as the game can tell; the engine reuses finished ones (built ahead per level).</summary>
    public static readonly Template PoliceBullet = new("PoliceBullet", () => BuildBullet("PoliceBullet", Paint.Hex("#ff1e12"), PoliceBulletMass, trailing: false)) { recycle = true };

    /// <summary>One a launcher; a second may still be in the air when the next goes.</summary>
    public static readonly Template Rocket = new("Rocket", BuildRocket) { recycle = true, warm = 2 };

    /// <param name="trailing">The streak trails behind a shot flying along its x (the car's); an officer's, flying the other way, is centred on it and half as long.</param>
    private static GameObject BuildBullet(string name, Color glow, float mass, bool trailing = true)
    {
        var go = new GameObject(name) { tag = Tags.Bullet };
        go.transform.localRotation = AlongTrack;
        var tracer = Primitives.Create(PrimitiveType.Cube, "Tracer", new Material(Shader.Glow) { color = glow },
            trailing ? new Vector3(-TracerLength / 2f, 0f, 0f) : Vector3.Zero,
            new Vector3(trailing ? TracerLength : TracerLength / 2f, TracerThickness, TracerThickness), go.transform);
        tracer.GetComponent<MeshRenderer>()!.castShadows = false;
        Bodies.Box(go, BulletVolume, trigger: true);
        var rb = Bodies.Body(go, mass);
        rb.useGravity = false;
        var shot = go.AddComponent<BulletController>();
        shot.ps = EffectTemplates.HitSparks;
        shot.psBlood = EffectTemplates.Blood;
        shot.tracer = tracer.AddComponent<TracerLook>();
        return go;
    }

    private static GameObject BuildRocket()
    {
        var go = new GameObject("Rocket");
        var olive = Paint.Hex("#5d6b34");
        Shapes.Part(go.transform, "Tube", PrimitiveType.Cylinder, olive, Vector3.Zero, new Vector3(0.2f, 0.35f, 0.2f), new Vector3(90f, 0f, 0f));
        Shapes.Part(go.transform, "Warhead", PrimitiveType.Sphere, Paint.Hex("#ff4a2a"), new Vector3(0f, 0f, 0.38f), new Vector3(0.2f, 0.2f, 0.3f));
        Shapes.Box(go.transform, "FinV", Paint.Hex("#3a4220"), new Vector3(0f, 0f, -0.3f), new Vector3(0.04f, 0.36f, 0.16f));
        Shapes.Box(go.transform, "FinH", Paint.Hex("#3a4220"), new Vector3(0f, 0f, -0.3f), new Vector3(0.36f, 0.04f, 0.16f));
        CombatEffects.RocketTrail(go.transform);
        Bodies.Box(go, new Vector3(0.3f, 0.3f, 0.9f), trigger: true);
        var rb = Bodies.Body(go, RocketMass);
        rb.useGravity = false;
        go.AddComponent<BulletRPGController>().psDestroy = EffectTemplates.Explosion;
        return go;
    }
}
