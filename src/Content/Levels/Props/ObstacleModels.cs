using System.Numerics;
using WreckRoad.Content.Kit;
using WreckRoad.Engine;

namespace WreckRoad.Content.Levels.Props;

/// <summary>Looks of the plain obstacles, standing on their origin.</summary>
public static class ObstacleModels
{
    /// <summary>Size of the light obstacle's collision box (a road barrier).</summary>
    public static readonly Vector3 LightSize = new(1.6f, 1.0f, 0.5f);

    /// <summary>Size of the heavy obstacle's collision box (a concrete block).</summary>
    public static readonly Vector3 HeavySize = new(2.4f, 1.6f, 1.6f);

    /// <summary>A striped road barrier on two feet.</summary>
    public static void Light(Transform root)
    {
        var white = Paint.Hex("#f4f4f4");
        var orange = Paint.Hex("#ff7a1a");
        Shapes.Box(root, "FootL", Paint.Hex("#3a3a44"), new Vector3(-0.65f, 0.08f, 0f), new Vector3(0.25f, 0.16f, 0.5f));
        Shapes.Box(root, "FootR", Paint.Hex("#3a3a44"), new Vector3(0.65f, 0.08f, 0f), new Vector3(0.25f, 0.16f, 0.5f));
        Shapes.Box(root, "PostL", white, new Vector3(-0.65f, 0.5f, 0f), new Vector3(0.1f, 0.8f, 0.1f));
        Shapes.Box(root, "PostR", white, new Vector3(0.65f, 0.5f, 0f), new Vector3(0.1f, 0.8f, 0.1f));
        for (var i = 0; i < 4; i++)
            Shapes.Box(root, "Stripe" + i, i % 2 == 0 ? orange : white, new Vector3(-0.6f + i * 0.4f, 0.72f, 0f), new Vector3(0.4f, 0.3f, 0.08f));
        Shapes.Part(root, "Lamp", PrimitiveType.Sphere, Paint.Hex("#ffd21f"), new Vector3(-0.65f, 0.95f, 0f), new Vector3(0.14f, 0.14f, 0.14f), glow: true);
    }

    /// <summary>A concrete block with a warning band.</summary>
    public static void Heavy(Transform root)
    {
        Shapes.Box(root, "Block", Paint.Hex("#a9a9b2"), new Vector3(0f, HeavySize.Y / 2f, 0f), HeavySize);
        Shapes.Box(root, "Band", Paint.Hex("#ffcc1f"), new Vector3(0f, 1.1f, -HeavySize.Z / 2f - 0.01f), new Vector3(HeavySize.X, 0.25f, 0.02f));
        Shapes.Box(root, "Top", Paint.Hex("#8e8e98"), new Vector3(0f, HeavySize.Y + 0.05f, 0f), new Vector3(HeavySize.X * 0.8f, 0.1f, HeavySize.Z * 0.8f));
    }
}
