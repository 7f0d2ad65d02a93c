using System.Numerics;
using Raylib_cs;
using WreckRoad.Engine;
using Color = WreckRoad.Engine.Color;
using EngineMaterial = WreckRoad.Engine.Material;

namespace WreckRoad.Desktop.Drawing;

/// <summary>
/// The sky captured into a cubemap, as a reflection probe sees it: gradient and clouds at rest,
/// without the sun. The sky is drawn from it (its lookup turned for the clouds' drift) and the fog
/// fades into it. It is captured again only when the sky's colours or cloud cover change.
/// </summary>
internal sealed unsafe class SkyCubemap : IDisposable
{
    public const int Size = 128;
    public const int MaterialSlot = 7; // raylib binds this map slot as a cubemap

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
        TextureId = Rlgl.LoadTextureCubemap(null, Size, PixelFormat.UncompressedR8G8B8A8, 1);
        _fbo = Rlgl.LoadFramebuffer();
    }

    /// <summary>The GL cubemap; always a valid one, black until the first capture.</summary>
    public uint TextureId { get; }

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
        // The sky writes alpha 0 (the scene keeps its shadow mask there), so blending would keep the black.
        Rlgl.DisableColorBlend();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(MathF.PI / 2f, 1.0, 0.1, 10.0));
        for (var i = 0; i < 6; i++)
        {
            Rlgl.FramebufferAttach(_fbo, TextureId, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.CubemapPositiveX + i, 0);
            Rlgl.EnableFramebuffer(_fbo); // attaching leaves no framebuffer bound
            Rlgl.ClearColor(0, 0, 0, 0);
            Rlgl.ClearScreenBuffers();
            Rlgl.SetMatrixModelView(Raymath.MatrixLookAt(Vector3.Zero, Faces[i].Forward, Faces[i].Up));
            Raylib.DrawMesh(sphere, s.Material, Raymath.MatrixIdentity());
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.DisableFramebuffer();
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
        material.Maps[MaterialSlot].Texture = new Raylib_cs.Texture2D { Id = TextureId, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        shader.Locs[(int)ShaderLocationIndex.MapCubemap] = samplerLocation;
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(_fbo);
        Rlgl.UnloadTexture(TextureId);
    }

    private static Vector3 Col(EngineMaterial m, string name)
    {
        var c = m.TryGetColor(name, out var v) ? v : Color.gray;
        return new Vector3(c.r, c.g, c.b);
    }
}
