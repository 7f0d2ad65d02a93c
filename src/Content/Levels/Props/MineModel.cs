/*
 * Builds the mine's body and its warning lamp, and hands back the two parts of the lamp, both off,
 * so that the caller can switch them.
 */
using System.Numerics;
using WreckRoad.Content.Kit;
using WreckRoad.Engine;

namespace WreckRoad.Content.Levels.Props;

/// <summary>A flat land mine with a red lamp on top; returns the lamp's light and its bulb.</summary>
public static class MineModel
{
    public static (Light Lamp, MeshRenderer Bulb) Build(Transform root)
    {
        // Half-heights are given as y scale: the plate spans 0 to 0.12, the top 0.10 to 0.18 and
        // the socket 0.17 to 0.23, each sinking a little into the one below so no gap shows.
        Shapes.Part(root, "Plate", PrimitiveType.Cylinder, Paint.Hex("#4d5233"), new Vector3(0f, 0.06f, 0f), new Vector3(1.0f, 0.06f, 1.0f));
        Shapes.Part(root, "Top", PrimitiveType.Cylinder, Paint.Hex("#343824"), new Vector3(0f, 0.14f, 0f), new Vector3(0.6f, 0.04f, 0.6f));
        Shapes.Part(root, "Socket", PrimitiveType.Cylinder, Paint.Hex("#1e1e24"), new Vector3(0f, 0.2f, 0f), new Vector3(0.2f, 0.03f, 0.2f));
        var bulb = Shapes.Part(root, "Bulb", PrimitiveType.Sphere, Paint.Hex("#ff1a1a"), new Vector3(0f, 0.26f, 0f), new Vector3(0.18f, 0.18f, 0.18f), glow: true);
        var lampObject = Shapes.Group(root, "RedLamp", new Vector3(0f, 0.5f, 0f));
        var lamp = lampObject.AddComponent<Light>();
        lamp.type = LightType.Point;
        lamp.color = Paint.Hex("#ff2a1a");
        lamp.range = 4f;
        // Dark at first, like the bulb's renderer below; lighting the mine means changing both.
        lamp.intensity = 0f;
        var r = bulb.GetComponent<MeshRenderer>()!;
        r.enabled = false;
        return (lamp, r);
    }
}
