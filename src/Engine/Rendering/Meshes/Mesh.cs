using System.Numerics;

namespace WreckRoad.Engine;

/// <summary>Triangle mesh data: what a renderer draws and a mesh collider collides with.</summary>
public sealed class Mesh
{
    public string name = "Mesh";
    public Vector3[] vertices = [];
    public Vector3[] normals = [];
    public int[] triangles = [];

    /// <summary>Optional per-vertex colours, multiplied with the material colour when drawn.</summary>
    public Color[] colors = [];

    /// <summary>
    /// Optional lightmap coordinates. A mesh without them is mapped from above over its bounds
    /// (<see cref="LightmapUV.FromAbove"/>), which suits small props.
    /// </summary>
    public Vector2[] uv2 = [];

    /// <summary>
    /// Drawn from both sides. Clear it only when every triangle winds so that (b − a) × (c − a) points
    /// out of the surface (as <see cref="MeshBuilder"/> and the primitives do); the host then skips the
    /// hidden back faces.
    /// </summary>
    public bool doubleSided = true;

    /// <summary>Bumped when the data changes, so drawing and physics can rebuild their copies.</summary>
    public int version { get; private set; }

    /// <summary>Axis-aligned box around the vertices, in the mesh's own space.</summary>
    public Bounds bounds { get; private set; }

    public int vertexCount => vertices.Length;

    public void MarkChanged()
    {
        RecalculateBounds();
        version++;
    }

    public void Clear()
    {
        vertices = [];
        normals = [];
        triangles = [];
        colors = [];
        uv2 = [];
        MarkChanged();
    }

    public void SetVertices(Vector3[] values) { vertices = values; MarkChanged(); }

    public void SetTriangles(int[] values) { triangles = values; MarkChanged(); }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { bounds = default; return; }
        var min = vertices[0];
        var max = vertices[0];
        for (var i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted average of its triangles' faces.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (var i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-12f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
        MarkChanged();
    }
}
