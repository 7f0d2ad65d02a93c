/*
 * Builds scene objects in two ways: coloured primitives go through Part, which takes its material
 * from Paint's per-world cache, while generated meshes go on an empty Group with the mesh and
 * material the caller supplies. Parts of equal colour and glow therefore share one material, and
 * writing to it would recolour them all.
 */
using System.Numerics;
using WreckRoad.Engine;

namespace WreckRoad.Content.Kit;

/// <summary>Low-poly parts: a primitive with a shared paint, placed under a parent.</summary>
public static class Shapes
{
    public static GameObject Part(Transform parent, string name, PrimitiveType type, Color color,
        Vector3 position, Vector3 scale, Vector3 euler = default, bool glow = false)
    {
        var go = Primitives.Create(type, name, Paint.Of(color, glow), position, scale, parent);
        if (euler != default) go.transform.localRotation = MathfEuler.FromEuler(euler.X, euler.Y, euler.Z);
        return go;
    }

    /// <summary>
    /// Has no glow option; a glowing cube has to go through Part, as the unlock wall's lock does.
    /// </summary>
    public static GameObject Box(Transform parent, string name, Color color, Vector3 position, Vector3 scale, Vector3 euler = default) =>
        Part(parent, name, PrimitiveType.Cube, color, position, scale, euler);

    /// <summary>An empty holder object under a parent.</summary>
    public static GameObject Group(Transform? parent, string name, Vector3 position = default)
    {
        var go = new GameObject(name);
        // Without a parent the object stays at the scene root, so position is then a world
        // position; with one, it is an offset in the parent's frame.
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        return go;
    }

    /// <summary>An object drawing a generated mesh.</summary>
    public static GameObject MeshPart(Transform? parent, string name, Mesh mesh, Material material)
    {
        // Group's default position puts the object at the parent's origin, so any offset must be
        // in the mesh's vertices or set on the returned object.
        var go = Group(parent, name);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }
}
