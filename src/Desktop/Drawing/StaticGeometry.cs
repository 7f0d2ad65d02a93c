using System.Numerics;
using Raylib_cs;
using WreckRoad.Engine;
using EngineColor = WreckRoad.Engine.Color;
using EngineMesh = WreckRoad.Engine.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace WreckRoad.Desktop.Drawing;

/// <summary>
/// What stands still (the road's furniture, scenery, parked props) baked once into resident vertex
/// buffers in world space and drawn from there every frame, a few calls for a whole level and no
/// vertex work on the CPU. A small mesh that has kept its place, shape and colour for a moment joins;
/// one that moves, changes or goes is taken out again (its corners collapsed in place) and drawn as a
/// moving thing. Buffers are grouped along the track, so those behind the camera are skipped.
/// </summary>
internal sealed unsafe class StaticGeometry : IDisposable
{
    /// <summary>Frames a renderer must keep still before it is baked.</summary>
    public const int StillFrames = 30;

    private readonly Dictionary<MeshRenderer, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> _gone = new();
    private readonly List<(MeshRenderer Renderer, Entry Entry)> _joining = new();
    // By kind: bit 0 smooth shading, bit 1 drawn from both sides.
    private readonly List<Slab>[] _slabs = [new(), new(), new(), new()];
    private readonly Comparison<(MeshRenderer Renderer, Entry Entry)> _alongTrack =
        (a, b) => a.Entry.Bounds.center.Z.CompareTo(b.Entry.Bounds.center.Z);
    private int _frame;

    public int BakedRenderers { get; private set; }

    /// <summary>The light probe lighting a point, if the scene has probes; baked into the corners as batches do.</summary>
    public ProbeLookup? ProbeAt { get; set; }

    public delegate bool ProbeLookup(Vector3 at, out SphericalHarmonicsL1 probe);
    public int Calls { get; private set; }

    public void BeginFrame()
    {
        _frame++;
        Calls = 0;
    }

    /// <summary>
    /// Called for every visible opaque renderer small enough to bake, before view culling. True when it
    /// is drawn from the baked buffers; false when the caller must draw it this frame.
    /// </summary>
    public bool Covers(MeshRenderer r, EngineMesh mesh, in Matrix4x4 world, in Bounds bounds, EngineColor color, Vector3 emission, bool smooth, int probeVersion)
    {
        if (!Holds(mesh)) return false;
        if (!_entries.TryGetValue(r, out var e))
        {
            _entries[r] = e = new Entry();
            e.Set(mesh, world, color, emission, smooth, bounds, probeVersion);
        }
        e.Seen = _frame;
        if (!e.Same(mesh, world, color, emission, smooth, probeVersion))
        {
            Release(e);
            e.Set(mesh, world, color, emission, smooth, bounds, probeVersion);
            return false;
        }
        if (e.Slab is not null) return true;
        if (++e.Still == StillFrames) _joining.Add((r, e));
        return false;
    }

    /// <summary>Takes out what was not seen this frame and bakes what has kept still long enough.</summary>
    public void EndCollect()
    {
        foreach (var (r, e) in _entries)
            if (e.Seen != _frame) _gone.Add(r);
        for (var i = 0; i < _gone.Count; i++)
        {
            if (_entries.Remove(_gone[i], out var e)) Release(e);
        }
        _gone.Clear();
        if (_joining.Count == 0) return;
        _joining.Sort(_alongTrack);
        for (var i = 0; i < _joining.Count; i++)
        {
            var (r, e) = _joining[i];
            if (e.Slab is not null || e.Seen != _frame || !_entries.ContainsKey(r)) continue;
            Bake(e);
        }
        _joining.Clear();
    }

    /// <summary>Whether one buffer has room for the mesh; what has not is never baked but drawn on its own.</summary>
    internal static bool Holds(EngineMesh mesh) => mesh.vertices.Length <= SlabVertices && mesh.triangles.Length <= SlabVertices * 3;

    /// <summary>How many buffers of one kind there are (kind: bit 0 smooth, bit 1 both sides).</summary>
    public int Count(int kind) => _slabs[kind].Count;

    public Bounds SlabBounds(int kind, int index) => _slabs[kind][index].Bounds;

    public bool SlabLive(int kind, int index) => _slabs[kind][index].Live > 0;

    public void DrawSlab(int kind, int index, Raylib_cs.Material material)
    {
        Raylib.DrawMesh(SlabMesh(kind, index), material, Matrix4x4.Identity);
        Calls++;
    }

    /// <summary>The slab's buffers with the counts it holds now.</summary>
    public RlMesh SlabMesh(int kind, int index)
    {
        var s = _slabs[kind][index];
        var draw = s.Chunk.Mesh;
        draw.VertexCount = s.Chunk.VertexCount;
        draw.TriangleCount = s.Chunk.IndexCount / 3;
        return draw;
    }

    public void Dispose()
    {
        foreach (var list in _slabs)
        {
            foreach (var s in list) Raylib.UnloadMesh(s.Chunk.Mesh);
            list.Clear();
        }
        _entries.Clear();
    }

