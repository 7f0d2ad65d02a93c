using System.Numerics;
using Raylib_cs;
using EngineColor = WreckRoad.Engine.Color;
using EngineMesh = WreckRoad.Engine.Mesh;

namespace WreckRoad.Desktop.Drawing;

/// <summary>
/// Moving things drawn from their resident GPU meshes: each mesh's instances this frame go out in one
/// instanced call, their model matrices carrying their colour (see the lit shader's INSTANCED form),
/// so a horde of zombies or a burst of debris costs a call per shape and no vertex work on the CPU.
/// </summary>
internal sealed class InstanceBatch
{
    private readonly Dictionary<EngineMesh, Group> _groups = new(ReferenceEqualityComparer.Instance);
    private readonly List<Group> _used = new();

    public int Instances { get; private set; }
    public int Calls { get; private set; }

    public void Begin()
    {
        for (var i = 0; i < _used.Count; i++) _used[i].Count = 0;
        _used.Clear();
        Instances = 0;
        Calls = 0;
    }

    /// <param name="probeAmbient">Light from the instance's probe from above, added to the shader's ambient.</param>
    public void Add(EngineMesh mesh, in Matrix4x4 world, EngineColor color, Vector3 emission, Vector3 probeAmbient = default)
    {
        if (!_groups.TryGetValue(mesh, out var g)) _groups[mesh] = g = new Group(mesh);
        if (g.Count == 0) _used.Add(g);
        if (g.Count == g.Matrices.Length) Array.Resize(ref g.Matrices, g.Matrices.Length * 2);
        var m = world;
        m.M14 = PackRgb(color.r, color.g, color.b);
        m.M24 = PackRgb(emission.X * 0.5f, emission.Y * 0.5f, emission.Z * 0.5f);
        m.M34 = color.a;
        m.M44 = PackRgb(probeAmbient.X * 0.5f, probeAmbient.Y * 0.5f, probeAmbient.Z * 0.5f);
        // Raylib wants its matrices transposed from System.Numerics.
        g.Matrices[g.Count++] = Matrix4x4.Transpose(m);
        Instances++;
    }

    /// <summary>Draws every group through the cache's meshes with the instanced program's material.</summary>
    public void Draw(MeshCache meshes, Raylib_cs.Material material)
    {
        for (var i = 0; i < _used.Count; i++)
        {
            var g = _used[i];
            if (g.Count == 0 || !meshes.TryGet(g.Mesh, out var gpu)) continue;
            Raylib.DrawMeshInstanced(gpu, material, g.Matrices, g.Count);
            Calls++;
        }
    }

    /// <summary>Forgets meshes not drawn for a while, so a finished level's shapes are let go.</summary>
    public void Trim()
    {
        if (_groups.Count <= 256) return;
        foreach (var (mesh, g) in _groups)
            if (g.Count == 0) _stale.Add(mesh);
        foreach (var mesh in _stale) _groups.Remove(mesh);
        _stale.Clear();
    }

    private readonly List<EngineMesh> _stale = new();

    /// <summary>8 bits a channel packed into a float exactly (24 bits fit its mantissa).</summary>
    internal static float PackRgb(float r, float g, float b) =>
        Channel(r) + Channel(g) * 256f + Channel(b) * 65536f;

    private static float Channel(float v) => Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private sealed class Group(EngineMesh mesh)
    {
        public readonly EngineMesh Mesh = mesh;
        public Matrix4x4[] Matrices = new Matrix4x4[16];
        public int Count;
    }
}
