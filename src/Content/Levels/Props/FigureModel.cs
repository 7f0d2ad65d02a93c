using System.Numerics;
using WreckRoad.Content.Kit;
using WreckRoad.Engine;

namespace WreckRoad.Content.Levels.Props;

/// <summary>
/// A blocky walking figure, about 1.8 units tall, standing on its origin and facing −z (towards the
/// oncoming car). The limbs are direct children named as the walk clip expects them, each pivoting
/// at its joint, so the animator can swing them.
/// </summary>
public static class FigureModel
{
    public sealed record Look(Color Skin, Color Shirt, Color Trousers, Color? Cap, float ArmPitch);

    public static readonly Look Zombie = new(Paint.Hex("#8fc46a"), Paint.Hex("#7b5fa8"), Paint.Hex("#4b5a78"), null, -75f);
    public static readonly Look Police = new(Paint.Hex("#f1c7a0"), Paint.Hex("#2f5fbf"), Paint.Hex("#1f2f55"), Paint.Hex("#16213f"), 0f);

    public const float Height = 1.8f;

    public static void Build(Transform root, Look look)
    {
        var body = Shapes.Group(root, "Body", new Vector3(0f, 0.9f, 0f)).transform;
        Shapes.Box(body, "Torso", look.Shirt, new Vector3(0f, 0.32f, 0f), new Vector3(0.56f, 0.62f, 0.32f));
        Shapes.Part(body, "Head", PrimitiveType.Cube, look.Skin, new Vector3(0f, 0.82f, 0f), new Vector3(0.36f, 0.36f, 0.36f));
        Shapes.Box(body, "EyeL", Paint.Hex("#1a1a1a"), new Vector3(-0.08f, 0.86f, -0.181f), new Vector3(0.07f, 0.05f, 0.01f));
        Shapes.Box(body, "EyeR", Paint.Hex("#1a1a1a"), new Vector3(0.08f, 0.86f, -0.181f), new Vector3(0.07f, 0.05f, 0.01f));
        if (look.Cap is { } cap)
        {
            Shapes.Box(body, "Cap", cap, new Vector3(0f, 1.03f, 0f), new Vector3(0.4f, 0.1f, 0.4f));
            Shapes.Box(body, "Peak", cap, new Vector3(0f, 0.99f, -0.24f), new Vector3(0.3f, 0.04f, 0.14f));
        }

        Limb(root, "LegL", look.Trousers, new Vector3(-0.14f, 0.9f, 0f), new Vector3(0.2f, 0.88f, 0.22f), 0f);
        Limb(root, "LegR", look.Trousers, new Vector3(0.14f, 0.9f, 0f), new Vector3(0.2f, 0.88f, 0.22f), 0f);
        Limb(root, "ArmL", look.Skin, new Vector3(-0.37f, 1.48f, 0f), new Vector3(0.16f, 0.62f, 0.16f), look.ArmPitch);
        Limb(root, "ArmR", look.Skin, new Vector3(0.37f, 1.48f, 0f), new Vector3(0.16f, 0.62f, 0.16f), look.ArmPitch);
    }

    /// <summary>
    /// What the figure shows once it has noticed the car: a zombie's eyes light up red; an officer
    /// draws a pistol in the right hand (returned: the muzzle, for the flash). Hidden until then.
    /// </summary>
    public static (GameObject Part, Transform? Muzzle) Alert(Transform root, bool police)
    {
        if (!police)
        {
            var body = root.Find("Body")!;
            var eyes = Shapes.Group(body, "Eyes");
            Shapes.Part(eyes.transform, "GlowL", PrimitiveType.Cube, Paint.Hex("#ff2a1a"), new Vector3(-0.08f, 0.86f, -0.186f), new Vector3(0.08f, 0.06f, 0.01f), glow: true);
            Shapes.Part(eyes.transform, "GlowR", PrimitiveType.Cube, Paint.Hex("#ff2a1a"), new Vector3(0.08f, 0.86f, -0.186f), new Vector3(0.08f, 0.06f, 0.01f), glow: true);
            eyes.SetActive(false);
            return (eyes, null);
        }
        var arm = root.Find("ArmR")!;
        var pistol = Shapes.Group(arm, "Pistol", new Vector3(0f, -0.62f, -0.05f));
        var dark = Paint.Hex("#1b1b22");
        Shapes.Box(pistol.transform, "Slide", dark, new Vector3(0f, 0f, -0.1f), new Vector3(0.07f, 0.09f, 0.26f));
        Shapes.Box(pistol.transform, "Grip", dark, new Vector3(0f, 0.08f, 0f), new Vector3(0.06f, 0.14f, 0.07f));
        var muzzle = Shapes.Group(pistol.transform, "Muzzle", new Vector3(0f, 0f, -0.25f)).transform;
        pistol.SetActive(false);
        return (pistol, muzzle);
    }

    /// <summary>A limb hanging from its joint; <paramref name="pitch"/> raises it (negative points it forward, along −z).</summary>
    private static void Limb(Transform root, string name, Color color, Vector3 joint, Vector3 size, float pitch)
    {
        var pivot = Shapes.Group(root, name, joint).transform;
        if (pitch != 0f) pivot.localRotation = MathfEuler.FromEuler(-pitch, 0f, 0f);
        Shapes.Box(pivot, name + "Mesh", color, new Vector3(0f, -size.Y / 2f, 0f), size);
    }
}
