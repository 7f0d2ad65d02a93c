/*
 * Draws a given list of meshes in one shader-lit pass, as a plain yardstick for the game's
 * renderer. The constructor compiles the shader, hangs it on a default material and looks up the
 * uniform slots; it needs an open Raylib window, since these calls use its graphics context. Each
 * `Draw` then sets the sun, eye and fog once for the whole list and changes only colour, culling
 * and transform per mesh. The meshes stay the caller's: `Dispose` releases the shader and leaves
 * their buffers alone.
 */
using System.Numerics;
using Raylib_cs;
using WreckRoad.Desktop.Drawing;
using WreckRoad.Engine;
using Camera = WreckRoad.Engine.Camera;
using Material = Raylib_cs.Material;
using Shader = Raylib_cs.Shader;

namespace WreckRoad.Bench.Draw;

/// <summary>
/// The anchor: plain Raylib drawing the meshes the game's last frame drew (its own resident buffers,
/// transforms and culling result), one DrawMesh each, through one shader lit per pixel by the sun and
/// an ambient term, with distance fog, back faces culled where the game culls them.
/// </summary>
internal sealed class PlainLitDrawer : IDisposable
{
    /// <summary>
    /// The attribute and matrix names are the ones Raylib binds by itself, so `DrawMesh` fills them
    /// in; a renamed one would no longer be set. The normal's w of 0 keeps translation out of it.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 worldPos;
        out vec3 normal;
        out vec4 color;
        void main() {
            worldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            normal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            color = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Light runs from 0.35 facing away from the sun to 1.25 facing it. `f` is the share of lit
    /// colour left after fog: with fog from 10 to 50, a point 30 away gets (50 - 30) / 40 = 0.5.
    /// The 0.001 floor avoids dividing by zero when both distances are equal.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 worldPos;
        in vec3 normal;
        in vec4 color;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogStart;
        uniform float fogEnd;
        out vec4 finalColor;
        void main() {
            vec3 n = normalize(normal);
            vec3 base = colDiffuse.rgb * color.rgb;
            vec3 lit = base * (vec3(0.35) + vec3(0.9) * max(dot(n, -sunDir), 0.0));
            float f = clamp((fogEnd - length(worldPos - viewPos)) / max(fogEnd - fogStart, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(fogColor, lit, f), 1.0);
        }
        """;

    private readonly Shader _shader;
    private Material _material;
    private readonly int _sunDir;
    private readonly int _viewPos;
    private readonly int _fogColor;
    private readonly int _fogStart;
    private readonly int _fogEnd;

    public PlainLitDrawer()
    {
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _sunDir = Raylib.GetShaderLocation(_shader, "sunDir");
        _viewPos = Raylib.GetShaderLocation(_shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(_shader, "fogColor");
        _fogStart = Raylib.GetShaderLocation(_shader, "fogStart");
        _fogEnd = Raylib.GetShaderLocation(_shader, "fogEnd");
    }

    /// <summary>
    /// Meshes drawn by the latest `Draw`; 0 when there was no main camera.
    /// </summary>
    public int Draws { get; private set; }

    public unsafe void Draw(RenderWorld world, List<DrawnMesh> meshes, int width, int height)
    {
        var s = world.Settings;
        var camera = Camera.main;
        Raylib.ClearBackground(new Raylib_cs.Color(200, 225, 250, 0));
        Draws = 0;
        if (camera is null) return;
        var t = camera.transform;
        var view = ViewMatrices.View(t.position, t.forward, t.up);
        // The cast matters: 720 / 1280 in integers would be 0, not 0.5625.
        var proj = ViewMatrices.Projection(camera.fieldOfView, width / (float)height, camera.nearClipPlane, camera.farClipPlane);
        // The sun's forward is the way its light travels, hence the shader's minus sign; with no
        // sun, light falls straight down.
        Raylib.SetShaderValue(_shader, _sunDir, s.sun is { } sun ? Vector3.Normalize(sun.transform.forward) : -Vector3.UnitY, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _viewPos, t.position, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogColor, new Vector3(s.fogColor.r, s.fogColor.g, s.fogColor.b), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogStart, s.fogStartDistance, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _fogEnd, s.fogEndDistance, ShaderUniformDataType.Float);

        // This camera is only a placeholder: `BeginMode3D` loads matrices of its own, so the
        // game's must be set after it.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(ViewMatrices.ToRaylib(proj));
        Rlgl.SetMatrixModelView(ViewMatrices.ToRaylib(view));
        for (var i = 0; i < meshes.Count; i++)
        {
            var m = meshes[i];
            var c = m.Color;
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(
                (byte)Math.Clamp(c.r * 255f, 0f, 255f), (byte)Math.Clamp(c.g * 255f, 0f, 255f), (byte)Math.Clamp(c.b * 255f, 0f, 255f), (byte)255);
            if (m.DoubleSided) Rlgl.DisableBackfaceCulling();
            else
            {
                // Rlgl takes 0 for front and 1 for back.
                Rlgl.EnableBackfaceCulling();
                // The views are left-handed: outward faces turn clockwise on screen, and a mirroring matrix turns them back.
                Rlgl.SetCullFace(m.World.GetDeterminant() < 0f ? 1 : 0);
            }
            Raylib.DrawMesh(m.Mesh, _material, ViewMatrices.ToRaylib(m.World));
            Draws++;
        }
        // Cull state outlives the loop, so Raylib's defaults are put back for whatever draws next.
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
