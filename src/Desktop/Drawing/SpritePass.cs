using System.Numerics;
using Raylib_cs;
using WreckRoad.Engine;
using Color = WreckRoad.Engine.Color;
using Texture2D = Raylib_cs.Texture2D;
using Transform = WreckRoad.Engine.Transform;

namespace WreckRoad.Desktop.Drawing;

/// <summary>
/// Soft camera-facing sprites, drawn last over the finished scene: smoke and dust blended in and
/// fogged like the rest, then flashes, sparks, fire and glowing meshes (tracers) added as light,
/// never shaded or fogged, so a shot reads at the far end of its flight as well as at the gun.
/// </summary>
internal sealed class SpritePass : IDisposable
{
    // A glowing mesh is drawn as a bright core inside a wider halo of its own colour along its longest
    // side. The halo is blended rather than added, so it keeps its colour over a pale road or sky.
    private const float HaloWidth = 3.6f;
    private const float HaloStrength = 0.8f;
    private const float CoreWidth = 1.2f;
    private const float CoreWhiteness = 0.45f;

    private Texture2D _soft;
    private bool _loaded;
    private Vector3 _eye;
    private Vector3 _forward;
    private Vector3 _right;
    private Vector3 _up;

    public void Load()
    {
        var image = Raylib.GenImageGradientRadial(64, 64, 0f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        _soft = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_soft, TextureFilter.Bilinear);
        _loaded = true;
    }

    public void Dispose()
    {
        if (!_loaded) return;
        _loaded = false;
        Raylib.UnloadTexture(_soft);
    }

    /// <summary>Call inside the 3D view, depth test on and depth writes off.</summary>
    public void Draw(RenderWorld world, Transform camera, List<MeshRenderer> glowing, List<Matrix4x4> glowMatrices)
    {
        if (!_loaded) return;
        _eye = camera.position;
        _forward = camera.forward;
        _right = camera.right;
        _up = camera.up;
        var systems = world.ParticleSystems;
        var s = world.Settings;

        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.SetTexture(_soft.Id);
        for (var i = 0; i < systems.Count; i++)
            if (Drawn(systems[i], ParticleSystemRenderMode.Puff)) DrawSystem(systems[i], s, fogged: true);
        for (var i = 0; i < glowing.Count; i++) DrawGlowingMesh(glowing[i], glowMatrices[i], core: false);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();

        Raylib.BeginBlendMode(BlendMode.Additive);
        Rlgl.SetTexture(_soft.Id);
        for (var i = 0; i < systems.Count; i++)
            if (Drawn(systems[i], ParticleSystemRenderMode.Glow)) DrawSystem(systems[i], s, fogged: false);
        for (var i = 0; i < glowing.Count; i++) DrawGlowingMesh(glowing[i], glowMatrices[i], core: true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
    }

    private static bool Drawn(ParticleSystem ps, ParticleSystemRenderMode mode) =>
        ps.render.mode == mode && ps.particleCount > 0 && ps.gameObject.activeInHierarchy;

    private void DrawSystem(ParticleSystem ps, RenderSettingsData s, bool fogged)
    {
        var particles = ps.particles;
        var stretch = ps.render.velocityScale;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var c = ps.GetCurrentColor(p);
            var size = ps.GetCurrentSize(p);
            if (size <= 0f || c.a <= 0.01f) continue;
            if (fogged && s.fog) c = Fog(c, p.position, s);
            if (stretch > 0f) Streak(p.position, p.velocity * stretch, size, c);
            else Quad(p.position, _right * (size * 0.5f), _up * (size * 0.5f), c);
        }
    }

    /// <summary>The mesh's box laid along its longest side as a streak: its halo, or its near-white core.</summary>
    private void DrawGlowingMesh(MeshRenderer r, in Matrix4x4 m, bool core)
    {
        var mesh = r.mesh;
        if (mesh is null) return;
        var e = mesh.bounds.extents;
        var ax = new Vector3(m.M11, m.M12, m.M13) * e.X;
        var ay = new Vector3(m.M21, m.M22, m.M23) * e.Y;
        var az = new Vector3(m.M31, m.M32, m.M33) * e.Z;
        var centre = Vector3.Transform(mesh.bounds.center, m);
        Longest(ax, ay, az, out var along, out var width);
        var color = r.sharedMaterial?.GetColor(WreckRoad.Engine.Material.BaseColor) ?? Color.white;
        var head = centre + along;
        if (core) Streak(head, along * 2f, width * CoreWidth, Color.Lerp(color, Color.white, CoreWhiteness));
        else Streak(head, along * 2f, width * HaloWidth, color * new Color(1f, 1f, 1f, HaloStrength));
    }

    private static void Longest(Vector3 a, Vector3 b, Vector3 c, out Vector3 along, out float width)
    {
        float la = a.Length(), lb = b.Length(), lc = c.Length();
        if (la >= lb && la >= lc) { along = a; width = 2f * Math.Max(lb, lc); }
        else if (lb >= lc) { along = b; width = 2f * Math.Max(la, lc); }
        else { along = c; width = 2f * Math.Max(la, lb); }
    }

    /// <summary>A soft sprite from <paramref name="head"/> back along <paramref name="tail"/>, turned to face the eye, rounded at both ends.</summary>
    private void Streak(Vector3 head, Vector3 tail, float width, Color c)
    {
        var length = tail.Length();
        if (length < 1e-4f)
        {
            Quad(head, _right * (width * 0.5f), _up * (width * 0.5f), c);
            return;
        }
        var dir = tail / length;
        var side = Vector3.Cross(dir, head - _eye);
        var sideLength = side.Length();
        side = sideLength < 1e-5f ? _right : side / sideLength;
        var half = width * 0.5f;
        var centre = head - tail * 0.5f;
        Quad(centre, dir * (length * 0.5f + half), side * half, c);
    }

    /// <summary>One textured quad round <paramref name="centre"/> spanning ±<paramref name="a"/> and ±<paramref name="b"/>.</summary>
    private void Quad(Vector3 centre, Vector3 a, Vector3 b, Color c)
    {
        if (Rlgl.CheckRenderBatchLimit(4)) Rlgl.SetTexture(_soft.Id);
        var r = Byte(c.r);
        var g = Byte(c.g);
        var bl = Byte(c.b);
        var al = Byte(c.a);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(r, g, bl, al);
        Corner(centre - a - b, 0f, 0f);
        Corner(centre - a + b, 0f, 1f);
        Corner(centre + a + b, 1f, 1f);
        Corner(centre + a - b, 1f, 0f);
        Rlgl.End();
    }

    private static void Corner(Vector3 at, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(at.X, at.Y, at.Z);
    }

    private Color Fog(Color c, Vector3 at, RenderSettingsData s)
    {
        var depth = Vector3.Dot(at - _eye, _forward);
        var f = Math.Clamp((s.fogEndDistance - depth) / Math.Max(s.fogEndDistance - s.fogStartDistance, 0.001f), 0f, 1f);
        var fog = s.fogColor;
        return new Color(fog.r + (c.r - fog.r) * f, fog.g + (c.g - fog.g) * f, fog.b + (c.b - fog.b) * f, c.a);
    }

    private static byte Byte(float v) => (byte)Math.Clamp(v * 255f, 0f, 255f);
}
