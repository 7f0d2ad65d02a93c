using System.Numerics;
using Raylib_cs;
using EngineMesh = WreckRoad.Engine.Mesh;
using LightmapUV = WreckRoad.Engine.LightmapUV;
using RlMesh = Raylib_cs.Mesh;

namespace WreckRoad.Desktop.Drawing;

/// <summary>
/// Gathers many small meshes, already placed in the world and coloured per vertex, into a few
/// big vertex buffers drawn with one call each: hundreds of crates cost a handful of draw calls.
/// The vertex colour carries the material colour; the tangent carries emission (rgb).
/// </summary>
internal sealed unsafe class MeshBatch : IDisposable
{
    /// <summary>Meshes up to this size are batched; bigger ones are drawn on their own.</summary>
    public const int MaxBatchedVertices = 2048;

    internal const int ChunkVertices = 16384;
    internal const int ChunkIndices = ChunkVertices * 3;

    // Buffers rotate between frames, so filling this frame's need not wait on the last frame still drawing from its own.
    private const int Frames = 2;
    private readonly List<Chunk>[] _sets = [new(), new()];
    private List<Chunk> _chunks = null!;
    private int _frame;
    private int _current;
    private readonly bool _lightmapped;

    /// <param name="lightmapped">Carries placed lightmap coordinates for each vertex.</param>
    public MeshBatch(bool lightmapped = false) => _lightmapped = lightmapped;

    public static bool Fits(EngineMesh mesh) => mesh.vertices.Length <= MaxBatchedVertices && mesh.triangles.Length > 0;

    public void Begin()
    {
        _frame = (_frame + 1) % Frames;
        _chunks = _sets[_frame];
        for (var i = 0; i < _chunks.Count; i++) _chunks[i].Clear();
        _current = 0;
    }

    /// <summary>
    /// Adds a placed mesh. With a probe, each vertex also carries the ambient light the probe gives its
    /// normal, tinted by the colour (the shader's own ambient is then left out for batches). With a tile, its
    /// lightmap coordinates land in that part of the batch's lightmap.
    /// </summary>
    public void Add(EngineMesh mesh, in Matrix4x4 world, WreckRoad.Engine.Color color, Vector3 emission,
        in WreckRoad.Engine.SphericalHarmonicsL1 probe = default, bool withProbe = false, Vector4 lightmapTile = default)
    {
        var verts = mesh.vertices;
        var tris = mesh.triangles;
        if (verts.Length == 0 || tris.Length < 3) return;
        var chunk = ChunkWithRoom(verts.Length, tris.Length);
        Bake(chunk.Mesh, chunk.VertexCount, chunk.IndexCount, mesh, world, color, emission, probe, withProbe, _lightmapped, lightmapTile);
        chunk.VertexCount += verts.Length;
        chunk.IndexCount += tris.Length - tris.Length % 3;
    }

