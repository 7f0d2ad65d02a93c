using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using WreckRoad.Engine;
using Color = WreckRoad.Engine.Color;
using EngineMaterial = WreckRoad.Engine.Material;

namespace WreckRoad.Desktop.Drawing;

/// <summary>
/// The sky captured into a cubemap, as a reflection probe sees it: gradient and clouds at rest,
/// without the sun. The sky is drawn from it (its lookup turned for the clouds' drift) and the fog
/// fades into it. It is captured again only when the sky's colours or cloud cover change.
/// The shaders read a copy, read back from the drawn faces: a software renderer (Mesa's llvmpipe)
/// samples a texture that has been drawn into many times slower in the vertex stage, and the
/// fog's per-corner lookup there was most of the cost of drawing the scenery.
/// </summary>
internal sealed unsafe class SkyCubemap : IDisposable
{
    public const int Size = 128;
    public const int MaterialSlot = 7; // raylib binds this map slot as a cubemap

    private readonly uint _drawn;
    private readonly List<Raylib_cs.Material> _bound = new();
    private uint _fbo;
    private (Vector3, Vector3, Vector3, float) _captured;
    private bool _valid;

    // Face order +X, −X, +Y, −Y, +Z, −Z, with the up vectors OpenGL's cubemap faces expect.
    private static readonly (Vector3 Forward, Vector3 Up)[] Faces =
    [
        (Vector3.UnitX, -Vector3.UnitY), (-Vector3.UnitX, -Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitY, -Vector3.UnitZ),
        (Vector3.UnitZ, -Vector3.UnitY), (-Vector3.UnitZ, -Vector3.UnitY),
    ];

    public SkyCubemap()
    {
        _drawn = Rlgl.LoadTextureCubemap(null, Size, PixelFormat.UncompressedR8G8B8A8, 1);
        TextureId = ReadWhereDrawn ? _drawn : Rlgl.LoadTextureCubemap(null, Size, PixelFormat.UncompressedR8G8B8A8, 1);
        _fbo = Rlgl.LoadFramebuffer();
    }

    /// <summary>WRECKROAD_SKY_READ_WHERE_DRAWN=1 has the shaders read the drawn faces themselves, to compare the two ways.</summary>
    private static readonly bool ReadWhereDrawn = Environment.GetEnvironmentVariable("WRECKROAD_SKY_READ_WHERE_DRAWN") == "1";

    /// <summary>The GL cubemap the shaders read; always a valid one, black until the first capture.</summary>
    public uint TextureId { get; private set; }

    /// <summary>A capture of the current sky is in the cubemap.</summary>
    public bool Ready => _valid;

    /// <summary>Renders the sky into the six faces if it changed. Call outside any render target.</summary>
    public void Capture(EngineMaterial sky, ShaderProgram skyShader, Raylib_cs.Mesh sphere)
    {
        var key = (Col(sky, "_TopColor"), Col(sky, "_HorizonColor"), Col(sky, "_GroundColor"), sky.TryGetFloat("_Clouds", out var cl) ? cl : 0.5f);
        if (_valid && key == _captured) return;

        var s = skyShader;
        s.Set(s.Location("topColor"), key.Item1);
        s.Set(s.Location("horizonColor"), key.Item2);
        s.Set(s.Location("groundColor"), key.Item3);
        s.Set(s.Location("cloudAmount"), key.Item4);
        s.Set(s.Location("rotation"), 0f);
        s.Set(s.Location("sunColor"), Vector3.Zero);
        s.Set(s.Location("sunDir"), -Vector3.UnitY);
        s.Set(s.Location("fromCube"), 0);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        // The capture takes the sky's colour as it is, whatever blending the frame left on.
        Rlgl.DisableColorBlend();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(MathF.PI / 2f, 1.0, 0.1, 10.0));
        const int faceBytes = Size * Size * 4;
        var faces = ReadWhereDrawn ? null : (byte*)NativeMemory.Alloc(6 * faceBytes);
        for (var i = 0; i < 6; i++)
        {
            Rlgl.FramebufferAttach(_fbo, _drawn, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.CubemapPositiveX + i, 0);
            Rlgl.EnableFramebuffer(_fbo); // attaching leaves no framebuffer bound
            Rlgl.ClearColor(0, 0, 0, 0);
            Rlgl.ClearScreenBuffers();
            Rlgl.SetMatrixModelView(Raymath.MatrixLookAt(Vector3.Zero, Faces[i].Forward, Faces[i].Up));
            Raylib.DrawMesh(sphere, s.Material, Raymath.MatrixIdentity());
            Rlgl.DrawRenderBatchActive();
            if (faces is not null) ReadFace(faces + i * faceBytes);
        }
        Rlgl.DisableFramebuffer();
        if (faces is not null)
        {
            Rlgl.UnloadTexture(TextureId);
            TextureId = Rlgl.LoadTextureCubemap(faces, Size, PixelFormat.UncompressedR8G8B8A8, 1);
            NativeMemory.Free(faces);
        }
        foreach (var m in _bound) m.Maps[MaterialSlot].Texture = Texture;
        // Raylib keeps one stack for both matrices: the last pushed comes off first.
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        _captured = key;
        _valid = true;
    }

    /// <summary>Makes the cubemap the given material's cubemap map, bound on every draw with it.</summary>
    public void BindTo(Raylib_cs.Material material, Raylib_cs.Shader shader, int samplerLocation)
    {
        material.Maps[MaterialSlot].Texture = Texture;
        shader.Locs[(int)ShaderLocationIndex.MapCubemap] = samplerLocation;
        _bound.Add(material);
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(_fbo);
        Rlgl.UnloadTexture(_drawn);
        if (TextureId != _drawn) Rlgl.UnloadTexture(TextureId);
    }

    private Raylib_cs.Texture2D Texture => new() { Id = TextureId, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>The face just drawn, its bottom row first, as a cubemap face is uploaded.</summary>
    private static void ReadFace(byte* into)
    {
        // Raylib hands the rows back top first.
        var top = Rlgl.ReadScreenPixels(Size, Size);
        const int row = Size * 4;
        for (var y = 0; y < Size; y++)
            new ReadOnlySpan<byte>(top + (Size - 1 - y) * row, row).CopyTo(new Span<byte>(into + y * row, row));
        Raylib.MemFree(top);
    }

    private static Vector3 Col(EngineMaterial m, string name)
    {
        var c = m.TryGetColor(name, out var v) ? v : Color.gray;
        return new Vector3(c.r, c.g, c.b);
    }
}
