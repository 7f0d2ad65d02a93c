using System.Numerics;
using WreckRoad.Content.Kit;
using WreckRoad.Engine;

namespace WreckRoad.Content.Cars;

/// <summary>
/// The five mounted weapons, by their place in the car's weapon list: 0 to 2 the guns of the three
/// weapon stages (2 is also the light machine gun of the pickup), 3 the sniper gun, 4 the rocket
/// launcher. Each faces +z from its mount.
/// </summary>
public static class WeaponModels
{
    public static readonly string[] Names = ["GunStage0", "GunStage1", "GunStage2", "GunSniper", "RocketLauncher"];

    private static Color Steel => Paint.Hex("#4a4e5c");
    private static Color Dark => Paint.Hex("#24262e");
    private static Color Olive => Paint.Hex("#6b7a3a");

    /// <summary>Builds model <paramref name="index"/>; returns the part that turns (the barrels), if any.</summary>
    public static Transform? Build(Transform root, int index)
    {
        Shapes.Part(root, "Mount", PrimitiveType.Cylinder, Dark, new Vector3(0f, 0.08f, 0f), new Vector3(0.45f, 0.08f, 0.45f));
        switch (index)
        {
            case 0:
                Shapes.Box(root, "Receiver", Steel, new Vector3(0f, 0.3f, 0f), new Vector3(0.3f, 0.26f, 0.6f));
                Barrel(root, "Barrel", new Vector3(0f, 0.32f, 0.6f), 0.7f, 0.09f);
                return null;
            case 1:
                Shapes.Box(root, "Receiver", Steel, new Vector3(0f, 0.32f, 0f), new Vector3(0.5f, 0.3f, 0.7f));
                Shapes.Box(root, "Shield", Olive, new Vector3(0f, 0.45f, 0.38f), new Vector3(0.8f, 0.4f, 0.06f));
                Barrel(root, "BarrelL", new Vector3(-0.12f, 0.34f, 0.75f), 0.9f, 0.09f);
                Barrel(root, "BarrelR", new Vector3(0.12f, 0.34f, 0.75f), 0.9f, 0.09f);
                return null;
            case 2:
            {
                Shapes.Box(root, "Receiver", Steel, new Vector3(0f, 0.34f, -0.05f), new Vector3(0.5f, 0.36f, 0.7f));
                Shapes.Box(root, "Ammo", Olive, new Vector3(0.38f, 0.3f, -0.1f), new Vector3(0.26f, 0.3f, 0.4f));
                // The gun turns its barrels about the turret's own x: the turret is laid so that x runs along them.
                var turret = Shapes.Group(root, "Barrels", new Vector3(0f, 0.36f, 0.3f)).transform;
                turret.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
                var spin = Shapes.Group(turret, "Cluster").transform;
                spin.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
                for (var i = 0; i < 6; i++)
                {
                    var a = i * MathF.Tau / 6f;
                    Barrel(spin, "Barrel" + i, new Vector3(MathF.Cos(a) * 0.1f, MathF.Sin(a) * 0.1f, 0.5f), 1.0f, 0.05f);
                }
                Shapes.Part(spin, "Collar", PrimitiveType.Cylinder, Dark, new Vector3(0f, 0f, 0.9f), new Vector3(0.3f, 0.04f, 0.3f), new Vector3(90f, 0f, 0f));
                return turret;
            }
            case 3:
                Shapes.Box(root, "Receiver", Dark, new Vector3(0f, 0.3f, 0f), new Vector3(0.24f, 0.24f, 0.8f));
                Barrel(root, "Barrel", new Vector3(0f, 0.32f, 1.0f), 1.5f, 0.06f);
                Shapes.Part(root, "Scope", PrimitiveType.Cylinder, Steel, new Vector3(0f, 0.5f, 0.05f), new Vector3(0.12f, 0.25f, 0.12f), new Vector3(90f, 0f, 0f));
                return null;
            default:
                Shapes.Box(root, "Pod", Olive, new Vector3(0f, 0.4f, 0f), new Vector3(0.7f, 0.5f, 1.0f));
                for (var i = 0; i < 4; i++)
                    Shapes.Part(root, "Tube" + i, PrimitiveType.Cylinder, Dark, new Vector3(i % 2 == 0 ? -0.16f : 0.16f, i < 2 ? 0.52f : 0.28f, 0.51f),
                        new Vector3(0.2f, 0.01f, 0.2f), new Vector3(90f, 0f, 0f));
                return null;
        }
    }

    /// <summary>Where the barrel of model <paramref name="index"/> ends, in the weapon's frame (the launcher: its tubes).</summary>
    public static Vector3 BarrelTip(int index) => index switch
    {
        0 => new Vector3(0f, 0.32f, 0.95f),
        1 => new Vector3(0f, 0.34f, 1.2f),
        2 => new Vector3(0f, 0.36f, 1.3f),
        3 => new Vector3(0f, 0.32f, 1.75f),
        _ => new Vector3(0f, 0.4f, 0.55f),
    };

    /// <summary>The rocket sitting in the launcher, shown while one is loaded.</summary>
    public static GameObject LoadedRocket(Transform launcher)
    {
        var rocket = Shapes.Group(launcher, "LoadedRocket", new Vector3(-0.16f, 0.52f, 0.45f));
        Shapes.Part(rocket.transform, "Warhead", PrimitiveType.Sphere, Paint.Hex("#ff4a2a"), new Vector3(0f, 0f, 0.1f), new Vector3(0.16f, 0.16f, 0.22f));
        return rocket;
    }

    private static void Barrel(Transform parent, string name, Vector3 centre, float length, float thickness) =>
        Shapes.Part(parent, name, PrimitiveType.Cylinder, Dark, centre, new Vector3(thickness, length / 2f, thickness), new Vector3(90f, 0f, 0f));
}
