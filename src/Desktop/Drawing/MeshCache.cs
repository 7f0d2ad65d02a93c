/*
 * Turns engine meshes into raylib meshes on demand and keeps them keyed by mesh identity. TryGet
 * compares the stored version with the mesh's own and, on a mismatch, frees the old copy and has
 * Upload build another, using SmoothNormals when the normals don't match the vertices. EndFrame
 * advances the frame count that TryGet stamps on entries, and periodically unloads those left
 * idle. The cache owns the GPU meshes it returns, so callers must not unload them or hold them
 * past a later rebuild or sweep.
 */
using EngineMesh = WreckRoad.Engine.Mesh;
using Raylib = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace WreckRoad.Desktop.Drawing;

/// <summary>
/// GPU copies of engine meshes, made on first draw and remade when the mesh data changes.
/// Copies unused for a while (a level's generated road after a reload) are released.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    /// <summary>
    /// Checked at sweeps 120 frames apart, so release comes later than this: a mesh last used at
    /// frame 120 survives the sweep at 720 (600 is not above 600) and goes at 840.
    /// </summary>
    private const int ReleaseAfterFrames = 600;

    private readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _stale = new();
    private int _frame;

    /// <summary>The uploaded mesh, or false for a mesh with nothing to draw.</summary>
    public bool TryGet(EngineMesh mesh, out RlMesh gpu)
    {
        if (_entries.TryGetValue(mesh, out var e) && e.Version == mesh.version)
        {
            e.LastUsed = _frame;
            // Entry is a struct, so the new LastUsed is lost unless the copy is written back.
            _entries[mesh] = e;
            gpu = e.Gpu;
            return e.Valid;
        }
        // For a mesh not seen before, e is the default with Valid false, so nothing is unloaded.
        if (e.Valid) Raylib.UnloadMesh(e.Gpu);
        var valid = Upload(mesh, out gpu);
        // Failed uploads are stored too, so an empty mesh is not tried again until its version
        // changes.
        _entries[mesh] = new Entry { Gpu = gpu, Version = mesh.version, LastUsed = _frame, Valid = valid };
        return valid;
    }

    /// <summary>
    /// Call once per drawn frame; SceneRenderer.Draw skips it when there is no camera, so copies do
    /// not age then.
    /// </summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        foreach (var (mesh, e) in _entries)
            if (_frame - e.LastUsed > ReleaseAfterFrames) _stale.Add(mesh);
        foreach (var mesh in _stale)
        {
            if (_entries.Remove(mesh, out var e) && e.Valid) Raylib.UnloadMesh(e.Gpu);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
            if (e.Valid) Raylib.UnloadMesh(e.Gpu);
        _entries.Clear();
    }

    private static bool Upload(EngineMesh source, out RlMesh gpu)
    {
        gpu = default;
        var verts = source.vertices;
        var tris = source.triangles;
        if (verts.Length == 0 || tris.Length < 3) return false;
        var normals = source.normals.Length == verts.Length ? source.normals : SmoothNormals(verts, tris);
        var hasColors = source.colors.Length == verts.Length;
        var triangleCount = tris.Length / 3;

        // 16-bit indices cap an indexed mesh at 65535 vertices; bigger ones are sent unindexed.
        var indexed = verts.Length <= ushort.MaxValue;
        // Unindexed, each triangle corner gets its own vertex: 70000 vertices with 90000 indices
        // upload as 90000 vertices.
        var count = indexed ? verts.Length : triangleCount * 3;

        var mesh = new RlMesh { VertexCount = count, TriangleCount = triangleCount };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        // Zero tangents: the lit shader reads batch emission from them, and these meshes have none.
        mesh.Tangents = (float*)Raylib.MemAlloc((uint)(count * 4 * sizeof(float)));
        new Span<float>(mesh.Tangents, count * 4).Clear();
        if (hasColors) mesh.Colors = (byte*)Raylib.MemAlloc((uint)(count * 4));
        var hasUv2 = source.uv2.Length == verts.Length;
        if (hasUv2) mesh.TexCoords2 = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float)));
        for (var i = 0; i < count; i++)
        {
            var src = indexed ? i : tris[i];
            // The cast turns negative indices into huge ones, so one comparison catches both ends;
            // bad corners fall back to vertex 0.
            if ((uint)src >= (uint)verts.Length) src = 0;
            var v = verts[src];
            mesh.Vertices[i * 3] = v.X;
            mesh.Vertices[i * 3 + 1] = v.Y;
            mesh.Vertices[i * 3 + 2] = v.Z;
            var n = normals[src];
            mesh.Normals[i * 3] = n.X;
            mesh.Normals[i * 3 + 1] = n.Y;
            mesh.Normals[i * 3 + 2] = n.Z;
            if (hasUv2)
            {
                mesh.TexCoords2[i * 2] = source.uv2[src].X;
                mesh.TexCoords2[i * 2 + 1] = source.uv2[src].Y;
            }
            if (hasColors)
            {
                var c = source.colors[src];
                mesh.Colors[i * 4] = ToByte(c.r);
                mesh.Colors[i * 4 + 1] = ToByte(c.g);
                mesh.Colors[i * 4 + 2] = ToByte(c.b);
                mesh.Colors[i * 4 + 3] = ToByte(c.a);
            }
        }
        if (indexed)
        {
            mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(triangleCount * 3 * sizeof(ushort)));
            for (var i = 0; i < triangleCount * 3; i++)
            {
                var t = tris[i];
                mesh.Indices[i] = (ushort)((uint)t < (uint)verts.Length ? t : 0);
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        // Copied after UploadMesh, which writes the GPU buffer ids into the struct.
        gpu = mesh;
        return true;
    }

    /// <summary>Normals for a mesh made without them, so it still takes light.</summary>
    private static System.Numerics.Vector3[] SmoothNormals(System.Numerics.Vector3[] verts, int[] tris)
    {
        var n = new System.Numerics.Vector3[verts.Length];
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            if ((uint)a >= (uint)verts.Length || (uint)b >= (uint)verts.Length || (uint)c >= (uint)verts.Length) continue;
            // Left unnormalised, the cross product is twice the triangle's area long, so bigger
            // faces weigh more: legs of 2 and 3 at a right angle add a length of 6.
            var face = System.Numerics.Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        // Vertices without faces, or whose faces cancel out, point straight up, as normalising a
        // zero vector would give NaN.
        for (var i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-12f ? System.Numerics.Vector3.Normalize(n[i]) : System.Numerics.Vector3.UnitY;
        return n;
    }

    /// <summary>
    /// Adding 0.5 rounds to nearest: 0.5 gives 128, and 1.2 gives 306, clamped to 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private struct Entry
    {
        public RlMesh Gpu;
        public int Version;
        public int LastUsed;
        public bool Valid;
    }
}
