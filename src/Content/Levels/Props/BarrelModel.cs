/*
 * Builds the drum from stacked cylinders under the given root, sized from Radius and Height, while
 * the ribs and the band sit at fixed heights.
 */
using System.Numerics;
using WreckRoad.Content.Kit;
using WreckRoad.Engine;

namespace WreckRoad.Content.Levels.Props;

/// <summary>A red fuel drum with a hazard band, standing on its origin.</summary>
public static class BarrelModel
{
    public const float Radius = 0.45f;
    public const float Height = 1.2f;

    public static void Build(Transform root)
    {
        var red = Paint.Hex("#d8261c");
        var dark = Paint.Hex("#8e1711");
        // The cylinder primitive is two units tall, so a y scale of Height / 2 = 0.6 gives 1.2 and
        // the drum spans 0 to 1.2.
        Shapes.Part(root, "Drum", PrimitiveType.Cylinder, red, new Vector3(0f, Height / 2f, 0f), new Vector3(Radius * 2f, Height / 2f, Radius * 2f));
        foreach (var y in new[] { 0.25f, 0.95f })
            Shapes.Part(root, "Rib", PrimitiveType.Cylinder, dark, new Vector3(0f, y, 0f), new Vector3(Radius * 2.04f, 0.03f, Radius * 2.04f));
        // Slightly wider than the drum, 0.909 against 0.9, so the two surfaces don't coincide and
        // flicker.
        Shapes.Part(root, "Band", PrimitiveType.Cylinder, Paint.Hex("#ffd21f"), new Vector3(0f, 0.6f, 0f), new Vector3(Radius * 2.02f, 0.1f, Radius * 2.02f));
        Shapes.Part(root, "Cap", PrimitiveType.Cylinder, Paint.Hex("#3a3a44"), new Vector3(0.18f, Height + 0.03f, 0f), new Vector3(0.14f, 0.03f, 0.14f));
    }
}
