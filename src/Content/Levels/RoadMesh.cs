using System.Numerics;
using WreckRoad.Engine;

namespace WreckRoad.Content.Levels;

/// <summary>
/// The straight road as a generated mesh: a flat strip from x 0 to the road width and z 0 to the
/// length, cut into short cells so the collision triangles stay well shaped, plus low kerbs along
/// both edges. Triangles wind so that (b − a) × (c − a) points out of the surface.
/// </summary>
public static class RoadMesh
{
    public const float CellLength = 8f;
    public const float CellsAcross = 2;
    public const float KerbWidth = 0.4f;
    public const float KerbHeight = 0.15f;

    public static Mesh Surface(float length, float width = LevelDefinition.RoadWidth)
    {
        var b = new Builder();
        var rows = Math.Max(1, (int)MathF.Ceiling(length / CellLength));
        for (var i = 0; i < rows; i++)
        {
            var z0 = length * i / rows;
            var z1 = length * (i + 1) / rows;
            for (var j = 0; j < CellsAcross; j++)
            {
                var x0 = width * j / CellsAcross;
                var x1 = width * (j + 1) / CellsAcross;
                b.Quad(new(x0, 0, z0), new(x0, 0, z1), new(x1, 0, z1), new(x1, 0, z0));
            }
        }
        return b.ToMesh("Road");
    }

    /// <summary>The two kerbs: boxes just outside the road edges, open at the bottom.</summary>
    public static Mesh Kerbs(float length, float width = LevelDefinition.RoadWidth)
    {
        var b = new Builder();
        Box(b, -KerbWidth, 0f, length);
        Box(b, width, width + KerbWidth, length);
        return b.ToMesh("Kerbs");

        static void Box(Builder b, float x0, float x1, float len)
        {
            const float h = KerbHeight;
            b.Quad(new(x0, h, 0), new(x0, h, len), new(x1, h, len), new(x1, h, 0));   // top
            b.Quad(new(x0, 0, 0), new(x0, 0, len), new(x0, h, len), new(x0, h, 0));   // −x side
            b.Quad(new(x1, 0, len), new(x1, 0, 0), new(x1, h, 0), new(x1, h, len));   // +x side
            b.Quad(new(x0, 0, 0), new(x0, h, 0), new(x1, h, 0), new(x1, 0, 0));       // start
            b.Quad(new(x1, 0, len), new(x1, h, len), new(x0, h, len), new(x0, 0, len)); // end
        }
    }

    /// <summary>Dashed centre markings, a hair above the road so they never flicker into it.</summary>
    public static Mesh CentreLine(float length, float width = LevelDefinition.RoadWidth)
    {
        const float dash = 3f, gap = 4f, half = 0.12f, lift = 0.01f;
        var b = new Builder();
        var x = width / 2f;
        for (var z = 2f; z + dash < length; z += dash + gap)
            b.Quad(new(x - half, lift, z), new(x - half, lift, z + dash), new(x + half, lift, z + dash), new(x + half, lift, z));
        return b.ToMesh("RoadLine");
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _v = new();
        private readonly List<Vector3> _n = new();
        private readonly List<int> _t = new();

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            var i = _v.Count;
            _v.Add(a); _v.Add(b); _v.Add(c); _v.Add(d);
            for (var k = 0; k < 4; k++) _n.Add(n);
            _t.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
        }

        public Mesh ToMesh(string name)
        {
            var m = new Mesh { name = name, vertices = _v.ToArray(), normals = _n.ToArray(), triangles = _t.ToArray() };
            m.MarkChanged();
            return m;
        }
    }
}