    /// <summary>Writes the mesh placed by <paramref name="world"/> into the buffers at the given vertex and index.</summary>
    internal static void Bake(RlMesh m, int baseVertex, int baseIndex, EngineMesh mesh, in Matrix4x4 world, WreckRoad.Engine.Color color,
        Vector3 emission, in WreckRoad.Engine.SphericalHarmonicsL1 probe, bool withProbe, bool lightmapped, Vector4 lightmapTile)
    {
        var verts = mesh.vertices;
        var tris = mesh.triangles;

        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var normals = mesh.normals.Length == verts.Length ? mesh.normals : null;
        var colors = mesh.colors.Length == verts.Length ? mesh.colors : null;
        var tangent = new Vector4(emission, 0f);

        for (var i = 0; i < verts.Length; i++)
        {
            var p = Vector3.Transform(verts[i], world);
            var n = normals is null ? Vector3.UnitY : Vector3.TransformNormal(normals[i], normalMatrix);
            var len = n.Length();
            if (len > 1e-8f) n /= len;
            var c = colors is null ? color : color * colors[i];
            var v = baseVertex + i;
            m.Vertices[v * 3] = p.X; m.Vertices[v * 3 + 1] = p.Y; m.Vertices[v * 3 + 2] = p.Z;
            m.Normals[v * 3] = n.X; m.Normals[v * 3 + 1] = n.Y; m.Normals[v * 3 + 2] = n.Z;
            m.Colors[v * 4] = ToByte(c.r); m.Colors[v * 4 + 1] = ToByte(c.g); m.Colors[v * 4 + 2] = ToByte(c.b); m.Colors[v * 4 + 3] = ToByte(c.a);
            var t = tangent;
            if (withProbe)
            {
                var amb = probe.Evaluate(n);
                t += new Vector4(amb.X * c.r, amb.Y * c.g, amb.Z * c.b, 0f);
            }
            m.Tangents[v * 4] = t.X; m.Tangents[v * 4 + 1] = t.Y; m.Tangents[v * 4 + 2] = t.Z; m.Tangents[v * 4 + 3] = t.W;
            if (lightmapped)
            {
                var uv = LightmapUV.Place(LightmapUV.Of(mesh, i), lightmapTile);
                m.TexCoords2[v * 2] = uv.X; m.TexCoords2[v * 2 + 1] = uv.Y;
            }
        }
        // A mirroring transform turns the winding inside out; swap two corners to keep fronts in front.
        var mirrored = world.GetDeterminant() < 0f;
        var count = verts.Length;
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            if (mirrored) (b, c) = (c, b);
            m.Indices[baseIndex + i] = Index(baseVertex, a, count);
            m.Indices[baseIndex + i + 1] = Index(baseVertex, b, count);
            m.Indices[baseIndex + i + 2] = Index(baseVertex, c, count);
        }
    }

    /// <summary>Uploads what was gathered and draws it with the material (whose shader must read the batch's attributes).</summary>
    public void Draw(Raylib_cs.Material material)
    {
        if (_chunks is null) return;
        for (var i = 0; i < _chunks.Count; i++)
        {
            var chunk = _chunks[i];
            if (chunk.IndexCount == 0) continue;
            var m = chunk.Mesh;
            var n = chunk.VertexCount;
            Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexVertices, m.Vertices, n * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexNormals, m.Normals, n * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexColors, m.Colors, n * 4, 0);
            Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexTangents, m.Tangents, n * 4 * sizeof(float), 0);
            if (_lightmapped) Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexTexCoords2, m.TexCoords2, n * 2 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexIndices, m.Indices, chunk.IndexCount * sizeof(ushort), 0);
            var draw = m;
            draw.VertexCount = n;
            draw.TriangleCount = chunk.IndexCount / 3;
            Raylib.DrawMesh(draw, material, Matrix4x4.Identity);
        }
    }

    public void Dispose()
    {
        foreach (var set in _sets)
        {
            foreach (var c in set) Raylib.UnloadMesh(c.Mesh);
            set.Clear();
        }
    }

    private Chunk ChunkWithRoom(int vertices, int indices)
    {
        while (true)
        {
            if (_current == _chunks.Count) _chunks.Add(new Chunk(_lightmapped));
            var c = _chunks[_current];
            if (c.VertexCount + vertices <= ChunkVertices && c.IndexCount + indices <= ChunkIndices) return c;
            _current++;
        }
    }

    private static ushort Index(int baseVertex, int t, int count) => (ushort)(baseVertex + ((uint)t < (uint)count ? t : 0));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    internal sealed class Chunk
    {
        public RlMesh Mesh;
        public int VertexCount;
        public int IndexCount;

        /// <param name="vertices">Room for this many corners and three indices each.</param>
        public Chunk(bool lightmapped, int vertices = ChunkVertices)
        {
            var indices = vertices * 3;
            var m = new RlMesh { VertexCount = vertices, TriangleCount = indices / 3 };
            m.Vertices = (float*)Alloc(vertices * 3 * sizeof(float));
            m.Normals = (float*)Alloc(vertices * 3 * sizeof(float));
            m.Colors = (byte*)Alloc(vertices * 4);
            m.Tangents = (float*)Alloc(vertices * 4 * sizeof(float));
            m.Indices = (ushort*)Alloc(indices * sizeof(ushort));
            if (lightmapped) m.TexCoords2 = (float*)Alloc(vertices * 2 * sizeof(float));
            Raylib.UploadMesh(ref m, true);
            Mesh = m;
        }

        public void Clear()
        {
            VertexCount = 0;
            IndexCount = 0;
        }

        private static void* Alloc(int bytes)
        {
            var p = Raylib.MemAlloc((uint)bytes);
            new Span<byte>(p, bytes).Clear();
            return p;
        }
    }
}
