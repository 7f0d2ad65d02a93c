using System.Numerics;
using WreckRoad.Engine;

namespace WreckRoad.Content.Levels.Baking;

/// <summary>
/// What casts baked shadows and occlusion: boxes, spheres and upright cylinders in their own frames,
/// bucketed along z so a ray tests only its neighbours. Only things that never move belong here;
/// anything that can be pushed or broken would leave its shadow behind on the road.
/// </summary>
public sealed class BakeOccluders
{
    private const float Cell = 8f;
    private readonly Dictionary<int, List<Shape>> _cells = new();

    public int Count { get; private set; }

    /// <summary>Adds the renderer's mesh as the shape its primitive is (a box for anything else).</summary>
    public void Add(MeshRenderer r)
    {
        var mesh = r.mesh;
        if (mesh is null) return;
        var kind = ReferenceEquals(mesh, PrimitiveMeshes.Get(PrimitiveType.Sphere)) ? ShapeKind.Sphere
            : ReferenceEquals(mesh, PrimitiveMeshes.Get(PrimitiveType.Cylinder)) ? ShapeKind.Cylinder
            : ShapeKind.Box;
        Add(r, r.localToWorldMatrix, mesh.bounds, kind);
    }

    /// <summary>Adds a box given by the matrix that takes the unit cube (−0.5 to 0.5) onto it, owned by <paramref name="owner"/>.</summary>
    public void AddBox(Renderer? owner, Matrix4x4 unitCubeToWorld) =>
        Add(owner, unitCubeToWorld, new Bounds(Vector3.Zero, Vector3.One), ShapeKind.Box);

    private void Add(Renderer? owner, Matrix4x4 world, Bounds local, ShapeKind kind)
    {
        if (!Matrix4x4.Invert(world, out var inverse)) return;
        var shape = new Shape(owner, inverse, local, kind, WorldBounds(world, local));
        for (var c = CellOf(shape.World.min.Z); c <= CellOf(shape.World.max.Z); c++)
        {
            if (!_cells.TryGetValue(c, out var list)) _cells[c] = list = new List<Shape>();
            list.Add(shape);
        }
        Count++;
    }

    private static Bounds WorldBounds(Matrix4x4 world, Bounds local)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var k = 0; k < 8; k++)
        {
            var corner = new Vector3((k & 1) == 0 ? local.min.X : local.max.X, (k & 2) == 0 ? local.min.Y : local.max.Y, (k & 4) == 0 ? local.min.Z : local.max.Z);
            var w = Vector3.Transform(corner, world);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return new Bounds((min + max) / 2f, max - min);
    }

    private static int CellOf(float z) => (int)MathF.Floor(z / Cell);

    /// <summary>Whether a ray from <paramref name="o"/> along unit <paramref name="d"/> meets anything within <paramref name="reach"/>, ignoring <paramref name="self"/>.</summary>
    public bool Hit(Vector3 o, Vector3 d, float reach, Renderer? self)
    {
        var end = o + d * reach;
        for (var c = CellOf(Math.Min(o.Z, end.Z)); c <= CellOf(Math.Max(o.Z, end.Z)); c++)
        {
            if (!_cells.TryGetValue(c, out var list)) continue;
            foreach (var s in list)
                if ((self is null || !ReferenceEquals(s.Owner, self)) && s.Hit(o, d, reach)) return true;
        }
        return false;
    }

    private enum ShapeKind { Box, Sphere, Cylinder }

    private sealed record Shape(Renderer? Owner, Matrix4x4 Inverse, Bounds Local, ShapeKind Kind, Bounds World)
    {
        public bool Hit(Vector3 o, Vector3 d, float reach)
        {
            if (!Slab(o, d, reach, World.min, World.max, out _, out _)) return false;
            var lo = Vector3.Transform(o, Inverse);
            var ld = Vector3.TransformNormal(d, Inverse);
            // The local ray keeps the world ray's parameter, so reach needs no rescaling.
            if (!Slab(lo, ld, reach, Local.min, Local.max, out var t0, out var t1)) return false;
            if (Kind == ShapeKind.Box) return true;
            var oc = lo - Local.center;
            var radius = Local.extents.X;
            if (Kind == ShapeKind.Cylinder) { oc.Y = 0f; ld.Y = 0f; }
            var a = Vector3.Dot(ld, ld);
            var c = Vector3.Dot(oc, oc) - radius * radius;
            if (a < 1e-12f) return c <= 0f;
            var b = Vector3.Dot(oc, ld);
            var disc = b * b - a * c;
            if (disc < 0f) return false;
            var root = MathF.Sqrt(disc);
            // The round part's span must overlap the span inside the bounds (for a cylinder, its height).
            var enter = Math.Max((-b - root) / a, t0);
            var leave = Math.Min((-b + root) / a, t1);
            return enter <= leave;
        }

        private static bool Slab(Vector3 o, Vector3 d, float reach, Vector3 min, Vector3 max, out float t0, out float t1)
        {
            t0 = 0f;
            t1 = reach;
            for (var axis = 0; axis < 3; axis++)
            {
                var oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
                var da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
                var mn = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
                var mx = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
                if (MathF.Abs(da) < 1e-9f) { if (oa < mn || oa > mx) return false; continue; }
                var ta = (mn - oa) / da;
                var tb = (mx - oa) / da;
                if (ta > tb) (ta, tb) = (tb, ta);
                t0 = Math.Max(t0, ta);
                t1 = Math.Min(t1, tb);
                if (t0 > t1) return false;
            }
            return true;
        }
    }
}
