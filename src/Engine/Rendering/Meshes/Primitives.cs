using System.Numerics;

namespace WreckRoad.Engine;

/// <summary>Ready-made shaped objects for content built in code.</summary>
public static class Primitives
{
    /// <summary>
    /// An object with a mesh filter and renderer for the shape, lit in <paramref name="color"/> (white by
    /// default) with a material of its own. No collider: add the physics shape you need.
    /// </summary>
    public static GameObject Create(PrimitiveType type, string? name = null, Color? color = null)
    {
        var go = new GameObject(name ?? type.ToString());
        go.AddComponent<MeshFilter>().sharedMesh = PrimitiveMeshes.Get(type);
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material(color ?? Color.white);
        return go;
    }

    /// <summary>Shorthand for a coloured shape with a pose and a size, optionally under a parent.</summary>
    public static GameObject Create(PrimitiveType type, string name, Color color, Vector3 localPosition, Vector3 localScale, Transform? parent = null)
    {
        var go = Create(type, name, color);
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.transform.localScale = localScale;
        return go;
    }

    /// <summary>Same, sharing one material among many shapes (cheaper to draw, and a change reaches them all).</summary>
    public static GameObject Create(PrimitiveType type, string name, Material sharedMaterial, Vector3 localPosition, Vector3 localScale, Transform? parent = null)
    {
        var go = Create(type, name);
        go.GetComponent<MeshRenderer>()!.sharedMaterial = sharedMaterial;
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.transform.localScale = localScale;
        return go;
    }
}
