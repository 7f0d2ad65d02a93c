/*
 * Picks a pickup's shape from its loot tag and adds the same glowing disc beneath it. The shapes
 * are centred on the root, so whoever places a pickup has to raise it clear of the road.
 */
using System.Numerics;
using WreckRoad.Content.Kit;
using WreckRoad.Engine;

namespace WreckRoad.Content.Levels.Props;

/// <summary>Looks of the pickups by tag, centred on their origin, about a unit across.</summary>
public static class PickupModels
{
    public static void Build(Transform root, string loot)
    {
        switch (loot)
        {
            case "LootFuel": Canister(root); break;
            case "LootHealth": Medkit(root); break;
            case "LootMoney": Cash(root); break;
            case "LootRPG": Gun(root, Paint.Hex("#55613a"), 1.3f); break;
            case "LootAWM": Gun(root, Paint.Hex("#2e3a4c"), 1.5f); break;
            // An unlisted tag doesn't fail; it shows as a short grey gun.
            default: Gun(root, Paint.Hex("#3d3d48"), 1.1f); break;
        }
        // A soft glow disc under every pickup so it reads from afar.
        Shapes.Part(root, "Halo", PrimitiveType.Cylinder, new Color(1f, 0.95f, 0.55f, 0.45f), new Vector3(0f, -0.55f, 0f), new Vector3(1.3f, 0.01f, 1.3f), glow: true);
    }

    private static void Canister(Transform root)
    {
        Shapes.Box(root, "Can", Paint.Hex("#e8352e"), Vector3.Zero, new Vector3(0.7f, 0.9f, 0.35f));
        Shapes.Box(root, "Handle", Paint.Hex("#b02420"), new Vector3(0f, 0.52f, 0f), new Vector3(0.4f, 0.14f, 0.12f));
        // Spans y 0.45 to 0.65, standing on the can's top face at 0.45, beside the handle.
        Shapes.Part(root, "Spout", PrimitiveType.Cylinder, Paint.Hex("#ffd21f"), new Vector3(0.25f, 0.55f, 0f), new Vector3(0.1f, 0.1f, 0.1f));
    }

    private static void Medkit(Transform root)
    {
        Shapes.Box(root, "Kit", Paint.Hex("#fafafa"), Vector3.Zero, new Vector3(0.8f, 0.6f, 0.35f));
        var red = Paint.Hex("#ff2d3d");
        // The kit's front face is at z -0.175; the bars reach -0.19, so they show on that side
        // only.
        Shapes.Box(root, "CrossV", red, new Vector3(0f, 0f, -0.18f), new Vector3(0.15f, 0.45f, 0.02f));
        Shapes.Box(root, "CrossH", red, new Vector3(0f, 0f, -0.18f), new Vector3(0.45f, 0.15f, 0.02f));
    }

    private static void Cash(Transform root)
    {
        var gold = Paint.Hex("#ffc21a");
        // Turned 90 degrees about x so the flat faces look along z. A y scale of 0.06 makes it
        // 0.12 thick, which puts the front face at -0.06, where the mark begins.
        Shapes.Part(root, "Coin", PrimitiveType.Cylinder, gold, Vector3.Zero, new Vector3(0.8f, 0.06f, 0.8f), new Vector3(90f, 0f, 0f), glow: true);
        Shapes.Box(root, "Mark", Paint.Hex("#e59a00"), new Vector3(0f, 0f, -0.07f), new Vector3(0.12f, 0.45f, 0.02f));
    }

    /// <summary>
    /// The length runs along z, centred on the origin, so a longer gun grows equally at both ends
    /// while the grip stays put.
    /// </summary>
    private static void Gun(Transform root, Color color, float length)
    {
        Shapes.Box(root, "Barrel", color, new Vector3(0f, 0.1f, 0f), new Vector3(0.16f, 0.16f, length));
        Shapes.Box(root, "Grip", color, new Vector3(0f, -0.15f, -0.15f), new Vector3(0.14f, 0.35f, 0.2f));
    }
}
