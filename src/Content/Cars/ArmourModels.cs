/*
 * Builds the add-on armour shapes for a car, sized from its CarLook so that one set of formulas
 * fits both the pickup and the off-roader. CarFactory walks Names by index, makes a group under
 * the car with each name, and passes the same index to Build as the stage. The groups start
 * switched off and go into the car's armour list in that order.
 */
using System.Numerics;
using WreckRoad.Content.Kit;
using WreckRoad.Engine;

namespace WreckRoad.Content.Cars;

/// <summary>The three armour details, by armour stage: a ram bar, side plates, a roof cage with spikes.</summary>
public static class ArmourModels
{
    /// <summary>
    /// Order matters: the index is the stage that Build switches on.
    /// </summary>
    public static readonly string[] Names = ["ArmourRamBar", "ArmourPlates", "ArmourCage"];

    public static void Build(Transform root, int stage, CarLook look)
    {
        var metal = Paint.Hex("#9aa0ad");
        var dark = Paint.Hex("#3b3e48");
        var b = look.BodySize;
        var y0 = look.RideHeight;
        switch (stage)
        {
            case 0:
            {
                // The bar's back face is 0.21 ahead of the body, just clear of the front bumper,
                // which ends at 0.17.
                var z = b.Z / 2f + 0.28f;
                Shapes.Box(root, "Bar", metal, new Vector3(0f, y0 + 0.2f, z), new Vector3(b.X * 1.02f, 0.14f, 0.14f));
                Shapes.Box(root, "BarLow", metal, new Vector3(0f, y0 - 0.05f, z), new Vector3(b.X * 0.8f, 0.12f, 0.12f));
                // Dividing by 1.2 puts the outer posts at half the body width: 0.6 / 1.2 = 0.5, so
                // ±0.95 on the pickup.
                foreach (var sx in new[] { -0.6f, -0.2f, 0.2f, 0.6f })
                    Shapes.Box(root, "Post", dark, new Vector3(sx * b.X / 1.2f, y0 + 0.08f, z), new Vector3(0.1f, 0.36f, 0.1f));
                break;
            }
            case 1:
                foreach (var sx in new[] { -1f, 1f })
                {
                    Shapes.Box(root, "Plate", dark, new Vector3(sx * (b.X / 2f + 0.05f), y0 + b.Y * 0.55f, 0f), new Vector3(0.06f, b.Y * 0.7f, b.Z * 0.55f));
                    // Rivets sink 0.01 into the plate and stand 0.03 proud of it.
                    for (var i = -1; i <= 1; i++)
                        Shapes.Box(root, "Rivet", metal, new Vector3(sx * (b.X / 2f + 0.09f), y0 + b.Y * 0.55f, i * b.Z * 0.2f), new Vector3(0.04f, 0.08f, 0.08f));
                }
                break;
            // Any stage but 0 and 1 lands here.
            default:
            {
                var roof = look.RoofY;
                var c = look.CabinSize;
                foreach (var sx in new[] { -1f, 1f })
                    Shapes.Box(root, "Rail", metal, new Vector3(sx * c.X * 0.45f, roof + 0.12f, look.CabinZ), new Vector3(0.07f, 0.07f, c.Z * 1.05f));
                foreach (var sz in new[] { -1f, 1f })
                    Shapes.Box(root, "Cross", metal, new Vector3(0f, roof + 0.12f, look.CabinZ + sz * c.Z * 0.48f), new Vector3(c.X * 0.95f, 0.07f, 0.07f));
                // The spikes stand ahead of the nose, not on the roof.
                for (var i = 0; i < 3; i++)
                    Shapes.Part(root, "Spike", PrimitiveType.Cube, dark, new Vector3((i - 1) * b.X * 0.32f, y0 + 0.25f, b.Z / 2f + 0.45f),
                        new Vector3(0.12f, 0.12f, 0.4f), new Vector3(0f, 45f, 45f));
                break;
            }
        }
    }
}
