using System.Numerics;

namespace WreckRoad.Engine;

/// <summary>Where a vertex reads its lightmap, for meshes with and without their own lightmap coordinates.</summary>
public static class LightmapUV
{
    /// <summary>The mesh's own coordinate, or the vertex seen from above across the mesh's bounds (x to u, z to v).</summary>
    public static Vector2 Of(Mesh mesh, int vertex) =>
        mesh.uv2.Length == mesh.vertices.Length ? mesh.uv2[vertex] : FromAbove(mesh.bounds, mesh.vertices[vertex]);

    public static Vector2 FromAbove(in Bounds bounds, Vector3 v)
    {
        var size = bounds.size;
        var min = bounds.min;
        return new Vector2(size.X > 1e-6f ? (v.X - min.X) / size.X : 0.5f, size.Z > 1e-6f ? (v.Z - min.Z) / size.Z : 0.5f);
    }

    /// <summary>A coordinate placed in its atlas tile: scale in (x, y), offset in (z, w).</summary>
    public static Vector2 Place(Vector2 uv, Vector4 scaleOffset) =>
        new(uv.X * scaleOffset.X + scaleOffset.Z, uv.Y * scaleOffset.Y + scaleOffset.W);
}