    private void Bake(Entry e)
    {
        var mesh = e.Mesh!;
        var vertices = mesh.vertices.Length;
        var indices = mesh.triangles.Length - mesh.triangles.Length % 3;
        var kind = (e.Smooth ? 1 : 0) | (mesh.doubleSided ? 2 : 0);
        var slab = SlabWithRoom(_slabs[kind], vertices, indices);
        var c = slab.Chunk;
        var baseVertex = c.VertexCount;
        var baseIndex = c.IndexCount;
        SphericalHarmonicsL1 probe = default;
        var withProbe = ProbeAt is not null && ProbeAt(e.Bounds.center, out probe);
        MeshBatch.Bake(c.Mesh, baseVertex, baseIndex, mesh, e.Matrix, e.Color, e.Emission, probe, withProbe, lightmapped: false, lightmapTile: default);
        c.VertexCount += vertices;
        c.IndexCount += indices;
        var m = c.Mesh;
        Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexVertices, m.Vertices + baseVertex * 3, vertices * 3 * sizeof(float), baseVertex * 3 * sizeof(float));
        Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexNormals, m.Normals + baseVertex * 3, vertices * 3 * sizeof(float), baseVertex * 3 * sizeof(float));
        Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexColors, m.Colors + baseVertex * 4, vertices * 4, baseVertex * 4);
        Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexTangents, m.Tangents + baseVertex * 4, vertices * 4 * sizeof(float), baseVertex * 4 * sizeof(float));
        Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexIndices, m.Indices + baseIndex, indices * sizeof(ushort), baseIndex * sizeof(ushort));
        slab.Grow(e.Bounds);
        slab.Live++;
        e.Slab = slab;
        e.FirstVertex = baseVertex;
        e.VertexCount = vertices;
        BakedRenderers++;
    }

    /// <summary>Collapses the renderer's corners onto one point, so its triangles draw nothing.</summary>
    private void Release(Entry e)
    {
        e.Still = 0;
        if (e.Slab is not { } slab) return;
        e.Slab = null;
        BakedRenderers--;
        if (--slab.Live == 0)
        {
            // Nothing left in it: start it over empty, for the next things to bake.
            slab.Reset();
            return;
        }
        var m = slab.Chunk.Mesh;
        new Span<float>(m.Vertices + e.FirstVertex * 3, e.VertexCount * 3).Clear();
        Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexVertices, m.Vertices + e.FirstVertex * 3, e.VertexCount * 3 * sizeof(float), e.FirstVertex * 3 * sizeof(float));
    }

    private static Slab SlabWithRoom(List<Slab> slabs, int vertices, int indices)
    {
        // Only the newest slab takes more, so each one covers a stretch of the track.
        for (var i = slabs.Count - 1; i >= 0; i--)
        {
            var s = slabs[i];
            if (s.Live == 0 && s.Chunk.VertexCount == 0) return s;
        }
        if (slabs.Count > 0)
        {
            var last = slabs[^1];
            if (last.Chunk.VertexCount + vertices <= SlabVertices && last.Chunk.IndexCount + indices <= SlabVertices * 3 &&
                last.Bounds.size.Z < SlabLength)
                return last;
        }
        var fresh = new Slab();
        slabs.Add(fresh);
        return fresh;
    }

    /// <summary>
    /// Length of track one buffer covers at most, so culling can drop the ones out of view: short, as a
    /// software renderer pays for every corner of a buffer it is given, seen or not.
    /// </summary>
    private const float SlabLength = 10f;

    /// <summary>Room in one buffer: a short stretch of track holds a few thousand corners.</summary>
    private const int SlabVertices = 4096;

    private sealed class Entry
    {
        public EngineMesh? Mesh;
        public int MeshVersion;
        public Matrix4x4 Matrix;
        public EngineColor Color;
        public Vector3 Emission;
        public bool Smooth;
        public Bounds Bounds;
        public int Still;
        public int Seen;
        public Slab? Slab;
        public int FirstVertex;
        public int VertexCount;

        public int ProbeVersion;

        public void Set(EngineMesh mesh, in Matrix4x4 world, EngineColor color, Vector3 emission, bool smooth, in Bounds bounds, int probeVersion)
        {
            ProbeVersion = probeVersion;
            Mesh = mesh;
            MeshVersion = mesh.version;
            Matrix = world;
            Color = color;
            Emission = emission;
            Smooth = smooth;
            Bounds = bounds;
            Still = 0;
        }

        public bool Same(EngineMesh mesh, in Matrix4x4 world, EngineColor color, Vector3 emission, bool smooth, int probeVersion) =>
            probeVersion == ProbeVersion && ReferenceEquals(mesh, Mesh) && mesh.version == MeshVersion && world == Matrix && color == Color && emission == Emission && smooth == Smooth;
    }

    private sealed class Slab
    {
        public readonly MeshBatch.Chunk Chunk = new(lightmapped: false, SlabVertices);
        public Bounds Bounds;
        public int Live;
        private bool _empty = true;

        public void Grow(in Bounds b)
        {
            if (_empty) { Bounds = b; _empty = false; return; }
            Bounds.Encapsulate(b.min);
            Bounds.Encapsulate(b.max);
        }

        public void Reset()
        {
            Chunk.Clear();
            Live = 0;
            _empty = true;
            Bounds = default;
        }
    }
}
