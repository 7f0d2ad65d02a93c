/*
 * Gathers a mesh piece by piece: AddVertex returns the index that AddTriangle takes, AddQuad does
 * both for a flat face, and ToMesh copies the lists into a new mesh. Positions and normals grow
 * together, so one index serves both.
 */
using System.Numerics;

namespace WreckRoad.Engine;

/// <summary>Collects vertices and triangles; triangles wind so that (b − a) × (c − a) points outwards.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<int> _triangles = new();

    public int VertexCount => _vertices.Count;

    public int AddVertex(Vector3 position, Vector3 normal)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        return _vertices.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>A flat quad from four corners in order around its outward face.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        // The corners a, b and c must not lie on one line, or the cross product is zero and the
        // normal NaN.
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var i = AddVertex(a, n);
        AddVertex(b, n);
        AddVertex(c, n);
        AddVertex(d, n);
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i, i + 2, i + 3);
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh
        {
            name = name,
            vertices = _vertices.ToArray(),
            normals = _normals.ToArray(),
            triangles = _triangles.ToArray(),
            doubleSided = false,
        };
        // The initializer only fills fields; this call computes the bounds from them.
        mesh.MarkChanged();
        return mesh;
    }
}
