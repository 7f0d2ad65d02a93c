using System.Numerics;
using WreckRoad.Content.Kit;
using WreckRoad.Engine;

namespace WreckRoad.Content.Cars;

/// <summary>
/// The drawn parts of a car, facing +z with the ground under its origin: body, cabin, glass, lights
/// and bumpers. Wheels, guns and armour are separate (they move or switch on their own).
/// </summary>
public static class CarModel
{
    public static Transform Body(Transform root, CarLook look)
    {
        var body = Shapes.Group(root, "Body").transform;
        var b = look.BodySize;
        var y0 = look.RideHeight;
        Shapes.Box(body, "Chassis", look.Trim, new Vector3(0f, y0 - 0.08f, 0f), new Vector3(b.X * 0.86f, 0.2f, b.Z * 0.92f));
        Shapes.Box(body, "Shell", look.Paint, new Vector3(0f, y0 + b.Y / 2f, 0f), b);
        // Wheel arches a shade darker, over the wheels.
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sz in new[] { -1f, 1f })
                Shapes.Box(body, "Arch", look.Trim, new Vector3(sx * (b.X / 2f + 0.02f), y0 + 0.12f, sz * look.WheelBase / 2f),
                    new Vector3(0.06f, 0.34f, look.WheelRadius * 2.3f));

        var c = look.CabinSize;
        var cabinY = y0 + b.Y + c.Y / 2f;
        Shapes.Box(body, "Cabin", look.Paint, new Vector3(0f, cabinY, look.CabinZ), c);
        Shapes.Box(body, "Windscreen", look.Glass, new Vector3(0f, cabinY + 0.02f, look.CabinZ + c.Z / 2f + 0.01f), new Vector3(c.X * 0.84f, c.Y * 0.7f, 0.03f));
        Shapes.Box(body, "RearWindow", look.Glass, new Vector3(0f, cabinY + 0.02f, look.CabinZ - c.Z / 2f - 0.01f), new Vector3(c.X * 0.8f, c.Y * 0.6f, 0.03f));
        Shapes.Box(body, "SideWindows", look.Glass, new Vector3(0f, cabinY + 0.04f, look.CabinZ), new Vector3(c.X + 0.02f, c.Y * 0.55f, c.Z * 0.75f));

        var front = b.Z / 2f;
        Shapes.Box(body, "BumperFront", look.Trim, new Vector3(0f, y0 + 0.06f, front + 0.08f), new Vector3(b.X * 0.95f, 0.22f, 0.18f));
        Shapes.Box(body, "BumperRear", look.Trim, new Vector3(0f, y0 + 0.06f, -front - 0.08f), new Vector3(b.X * 0.95f, 0.22f, 0.18f));
        var headlight = Paint.Hex("#fff6c8");
        var taillight = Paint.Hex("#ff2a2a");
        foreach (var sx in new[] { -1f, 1f })
        {
            Shapes.Part(body, "Headlight", PrimitiveType.Cube, headlight, new Vector3(sx * b.X * 0.33f, y0 + b.Y * 0.62f, front + 0.01f), new Vector3(0.34f, 0.16f, 0.04f), glow: true);
            Shapes.Part(body, "Taillight", PrimitiveType.Cube, taillight, new Vector3(sx * b.X * 0.38f, y0 + b.Y * 0.62f, -front - 0.01f), new Vector3(0.24f, 0.14f, 0.04f), glow: true);
        }
        return body;
    }

    /// <summary>A visible wheel: a holder at the hub that the physics wheel's pose drives, with the tyre inside.</summary>
    public static Transform Wheel(Transform root, string name, CarLook look, Vector3 hub)
    {
        var wheel = Shapes.Group(root, name, hub).transform;
        var d = look.WheelRadius * 2f;
        // A cylinder stands along y; lay it on its side so it rolls about x.
        Shapes.Part(wheel, "Tyre", PrimitiveType.Cylinder, Paint.Hex("#1d1d22"), Vector3.Zero, new Vector3(d, look.WheelWidth / 2f, d), new Vector3(0f, 0f, 90f));
        Shapes.Part(wheel, "Hub", PrimitiveType.Cylinder, Paint.Hex("#c9ccd6"), Vector3.Zero, new Vector3(d * 0.55f, look.WheelWidth / 2f + 0.01f, d * 0.55f), new Vector3(0f, 0f, 90f));
        Shapes.Box(wheel, "Spoke", Paint.Hex("#8a8d99"), Vector3.Zero, new Vector3(look.WheelWidth + 0.04f, d * 0.5f, 0.08f));
        return wheel;
    }

    /// <summary>Hub positions: front left, front right, rear left, rear right.</summary>
    public static Vector3[] Hubs(CarLook look)
    {
        var x = look.Track / 2f;
        var z = look.WheelBase / 2f;
        var y = look.WheelRadius;
        return [new(-x, y, z), new(x, y, z), new(-x, y, -z), new(x, y, -z)];
    }

    /// <summary>A still copy of the car for show (the podium at the finish): body and wheels only.</summary>
    public static GameObject Display(string name, CarLook look)
    {
        var go = new GameObject(name);
        Body(go.transform, look);
        var names = new[] { "WheelFL", "WheelFR", "WheelRL", "WheelRR" };
        var hubs = Hubs(look);
        for (var i = 0; i < 4; i++) Wheel(go.transform, names[i], look, hubs[i]);
        return go;
    }
}
