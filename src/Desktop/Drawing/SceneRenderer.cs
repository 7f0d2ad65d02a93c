using System.Numerics;
using Raylib_cs;
using WreckRoad.Engine;
using Camera = WreckRoad.Engine.Camera;
using Color = WreckRoad.Engine.Color;
using EngineMaterial = WreckRoad.Engine.Material;
using Light = WreckRoad.Engine.Light;

namespace WreckRoad.Desktop.Drawing;

/// <summary>
/// Draws one context's render model: sky, lit meshes, soft blob shadows, particles and see-through
/// surfaces, from the main camera, into whatever target is bound.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private const float ShadowLift = 0.03f;
    private const float MaxShadowFootprint = 8f;

    private readonly MeshCache _meshes = new();
    private ShaderProgram _lit = null!;
    private ShaderProgram _sky = null!;
    private ShaderProgram _shadow = null!;
    private Raylib_cs.Mesh _shadowQuad;
    private LitLocations _litLoc;

    private readonly List<Renderer> _transparent = new();
    private readonly List<Renderer> _receivers = new();
    private readonly List<Light> _points = new();
    private readonly Vector3[] _pointPos = new Vector3[Shaders.MaxPointLights];
    private readonly Vector3[] _pointColor = new Vector3[Shaders.MaxPointLights];
    private readonly float[] _pointRange = new float[Shaders.MaxPointLights];
    private Vector3 _eye;
    private Vector3 _focus;
    private Comparison<Renderer> _farToNear = null!;
    private Comparison<Light> _nearFocus = null!;

    public bool Loaded { get; private set; }

    /// <summary>Needs the window (a GL context) to exist.</summary>
    public void Load()
    {
        _lit = new ShaderProgram(Shaders.LitVertex, Shaders.LitFragment);
        _sky = new ShaderProgram(Shaders.SkyVertex, Shaders.SkyFragment);
        _shadow = new ShaderProgram(Shaders.ShadowVertex, Shaders.ShadowFragment);
        _shadowQuad = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        _litLoc = new LitLocations(_lit);
        _farToNear = (a, b) => Vector3.DistanceSquared(b.bounds.center, _eye).CompareTo(Vector3.DistanceSquared(a.bounds.center, _eye));
        _nearFocus = (a, b) => Vector3.DistanceSquared(a.transform.position, _focus).CompareTo(Vector3.DistanceSquared(b.transform.position, _focus));
        Loaded = true;
    }

    /// <summary>Draws the world as seen by its main camera on a target of the given size.</summary>
    public void Draw(RenderWorld world, int width, int height)
    {
        var settings = world.Settings;
        var camera = MainCamera(world);
        if (camera is null)
        {
            Raylib.ClearBackground(ToRl(settings.fogColor));
            return;
        }

        var t = camera.transform;
        _eye = t.position;
        var forward = t.forward;
        _focus = _eye + forward * 15f;
        var view = ViewMatrices.View(_eye, forward, t.up);
        var proj = ViewMatrices.Projection(camera.fieldOfView, width / (float)height, camera.nearClipPlane, camera.farClipPlane);

        var sky = camera.clearFlags == CameraClearFlags.Skybox ? settings.skybox : null;
        Raylib.ClearBackground(ToRl(sky is not null && sky.TryGetColor("_HorizonColor", out var h) ? h : camera.backgroundColor));

        var sun = Sun(world);
        Begin3D(view, proj);
        if (sky is not null) DrawSky(sky, sun, camera);
        SetFrameUniforms(world, sun);

        _transparent.Clear();
        _receivers.Clear();
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.isVisible || r is not MeshRenderer mr) continue;
            var m = r.sharedMaterial;
            if (IsTransparent(m)) { _transparent.Add(r); continue; }
            DrawMesh(mr, m);
            if (r.receiveShadows) _receivers.Add(r);
        }
        End3D();

        DrawShadows(renderers, sun, width, height, view, proj);

        Begin3D(view, proj);
        Rlgl.DisableDepthMask();
        _transparent.Sort(_farToNear);
        for (var i = 0; i < _transparent.Count; i++)
            DrawMesh((MeshRenderer)_transparent[i], _transparent[i].sharedMaterial);
        DrawParticles(world);
        Rlgl.EnableDepthMask();
        End3D();
        _meshes.EndFrame();
    }

    public void Dispose()
    {
        if (!Loaded) return;
        Loaded = false;
        _meshes.Dispose();
        Raylib.UnloadMesh(_shadowQuad);
        _lit.Dispose();
        _sky.Dispose();
        _shadow.Dispose();
    }

    private const int GlOne = 1;
    private const int GlDstAlpha = 0x0304;
    private const int GlOneMinusDstAlpha = 0x0305;
    private const int GlFuncAdd = 0x8006;
    private const int GlMax = 0x8008;

    private static void Begin3D(in Matrix4x4 view, in Matrix4x4 proj)
    {
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(ViewMatrices.ToRaylib(proj));
        Rlgl.SetMatrixModelView(ViewMatrices.ToRaylib(view));
        Rlgl.DisableBackfaceCulling();
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    private static Camera? MainCamera(RenderWorld world)
    {
        Camera? fallback = null;
        var cams = world.Cameras;
        for (var i = 0; i < cams.Count; i++)
        {
            var c = cams[i];
            if (!c.isActiveAndEnabled) continue;
            if (c.CompareTag(Camera.MainCameraTag)) return c;
            fallback ??= c;
        }
        return fallback;
    }

    private static Light? Sun(RenderWorld world)
    {
        var s = world.Settings.sun;
        if (s is not null && s.isLit) return s;
        var lights = world.Lights;
        for (var i = 0; i < lights.Count; i++)
            if (lights[i].type == LightType.Directional && lights[i].isLit) return lights[i];
        return null;
    }

    private static bool IsTransparent(EngineMaterial? m) =>
        m is not null && (m.renderQueue >= 3000 || m.GetColor(EngineMaterial.BaseColor).a < 0.99f);

    private void DrawSky(EngineMaterial sky, Light? sun, Camera camera)
    {
        var s = _sky;
        s.Set(s.Location("topColor"), Rgb(sky.TryGetColor("_TopColor", out var top) ? top : new Color(0.25f, 0.5f, 0.9f)));
        s.Set(s.Location("horizonColor"), Rgb(sky.TryGetColor("_HorizonColor", out var hz) ? hz : new Color(0.75f, 0.85f, 0.95f)));
        s.Set(s.Location("groundColor"), Rgb(sky.TryGetColor("_GroundColor", out var gr) ? gr : new Color(0.45f, 0.5f, 0.55f)));
        s.Set(s.Location("rotation"), sky.GetFloat(EngineMaterial.Rotation) * Mathf.Deg2Rad);
        s.Set(s.Location("cloudAmount"), sky.TryGetFloat("_Clouds", out var clouds) ? clouds : 0.5f);
        s.Set(s.Location("sunDir"), sun is not null ? sun.transform.forward : new Vector3(0f, -1f, 0f));
        s.Set(s.Location("sunColor"), sun is not null ? Rgb(sun.color) : Vector3.Zero);

        var radius = camera.farClipPlane * 0.5f;
        var model = Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(_eye);
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        if (_meshes.TryGet(PrimitiveMeshes.Get(PrimitiveType.Sphere), out var sphere))
            Raylib.DrawMesh(sphere, s.Material, ViewMatrices.ToRaylib(model));
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
    }

    private void SetFrameUniforms(RenderWorld world, Light? sun)
    {
        var s = world.Settings;
        var l = _litLoc;
        _lit.Set(l.ViewPos, _eye);
        _lit.Set(l.SunDir, sun is not null ? Vector3.Normalize(sun.transform.forward) : new Vector3(0f, -1f, 0f));
        _lit.Set(l.SunColor, sun is not null ? Rgb(sun.color) * sun.intensity : Vector3.Zero);
        _lit.Set(l.Ambient, Rgb(s.ambientLight) * s.ambientIntensity);
        _lit.Set(l.FogOn, s.fog ? 1 : 0);
        _lit.Set(l.FogColor, Rgb(s.fogColor));
        _lit.Set(l.FogStart, s.fogStartDistance);
        _lit.Set(l.FogEnd, s.fogEndDistance);

        _points.Clear();
        var lights = world.Lights;
        for (var i = 0; i < lights.Count; i++)
            if (lights[i].type == LightType.Point && lights[i].isLit) _points.Add(lights[i]);
        if (_points.Count > Shaders.MaxPointLights) _points.Sort(_nearFocus);
        var n = Math.Min(_points.Count, Shaders.MaxPointLights);
        for (var i = 0; i < n; i++)
        {
            var p = _points[i];
            _pointPos[i] = p.transform.position;
            _pointColor[i] = Rgb(p.color) * p.intensity;
            _pointRange[i] = p.range;
        }
        _lit.Set(l.PointCount, n);
        if (n > 0)
        {
            _lit.Set(l.PointPos, _pointPos, n);
            _lit.Set(l.PointColor, _pointColor, n);
            _lit.Set(l.PointRange, _pointRange, n);
        }

        _shadow.Set(_shadow.Location("viewPos"), _eye);
        _shadow.Set(_shadow.Location("fogOn"), s.fog ? 1 : 0);
        _shadow.Set(_shadow.Location("fogStart"), s.fogStartDistance);
        _shadow.Set(_shadow.Location("fogEnd"), s.fogEndDistance);
    }

    private void DrawMesh(MeshRenderer r, EngineMaterial? m)
    {
        var mesh = r.mesh;
        if (mesh is null || !_meshes.TryGet(mesh, out var gpu)) return;
        var color = m?.GetColor(EngineMaterial.BaseColor) ?? Color.white;
        var emission = m is not null && m.TryGetColor(EngineMaterial.EmissionColor, out var e) ? Rgb(e) : Vector3.Zero;
        if (m is not null && m.shader.name == WreckRoad.Engine.Shader.UnlitName) { emission = Rgb(color); color = new Color(0f, 0f, 0f, color.a); }
        _lit.Set(_litLoc.BaseColor, (Vector4)color);
        _lit.Set(_litLoc.Emission, emission);
        _lit.Set(_litLoc.Smooth, m is not null && m.GetFloat("_Smooth") > 0.5f ? 1f : 0f);
        Raylib.DrawMesh(gpu, _lit.Material, ViewMatrices.ToRaylib(r.localToWorldMatrix));
    }

    /// <summary>
    /// Blob shadows: each blob writes its strength into the target's alpha, keeping the larger value
    /// where blobs overlap, then one pass darkens the picture by that alpha. Overlaps so stay soft
    /// instead of stacking into dark patches.
    /// </summary>
    private void DrawShadows(IReadOnlyList<Renderer> renderers, Light? sun, int width, int height, in Matrix4x4 view, in Matrix4x4 proj)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, true);
        Rlgl.DisableColorBlend();
        Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color(0, 0, 0, 0));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();

        var drawn = 0;
        Begin3D(view, proj);
        Rlgl.DisableDepthMask();
        Rlgl.SetBlendFactors(GlOne, GlOne, GlMax);
        Raylib.BeginBlendMode(BlendMode.Custom);
        var strengthLoc = _shadow.Location("strength");
        // Blobs lean away from the sun as a real shadow would, so they show beside what casts them.
        var lean = Vector2.Zero;
        if (sun is not null)
        {
            var d = Vector3.Normalize(sun.transform.forward);
            if (d.Y < -0.2f) lean = new Vector2(d.X, d.Z) / -d.Y * 0.9f;
        }
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.castShadows || !r.isVisible) continue;
            var b = r.bounds;
            if (b.extents.X > MaxShadowFootprint || b.extents.Z > MaxShadowFootprint) continue;
            if (!GroundBelow(r, b, out var ground)) continue;
            var height01 = Math.Clamp(1f - (b.min.Y - ground) / 4f, 0f, 1f);
            var strength = 0.6f * height01;
            if (strength <= 0.01f) continue;
            _shadow.Set(strengthLoc, strength);
            var spread = 1.4f + (1f - height01) * 0.6f;
            var shift = lean * Math.Min(b.center.Y - ground, 3f);
            var model = Matrix4x4.CreateScale(b.extents.X * 2f * spread, 1f, b.extents.Z * 2f * spread) *
                        Matrix4x4.CreateTranslation(b.center.X + shift.X, ground + ShadowLift, b.center.Z + shift.Y);
            Raylib.DrawMesh(_shadowQuad, _shadow.Material, ViewMatrices.ToRaylib(model));
            drawn++;
        }
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        End3D();
        Rlgl.ColorMask(true, true, true, true);
        if (drawn == 0) return;

        Rlgl.SetBlendFactors(GlDstAlpha, GlOneMinusDstAlpha, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.Custom);
        Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color(16, 20, 48, 255));
        Raylib.EndBlendMode();
    }

    /// <summary>The top of the highest shadow-receiving surface under the caster, not above its base.</summary>
    private bool GroundBelow(Renderer caster, in Bounds b, out float ground)
    {
        ground = float.NegativeInfinity;
        var baseY = b.min.Y + 0.05f;
        for (var i = 0; i < _receivers.Count; i++)
        {
            var r = _receivers[i];
            if (ReferenceEquals(r, caster)) continue;
            var rb = r.bounds;
            var top = rb.max.Y;
            if (top > baseY || top <= ground) continue;
            if (MathF.Abs(b.center.X - rb.center.X) > rb.extents.X || MathF.Abs(b.center.Z - rb.center.Z) > rb.extents.Z) continue;
            ground = top;
        }
        return ground > float.NegativeInfinity;
    }

    private void DrawParticles(RenderWorld world)
    {
        if (!_meshes.TryGet(PrimitiveMeshes.Get(PrimitiveType.Cube), out var cube)) return;
        Raylib.BeginBlendMode(BlendMode.Alpha);
        _lit.Set(_litLoc.Smooth, 0f);
        var systems = world.ParticleSystems;
        for (var s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            if (ps.particleCount == 0 || !ps.gameObject.activeInHierarchy) continue;
            var particles = ps.particles;
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var c = ps.GetCurrentColor(p);
                var size = ps.GetCurrentSize(p);
                if (size <= 0f || c.a <= 0.01f) continue;
                _lit.Set(_litLoc.BaseColor, (Vector4)(c * new Color(0.6f, 0.6f, 0.6f, 1f)));
                _lit.Set(_litLoc.Emission, Rgb(c) * 0.55f);
                var spin = Quaternion.CreateFromYawPitchRoll(p.rotation * Mathf.Deg2Rad + i, 0.6f, p.rotation * Mathf.Deg2Rad);
                var model = Matrix4x4.CreateScale(size * 0.7f) * Matrix4x4.CreateFromQuaternion(spin) * Matrix4x4.CreateTranslation(p.position);
                Raylib.DrawMesh(cube, _lit.Material, ViewMatrices.ToRaylib(model));
            }
        }
        Raylib.EndBlendMode();
    }

    private static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    private static Raylib_cs.Color ToRl(Color c) => new(
        (byte)Math.Clamp(c.r * 255f, 0f, 255f), (byte)Math.Clamp(c.g * 255f, 0f, 255f),
        (byte)Math.Clamp(c.b * 255f, 0f, 255f), (byte)Math.Clamp(c.a * 255f, 0f, 255f));

    private readonly struct LitLocations(ShaderProgram p)
    {
        public readonly int BaseColor = p.Location("baseColor");
        public readonly int Emission = p.Location("emission");
        public readonly int Smooth = p.Location("smoothShading");
        public readonly int ViewPos = p.Location("viewPos");
        public readonly int SunDir = p.Location("sunDir");
        public readonly int SunColor = p.Location("sunColor");
        public readonly int Ambient = p.Location("ambientColor");
        public readonly int PointCount = p.Location("pointCount");
        public readonly int PointPos = p.Location("pointPos");
        public readonly int PointColor = p.Location("pointColor");
        public readonly int PointRange = p.Location("pointRange");
        public readonly int FogOn = p.Location("fogOn");
        public readonly int FogColor = p.Location("fogColor");
        public readonly int FogStart = p.Location("fogStart");
        public readonly int FogEnd = p.Location("fogEnd");
    }
}
