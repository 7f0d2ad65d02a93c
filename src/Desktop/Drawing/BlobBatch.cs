using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace WreckRoad.Desktop.Drawing;

/// <summary>
/// The frame's shadow blobs as flat quads in one resident vertex buffer, made once and rewritten in
/// place over the part in use each frame, so all of them draw in one call. Each quad carries its
/// strength in the vertex alpha and 0..1 texture coordinates across it.
/// </summary>
internal sealed unsafe class BlobBatch : IDisposable
{
    public const int MaxBlobs = 4096;

    private const int Frames = 1;
    private readonly RlMesh[] _meshes = new RlMesh[Frames];
    private readonly bool[] _loaded = new bool[Frames];
    private int _frame;
    private int _count;

    public int Count => _count;

    public void Begin()
    {
        _frame = (_frame + 1) % Frames;
        _count = 0;
        if (!_loaded[_frame]) { _meshes[_frame] = Create(); _loaded[_frame] = true; }
    }

    /// <summary>A blob centred at (x, z) on height y, sized sx by sz.</summary>
    public void Add(float x, float y, float z, float sx, float sz, float strength)
    {
        if (_count >= MaxBlobs) return;
        var m = _meshes[_frame];
        var v = _count * 4;
        float hx = sx * 0.5f, hz = sz * 0.5f;
        Put(m, v, x - hx, y, z - hz, 0f, 0f, strength);
        Put(m, v + 1, x + hx, y, z - hz, 1f, 0f, strength);
        Put(m, v + 2, x + hx, y, z + hz, 1f, 1f, strength);
        Put(m, v + 3, x - hx, y, z + hz, 0f, 1f, strength);
        _count++;
    }

    /// <summary>Uploads the blobs once; draw them as many times as needed after.</summary>
    public void Upload()
    {
        if (_count == 0) return;
        var m = _meshes[_frame];
        var n = _count * 4;
        Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexVertices, m.Vertices, n * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexTexCoords, m.TexCoords, n * 2 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexColors, m.Colors, n * 4, 0);
    }

    public void Draw(Raylib_cs.Material material)
    {
        if (_count == 0) return;
        Raylib.DrawMesh(Current, material, Matrix4x4.Identity);
    }

    /// <summary>This frame's quads, with the counts they hold.</summary>
    public RlMesh Current
    {
        get
        {
            var draw = _meshes[_frame];
            draw.VertexCount = _count * 4;
            draw.TriangleCount = _count * 2;
            return draw;
        }
    }

    public void Dispose()
    {
        for (var i = 0; i < Frames; i++)
            if (_loaded[i]) { Raylib.UnloadMesh(_meshes[i]); _loaded[i] = false; }
    }

    private static void Put(RlMesh m, int v, float x, float y, float z, float u, float w, float strength)
    {
        m.Vertices[v * 3] = x; m.Vertices[v * 3 + 1] = y; m.Vertices[v * 3 + 2] = z;
        m.TexCoords[v * 2] = u; m.TexCoords[v * 2 + 1] = w;
        m.Colors[v * 4] = 255; m.Colors[v * 4 + 1] = 255; m.Colors[v * 4 + 2] = 255;
        m.Colors[v * 4 + 3] = (byte)Math.Clamp((int)(strength * 255f + 0.5f), 0, 255);
    }

    private static RlMesh Create()
    {
        const int verts = MaxBlobs * 4;
        var m = new RlMesh { VertexCount = verts, TriangleCount = MaxBlobs * 2 };
        m.Vertices = (float*)Alloc(verts * 3 * sizeof(float));
        m.TexCoords = (float*)Alloc(verts * 2 * sizeof(float));
        m.Colors = (byte*)Alloc(verts * 4);
        m.Indices = (ushort*)Alloc(MaxBlobs * 6 * sizeof(ushort));
        for (var q = 0; q < MaxBlobs; q++)
        {
            var i = q * 6;
            var v = (ushort)(q * 4);
            m.Indices[i] = v; m.Indices[i + 1] = (ushort)(v + 1); m.Indices[i + 2] = (ushort)(v + 2);
            m.Indices[i + 3] = v; m.Indices[i + 4] = (ushort)(v + 2); m.Indices[i + 5] = (ushort)(v + 3);
        }
        Raylib.UploadMesh(ref m, true);
        return m;
    }

    private static void* Alloc(int bytes)
    {
        var p = Raylib.MemAlloc((uint)bytes);
        new Span<byte>(p, bytes).Clear();
        return p;
    }
}
