using System.Numerics;

namespace WreckRoad.Engine;

/// <summary>
/// Builds a road along the <see cref="PathComponent"/> on the same object: the driving surface
/// (<see cref="roadWidth"/> across, centred on the path, banked with it), low edges just outside it,
/// dashed centre markings, and sides that fall from the edges to <see cref="groundHeight"/> and run
/// flat out to <see cref="sideWidth"/>. Each part is a child object with its own mesh; regenerating
/// rewrites those meshes in place. Everything is in the object's own space. Triangles wind so that
/// (b − a) × (c − a) points out of the surface.
/// </summary>
public sealed class RoadMeshGenerator : Component
{
    public float roadWidth = 11f;
    /// <summary>Distance between two cross-sections of the surface.</summary>
    public float rowSpacing = 4f;
    public int cellsAcross = 2;
    public float edgeWidth = 0.4f;
    public float edgeHeight = 0.15f;
    public float dashLength = 3f;
    public float dashGap = 4f;
    public float dashHalfWidth = 0.12f;
    public float sideWidth = 30f;
    /// <summary>Drop of the sides per unit outwards until they reach the ground.</summary>
    public float sideSlope = 0.6f;
    public float groundHeight = -0.01f;

    public Material? roadMaterial;
    public Material? edgeMaterial;
    public Material? markingMaterial;
    public Material? sideMaterial;

    // Outward offsets of the side columns from the edge: close together where the slope bends.
    private static readonly float[] SideColumns = [0f, 1f, 2.5f, 4.5f, 7f, 10f, 14f, 19f, 24f, 30f];

    private MeshRenderer? _surface, _edges, _markings, _sides;

    public MeshRenderer? surface => _surface;
    public MeshRenderer? edges => _edges;
    public MeshRenderer? markings => _markings;
    public MeshRenderer? sides => _sides;

    /// <summary>How many times the road was generated.</summary>
    public int generation { get; private set; }

    /// <summary>Regenerates every part of the road from the current path. Without a path it does nothing.</summary>
    public void TriggerUpdate()
    {
        var path = GetComponent<PathComponent>()?.path;
        if (path is null) return;
        Fill(Part(ref _surface, "Road Surface", roadMaterial), BuildSurface(path));
        Fill(Part(ref _edges, "Road Edges", edgeMaterial), BuildEdges(path));
        Fill(Part(ref _markings, "Road Markings", markingMaterial), BuildMarkings(path));
        Fill(Part(ref _sides, "Road Sides", sideMaterial), BuildSides(path));
        generation++;
    }

    /// <summary>
    /// Height of the generated surface under a point (object space): the banked road across its width,
    /// the sides beyond its edges, the ground past them.
    /// </summary>
    public float HeightAt(Vector3 p)
    {
        var path = GetComponent<PathComponent>()?.path;
        if (path is null) return groundHeight;
        path.SampleAtDistance(path.ClosestDistanceFromAbove(p), out var c, out _, out var right, out _);
        var flat = new Vector2(right.X, right.Z);
        var flatLen2 = flat.LengthSquared();
        if (flatLen2 < 1e-10f) return c.Y;
        var offset = new Vector2(p.X - c.X, p.Z - c.Z);
        var s = Vector2.Dot(offset, flat) / flatLen2;
        var half = roadWidth / 2f + edgeWidth;
        if (MathF.Abs(s) <= half) return c.Y + right.Y * s;
        var edge = c + right * (MathF.Sign(s) * half);
        var outward = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(edge.X, edge.Z));
        if (outward > sideWidth) return groundHeight;
        return SideHeight(edge.Y, outward);
    }

    private float SideHeight(float edgeY, float outward) =>
        outward <= 0f ? edgeY : Math.Max(Math.Min(groundHeight, edgeY), edgeY - sideSlope * outward);

    private MeshRenderer Part(ref MeshRenderer? slot, string partName, Material? material)
    {
        if (slot is null || slot.isDestroyed)
        {
            var go = new GameObject(partName);
            go.transform.SetParent(transform, false);
            slot = go.AddComponent<MeshRenderer>();
            slot.mesh = new Mesh { name = partName };
        }
        if (material is not null) slot.sharedMaterial = material;
        return slot;
    }

    private static void Fill(MeshRenderer renderer, Mesh built)
    {
        var mesh = renderer.mesh!;
        mesh.vertices = built.vertices;
        mesh.normals = built.normals;
        mesh.triangles = built.triangles;
        mesh.uv2 = built.uv2;
        mesh.colors = [];
        mesh.doubleSided = false;
        mesh.MarkChanged();
    }

    private int Rows(VertexPath path) => Math.Max(2, (int)MathF.Ceiling(path.length / Math.Max(0.1f, rowSpacing)) + 1);

    private Mesh BuildSurface(VertexPath path)
    {
        var rows = Rows(path);
        var across = Math.Max(1, cellsAcross);
        var v = new List<Vector3>(rows * (across + 1));
        var n = new List<Vector3>(v.Capacity);
        var uv = new List<Vector2>(v.Capacity);
        var t = new List<int>((rows - 1) * across * 6);
        for (var i = 0; i < rows; i++)
        {
            var d = path.length * i / (rows - 1);
            path.SampleAtDistance(d, out var c, out _, out var right, out var normal);
            for (var j = 0; j <= across; j++)
            {
                v.Add(c + right * (roadWidth * (j / (float)across - 0.5f)));
                n.Add(normal);
                uv.Add(new Vector2(j / (float)across, path.length > 0f ? d / path.length : 0f));
            }
        }
        for (var i = 0; i + 1 < rows; i++)
        {
            for (var j = 0; j < across; j++)
            {
                var a = i * (across + 1) + j;
                var b = a + across + 1;
                t.AddRange([a, b, b + 1, a, b + 1, a + 1]);
            }
        }
        return new Mesh { vertices = v.ToArray(), normals = n.ToArray(), triangles = t.ToArray(), uv2 = uv.ToArray() };
    }

    private Mesh BuildEdges(VertexPath path)
    {
        var b = new MeshBuilder();
        var rows = Rows(path);
        var half = roadWidth / 2f;
        foreach (var (inner, outer) in new[] { (-half, -half - edgeWidth), (half, half + edgeWidth) })
        {
            var prev = Corners(path, 0f, inner, outer);
            Cap(b, prev, start: true);
            for (var i = 1; i < rows; i++)
            {
                var next = Corners(path, path.length * i / (rows - 1), inner, outer);
                // Corners: 0 inner bottom, 1 inner top, 2 outer top, 3 outer bottom.
                QuadUpright(b, prev[1], next[1], next[2], prev[2], prev.Normal);
                QuadFacing(b, prev[0], next[0], next[1], prev[1], prev[0] - prev[3]);
                QuadFacing(b, prev[3], next[3], next[2], prev[2], prev[3] - prev[0]);
                prev = next;
            }
            Cap(b, prev, start: false);
        }
        return b.ToMesh("edges");
    }

    private EdgeCorners Corners(VertexPath path, float d, float inner, float outer)
    {
        path.SampleAtDistance(d, out var c, out var tangent, out var right, out var normal);
        var ib = c + right * inner;
        var ob = c + right * outer;
        return new EdgeCorners(ib, ib + normal * edgeHeight, ob + normal * edgeHeight, ob, normal, tangent);
    }

    private static void Cap(MeshBuilder b, EdgeCorners e, bool start)
    {
        var facing = start ? -e.Tangent : e.Tangent;
        QuadFacing(b, e[0], e[1], e[2], e[3], facing);
    }

    private Mesh BuildMarkings(VertexPath path)
    {
        const float lift = 0.01f;
        var b = new MeshBuilder();
        for (var d = 2f; d + dashLength < path.length; d += dashLength + dashGap)
        {
            path.SampleAtDistance(d, out var c0, out _, out var r0, out var n0);
            path.SampleAtDistance(d + dashLength, out var c1, out _, out var r1, out var n1);
            var a = c0 - r0 * dashHalfWidth + n0 * lift;
            var bb = c1 - r1 * dashHalfWidth + n1 * lift;
            var c = c1 + r1 * dashHalfWidth + n1 * lift;
            var dd = c0 + r0 * dashHalfWidth + n0 * lift;
            QuadUpright(b, a, bb, c, dd, n0);
        }
        return b.ToMesh("markings");
    }

    private Mesh BuildSides(VertexPath path)
    {
        var rows = Rows(path);
        var columns = SideColumns.Length;
        var v = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        var half = roadWidth / 2f + edgeWidth;
        foreach (var sign in new[] { -1f, 1f })
        {
            var baseIndex = v.Count;
            for (var i = 0; i < rows; i++)
            {
                var d = path.length * i / (rows - 1);
                path.SampleAtDistance(d, out var c, out _, out var right, out _);
                var edge = c + right * (sign * half);
                var level = new Vector3(right.X, 0f, right.Z);
                level = level.LengthSquared() > 1e-10f ? Vector3.Normalize(level) * sign : Vector3.UnitX * sign;
                for (var k = 0; k < columns; k++)
                {
                    var o = k == columns - 1 ? sideWidth : Math.Min(SideColumns[k], sideWidth);
                    var p = edge + level * o;
                    p.Y = SideHeight(edge.Y, o);
                    v.Add(p);
                    uv.Add(new Vector2(0.5f + sign * 0.5f * o / sideWidth, path.length > 0f ? d / path.length : 0f));
                }
            }
            for (var i = 0; i + 1 < rows; i++)
            {
                for (var k = 0; k + 1 < columns; k++)
                {
                    var a = baseIndex + i * columns + k;
                    var b = a + columns;
                    // Outwards is −x on the left, so the left side winds the other way round to face up.
                    if (sign > 0f) t.AddRange([a, b, b + 1, a, b + 1, a + 1]);
                    else t.AddRange([a, b + 1, b, a, a + 1, b + 1]);
                }
            }
        }
        var mesh = new Mesh { vertices = v.ToArray(), triangles = t.ToArray(), uv2 = uv.ToArray() };
        mesh.RecalculateNormals();
        return mesh;
    }

    private static void QuadUpright(MeshBuilder b, Vector3 a, Vector3 bb, Vector3 c, Vector3 d, Vector3 up) =>
        QuadFacing(b, a, bb, c, d, up);

    /// <summary>A quad wound so its face points along <paramref name="facing"/>.</summary>
    private static void QuadFacing(MeshBuilder b, Vector3 a, Vector3 bb, Vector3 c, Vector3 d, Vector3 facing)
    {
        if (Vector3.Dot(Vector3.Cross(bb - a, c - a), facing) >= 0f) b.AddQuad(a, bb, c, d);
        else b.AddQuad(a, d, c, bb);
    }

    private readonly record struct EdgeCorners(Vector3 C0, Vector3 C1, Vector3 C2, Vector3 C3, Vector3 Normal, Vector3 Tangent)
    {
        public Vector3 this[int i] => i switch { 0 => C0, 1 => C1, 2 => C2, _ => C3 };
    }
}
