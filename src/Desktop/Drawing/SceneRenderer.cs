using System.Numerics;
using Raylib_cs;
using WreckRoad.Engine;
using Camera = WreckRoad.Engine.Camera;
using Color = WreckRoad.Engine.Color;
using EngineMaterial = WreckRoad.Engine.Material;
using Light = WreckRoad.Engine.Light;

namespace WreckRoad.Desktop.Drawing;

/// <summary>
/// Draws one context's render model from its main camera into the bound target: lit meshes, the
/// sky behind them, soft blob shadows, then see-through surfaces and particles. The target's alpha
/// holds the shadow mask while the blobs go down and is left opaque (1) everywhere after them, so
/// the picture needs no fix-up before it is shown; what is drawn over it must write colour only.
/// </summary>
public sealed partial class SceneRenderer : IDisposable
{
    private const float ShadowLift = 0.03f;
    private const float MaxShadowFootprint = 8f;
    private const float ShadowMargin = 2f;
    private const int GlZero = 0;
    private const int GlOne = 1;
    private const int GlDstAlpha = 0x0304;
    private const int GlOneMinusDstAlpha = 0x0305;
    private const int GlFuncAdd = 0x8006;
    private const int GlMin = 0x8007;
    private static readonly Vector3 ShadowTint = new(0.06f, 0.08f, 0.19f);

    private readonly MeshCache _meshes = new();
    private readonly StaticGeometry _static = new();
    private Frustum _frustum;
    // Opaque variants by index: 1 = smooth shading, 2 = lamps nearby; + 4 lightmapped at the corners (batched props),
    // + 8 lightmapped per pixel (big surfaces). See-through surfaces use their own flat one.
    private readonly LitVariant[] _opaqueVariants = new LitVariant[12];
    private readonly Lightmaps _lightmaps = new();
    private readonly uint[] _batchLightmap = new uint[12];
    private readonly Raylib_cs.Texture2D[] _batchLightmapTexture = new Raylib_cs.Texture2D[12];
    private SkyCubemap _skyCube = null!;
    private LightProbes? _probes;
    private LitVariant _transparentVariant = null!;
    private ShaderProgram _sky = null!;
    private ShaderProgram _skyFromCube = null!;
    private ShaderProgram _shadow = null!;
    private int _shadowTinting;

    private readonly List<Item> _opaque = new();
    private readonly List<Item> _transparent = new();
    private readonly List<MeshRenderer> _glowing = new();
    private readonly List<Matrix4x4> _glowMatrices = new();
    private readonly SpritePass _sprites = new();
    // Shadow receivers: the long ones (road, ground) apart, the rest sorted along the track each frame,
    // so finding the ground under a blob looks at its neighbours instead of the whole level.
    private readonly List<Bounds> _receivers = new();
    private readonly List<Bounds> _longReceivers = new();
    private const float ShortReceiver = 10f;
    private static readonly Comparison<Bounds> ByZ = (a, b) => a.center.Z.CompareTo(b.center.Z);
    private readonly BlobBatch _blobs = new();
    private readonly List<Light> _points = new();
    private readonly Vector3[] _pointPos = new Vector3[Shaders.MaxPointLights];
    private readonly Vector3[] _pointColor = new Vector3[Shaders.MaxPointLights];
    private readonly float[] _pointRange = new float[Shaders.MaxPointLights];
    private Vector3 _eye;
    private Vector3 _focus;
    // The frame worked out by Gather, for Draw.
    private bool _gathered;
    private Camera? _camera;
    private Matrix4x4 _view;
    private Matrix4x4 _proj;
    private Vector3 _forward;
    private EngineMaterial? _frameSky;
    private Light? _sun;
    private Comparison<Item> _farToNear = null!;
    private Comparison<Light> _nearFocus = null!;

    public bool Loaded { get; private set; }

    /// <summary>
    /// Told the name of each pass once it has been handed to the driver (scene, sky, shadows,
    /// transparent, particles), so the draw bench can time them; unset in the game, where it costs nothing.
    /// </summary>
    public Action<string>? PassDone { get; set; }

    private void Pass(string name)
    {
        if (PassDone is null) return;
        Rlgl.DrawRenderBatchActive();
        PassDone(name);
    }

    /// <summary>Needs the window (a GL context) to exist.</summary>
    public void Load()
    {
        for (var i = 0; i < _opaqueVariants.Length; i++) _opaqueVariants[i] = new LitVariant(smooth: (i & 1) != 0, pointLights: (i & 2) != 0, lightmap: i / 4);
        _transparentVariant = new LitVariant(smooth: false, pointLights: false);
        _sky = new ShaderProgram(Shaders.SkyVertex, Shaders.SkyFragment(fromCube: false));
        _skyFromCube = new ShaderProgram(Shaders.SkyVertex, Shaders.SkyFragment(fromCube: true));
        _skyCube = new SkyCubemap();
        foreach (var v in _opaqueVariants) BindSamplers(v);
        BindSamplers(_transparentVariant);
        _skyFromCube.Set(_skyFromCube.Location("skyCube"), SkyCubemap.MaterialSlot);
        _skyCube.BindTo(_skyFromCube.Material, _skyFromCube.Shader, _skyFromCube.Location("skyCube"));
        _shadow = new ShaderProgram(Shaders.ShadowVertex, Shaders.ShadowFragment);
        _shadowTinting = _shadow.Location("tinting");
        _sprites.Load();
        _static.ProbeAt = ProbeAt;
        _farToNear = (a, b) => Vector3.DistanceSquared(b.Bounds.center, _eye).CompareTo(Vector3.DistanceSquared(a.Bounds.center, _eye));
        _nearFocus = (a, b) => Vector3.DistanceSquared(a.transform.position, _focus).CompareTo(Vector3.DistanceSquared(b.transform.position, _focus));
        Loaded = true;
    }

    /// <summary>Work that needs its own render target: capturing the sky. Call before binding the frame's target.</summary>
    public void Prepare(RenderWorld world)
    {
        if (world.Settings.skybox is { } sky && _meshes.TryGet(PrimitiveMeshes.Get(PrimitiveType.Sphere), out var sphere))
            _skyCube.Capture(sky, _sky, sphere);
    }

    /// <summary>
    /// What the frame will draw, worked out on this thread alone, with no GL call: the camera's view,
    /// the lamps and probes, every renderer in view and the blob shadows. The host does it while the
    /// driver is still filling the last frame's picture; <see cref="Draw"/> does it when it was not done.
    /// </summary>
    public void Gather(RenderWorld world, int width, int height)
    {
        _gathered = true;
        var settings = world.Settings;
        _camera = MainCamera(world);
        if (_camera is null) return;

        var t = _camera.transform;
        _eye = t.position;
        _forward = t.forward;
        _focus = _eye + _forward * 15f;
        _view = ViewMatrices.View(_eye, _forward, t.up);
        _proj = ViewMatrices.Projection(_camera.fieldOfView, width / (float)height, _camera.nearClipPlane, _camera.farClipPlane);
        _frameSky = _camera.clearFlags == CameraClearFlags.Skybox ? settings.skybox : null;
        _sun = Sun(world);

        _skyModel = null;
        // Lamps and probes first: what is baked while collecting takes its probe then.
        CollectPointLights(world);
        _probes = world.Lightmaps.lightProbes is { count: > 0, version: > 0 } lp ? lp : null;
        _sunFit = default;
        if (_sun is not null) _sunFit.AddDirectionalLight(-Vector3.Normalize(_sun.transform.forward), _sun.color, _sun.intensity);
        Array.Clear(_batchLightmap);
        var cullFar = ViewDistance.Culling(_camera.farClipPlane, FogIntoSky(settings), settings.fogEndDistance);
        _frustum = Frustum.Perspective(_view, _camera.fieldOfView, width / (float)height, _camera.nearClipPlane, cullFar);
        Collect(world, _frustum);
        CollectBlobs(_sun);
    }

    /// <summary>Draws the world as seen by its main camera on a target of the given size.</summary>
    public void Draw(RenderWorld world, int width, int height)
    {
        if (!_gathered) Gather(world, width, height);
        _gathered = false;
        var camera = _camera;
        if (camera is null)
        {
            Raylib.ClearBackground(ToRl(world.Settings.fogColor, 1f));
            return;
        }
        var t = camera.transform;
        var (view, proj, forward, sky, sun) = (_view, _proj, _forward, _frameSky, _sun);
        Raylib.ClearBackground(ToRl(camera.backgroundColor, 1f));

        Begin3D(view, proj);
        SetFrameUniforms(world, sun, forward);
        // Opaque surfaces replace what is there and leave alpha at 1: no blob's shadow yet.
        Rlgl.DisableColorBlend();
        foreach (var v in _opaqueVariants)
        {
            v.Program.Set(v.Loc.AlphaOut, 1f);
            v.InstancedProgram.Set(v.InstancedLoc.AlphaOut, 1f);
            v.BeginBatches();
        }
        for (var i = 0; i < _opaque.Count; i++)
        {
            if (_opaque[i].Baked) continue;
            var r = _opaque[i].Renderer;
            var index = (IsSmooth(r.sharedMaterial) ? 1 : 0) | (NearPointLight(_opaque[i].Bounds) ? 2 : 0);
            var mapped = index + (r.mesh is { } m && MeshBatch.Fits(m) && !Lightmaps.PerPixel(m) ? 4 : 8);
            var lit = Lightmapped(world, _opaque[i], mapped, out var lightmap);
            if (lit) DrawOrBatch(_opaque[i], _opaqueVariants[mapped], lightmap);
            else DrawOrInstance(_opaque[i], _opaqueVariants[index]);
        }
        // The big surfaces, then the still scenery: each handed on to be filled while the next is sent.
        GpuFlush.Now();
        DrawBaked();
        GpuFlush.Now();
        for (var i = 0; i < _opaqueVariants.Length; i++) DrawBatchesOf(_opaqueVariants[i], i);
        foreach (var v in _opaqueVariants) v.DrawInstances(_meshes);
        Pass("scene");
        if (sky is not null) DrawSky(sky, sun, camera);
        Pass("sky");
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        End3D();
        GpuFlush.Now();

        DrawShadows(view, proj);
        Pass("shadows");

        Begin3D(view, proj);
        Rlgl.DisableDepthMask();
        // Blending would take the picture's alpha below 1; it stays opaque.
        Rlgl.ColorMask(true, true, true, false);
        var tv = _transparentVariant;
        tv.Program.Set(tv.Loc.AlphaOut, -1f);
        _transparent.Sort(_farToNear);
        tv.BeginBatches();
        for (var i = 0; i < _transparent.Count; i++) DrawOrBatch(_transparent[i], tv, null);
        BatchParticles(world);
        Raylib.BeginBlendMode(BlendMode.Alpha);
        DrawBatchesOf(tv, -1);
        Pass("transparent");
        tv.InstancedProgram.Set(tv.InstancedLoc.AlphaOut, -1f);
        tv.DrawInstances(_meshes);
        Raylib.EndBlendMode();
        _sprites.Draw(world, t, _glowing, _glowMatrices);
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableDepthMask();
        End3D();
        GpuFlush.Now();
        Pass("particles");
        _meshes.EndFrame();
    }

    public void Dispose()
    {
        if (!Loaded) return;
        Loaded = false;
        _meshes.Dispose();
        _static.Dispose();
        _blobs.Dispose();
        _sprites.Dispose();
        _lightmaps.Dispose();
        _skyCube.Dispose();
        foreach (var v in _opaqueVariants) v.Dispose();
        _transparentVariant.Dispose();
        _sky.Dispose();
        _skyFromCube.Dispose();
        _shadow.Dispose();
    }

    /// <summary>
    /// Sorts the visible renderers into passes, working out each one's world matrix and box once. What
    /// rides on a body is placed between its last two physics steps, so it does not judder at frame
    /// rates above the step rate. What is out of view is not drawn, though it still takes shadows; a
    /// margin keeps the blobs of things just off screen.
    /// </summary>
    private void Collect(RenderWorld world, in Frustum frustum)
    {
        _opaque.Clear();
        _transparent.Clear();
        _glowing.Clear();
        _glowMatrices.Clear();
        _receivers.Clear();
        _longReceivers.Clear();
        _static.BeginFrame();
        var probeVersion = _probes?.version ?? 0;
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer { isVisible: true } r) continue;
            var matrix = r.interpolatedLocalToWorldMatrix;
            var mesh = r.mesh;
            var bounds = mesh is null ? new Bounds(matrix.Translation, default) : mesh.bounds.Transformed(matrix);
            if (IsGlowing(r.sharedMaterial))
            {
                if (!frustum.Intersects(bounds)) continue;
                _glowing.Add(r);
                _glowMatrices.Add(matrix);
                continue;
            }
            var transparent = IsTransparent(r.sharedMaterial);
            var baked = false;
            // What has a lightmap keeps to the lightmapped batches; everything else small and still is baked.
            if (!transparent && r.lightmapIndex < 0 && mesh is not null && MeshBatch.Fits(mesh))
            {
                Surface(r.sharedMaterial, out var color, out var emission);
                baked = _static.Covers(r, mesh, matrix, bounds, color, emission, IsSmooth(r.sharedMaterial), probeVersion);
            }
            var item = new Item(r, matrix, bounds, baked);
            if (!transparent && r.receiveShadows) (item.Bounds.extents.Z > ShortReceiver ? _longReceivers : _receivers).Add(item.Bounds);
            var margin = item.Bounds;
            margin.extents += new Vector3(ShadowMargin);
            if (!frustum.Intersects(margin)) continue;
            (transparent ? _transparent : _opaque).Add(item);
        }
        _static.EndCollect();
    }

    private bool ProbeAt(Vector3 at, out SphericalHarmonicsL1 probe)
    {
        probe = default;
        var index = _probes?.FindNearest(at) ?? -1;
        if (index < 0) return false;
        probe = LessSun(_probes!.GetProbe(index));
        return true;
    }

    /// <summary>The probe's light from above for an instance, added to the frame's ambient in the shader.</summary>
    private Vector3 ProbeAmbientAt(Vector3 at) => ProbeAt(at, out var probe) ? Vector3.Max(Vector3.Zero, probe.Evaluate(Vector3.UnitY)) : Vector3.Zero;

    /// <summary>The baked buffers in view, each with the shading its kind and the lamps near it call for.</summary>
    private void DrawBaked()
    {
        for (var kind = 0; kind < 4; kind++)
        {
            var doubleSided = (kind & 2) != 0;
            for (var i = 0; i < _static.Count(kind); i++)
            {
                if (!_static.SlabLive(kind, i)) continue;
                var bounds = _static.SlabBounds(kind, i);
                if (!_frustum.Intersects(bounds)) continue;
                var v = _opaqueVariants[(kind & 1) | (NearPointLight(bounds) ? 2 : 0)];
                v.Program.Set(v.Loc.BaseColor, Vector4.One);
                v.Program.Set(v.Loc.Emission, Vector3.Zero);
                // Probe light is baked into the corners, as in the batches.
                if (_probes is not null) v.Program.Set(v.Loc.Ambient, Vector3.Zero);
                if (!doubleSided)
                {
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableBackfaceCulling();
                    Rlgl.SetCullFace(LitVariant.CullFront);
                }
                _static.DrawSlab(kind, i, v.Program.Material);
                if (!doubleSided)
                {
                    Rlgl.SetCullFace(LitVariant.CullBack);
                    Rlgl.DisableBackfaceCulling();
                }
                if (_probes is not null) v.Program.Set(v.Loc.Ambient, _frameAmbient);
            }
        }
    }

    private static void Begin3D(in Matrix4x4 view, in Matrix4x4 proj)
    {
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(ViewMatrices.ToRaylib(proj));
        Rlgl.SetMatrixModelView(ViewMatrices.ToRaylib(view));
        // Content may wind its triangles either way; closed low-poly shapes look right without culling.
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

    private static bool IsGlowing(EngineMaterial? m) => m is not null && m.shader.name == WreckRoad.Engine.Shader.GlowName;

    private static bool IsTransparent(EngineMaterial? m) =>
        m is not null && (m.renderQueue >= 3000 || m.GetColor(EngineMaterial.BaseColor).a < 0.99f);

    private void DrawSky(EngineMaterial sky, Light? sun, Camera camera)
    {
        var s = _skyCube.Ready ? _skyFromCube : _sky;
        if (!_skyCube.Ready)
        {
            s.Set(s.Location("topColor"), Rgb(sky.TryGetColor("_TopColor", out var top) ? top : new Color(0.25f, 0.5f, 0.9f)));
            s.Set(s.Location("horizonColor"), Rgb(sky.TryGetColor("_HorizonColor", out var hz) ? hz : new Color(0.75f, 0.85f, 0.95f)));
            s.Set(s.Location("groundColor"), Rgb(sky.TryGetColor("_GroundColor", out var gr) ? gr : new Color(0.45f, 0.5f, 0.55f)));
            s.Set(s.Location("cloudAmount"), sky.TryGetFloat("_Clouds", out var clouds) ? clouds : 0.5f);
        }
        s.Set(s.Location("rotation"), sky.GetFloat(EngineMaterial.Rotation) * Mathf.Deg2Rad);
        s.Set(s.Location("sunDir"), sun is not null ? Vector3.Normalize(sun.transform.forward) : new Vector3(0f, -1f, 0f));
        s.Set(s.Location("sunColor"), sun is not null ? Rgb(sun.color) : Vector3.Zero);

        var radius = Math.Max(camera.nearClipPlane * 4f, camera.farClipPlane * 0.5f);
        var model = Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(_eye);
        _skyModel = model;
        Rlgl.DisableDepthMask();
        if (_meshes.TryGet(PrimitiveMeshes.Get(PrimitiveType.Sphere), out var sphere))
            Raylib.DrawMesh(sphere, s.Material, ViewMatrices.ToRaylib(model));
        Rlgl.EnableDepthMask();
    }

    private void CollectPointLights(RenderWorld world)
    {
        _points.Clear();
        var lights = world.Lights;
        for (var i = 0; i < lights.Count; i++)
            if (lights[i].type == LightType.Point && lights[i].isLit) _points.Add(lights[i]);
        if (_points.Count > Shaders.MaxPointLights)
        {
            _points.Sort(_nearFocus);
            _points.RemoveRange(Shaders.MaxPointLights, _points.Count - Shaders.MaxPointLights);
        }
        for (var i = 0; i < _points.Count; i++)
        {
            var p = _points[i];
            _pointPos[i] = p.transform.position;
            _pointColor[i] = Rgb(p.color) * p.intensity;
            _pointRange[i] = p.range;
        }
    }

    /// <summary>Whether any lamp in use reaches into the box.</summary>
    private bool NearPointLight(in Bounds b)
    {
        for (var i = 0; i < _points.Count; i++)
        {
            var closest = Vector3.Clamp(_pointPos[i], b.min, b.max);
            if (Vector3.DistanceSquared(closest, _pointPos[i]) < _pointRange[i] * _pointRange[i]) return true;
        }
        return false;
    }

    private void SetFrameUniforms(RenderWorld world, Light? sun, Vector3 viewDir)
    {
        var s = world.Settings;
        foreach (var v in _opaqueVariants)
        {
            SetCommonUniforms(v.Program, v.Loc, v.PointLights, s, sun, viewDir);
            SetCommonUniforms(v.InstancedProgram, v.InstancedLoc, v.PointLights, s, sun, viewDir);
            // Instances carry their probe's light themselves.
            if (_probes is not null) v.InstancedProgram.Set(v.InstancedLoc.Ambient, Vector3.Zero);
        }
        var tv = _transparentVariant;
        SetCommonUniforms(tv.Program, tv.Loc, tv.PointLights, s, sun, viewDir);
        SetCommonUniforms(tv.InstancedProgram, tv.InstancedLoc, tv.PointLights, s, sun, viewDir);
        if (_probes is not null) tv.InstancedProgram.Set(tv.InstancedLoc.Ambient, Vector3.Zero);

        _shadow.Set(_shadow.Location("viewPos"), _eye);
        _shadow.Set(_shadow.Location("viewDir"), viewDir);
        _shadow.Set(_shadow.Location("fogOn"), s.fog ? 1 : 0);
        _shadow.Set(_shadow.Location("fogStart"), s.fogStartDistance);
        _shadow.Set(_shadow.Location("fogEnd"), s.fogEndDistance);
        _shadow.Set(_shadow.Location("tint"), ShadowTint);
    }

    /// <summary>The fog takes the sky's colour behind each surface (the sky captured, and the scene asks for it).</summary>
    private bool FogIntoSky(RenderSettingsData s) =>
        s.fog && _skyCube.Ready && s.fogMaterial?.GetTexture(EngineMaterial.SkyCubemap) is Cubemap;

    private void SetCommonUniforms(ShaderProgram program, in LitLocations l, bool pointLights, RenderSettingsData s, Light? sun, Vector3 viewDir)
    {
        program.Set(l.ViewPos, _eye);
        program.Set(l.ViewDir, viewDir);
        program.Set(l.SunDir, sun is not null ? Vector3.Normalize(sun.transform.forward) : new Vector3(0f, -1f, 0f));
        program.Set(l.SunColor, sun is not null ? Rgb(sun.color) * sun.intensity : Vector3.Zero);
        _frameAmbient = Rgb(s.ambientLight) * s.ambientIntensity;
        program.Set(l.Ambient, _frameAmbient);
        program.Set(l.FogOn, s.fog ? 1 : 0);
        program.Set(l.FogColor, Rgb(s.fogColor));
        program.Set(l.FogStart, s.fogStartDistance);
        program.Set(l.FogEnd, s.fogEndDistance);
        program.Set(l.SkyFog, FogIntoSky(s) ? 1 : 0);
        program.Set(l.SkyRotation, (s.skybox?.GetFloat(EngineMaterial.Rotation) ?? 0f) * Mathf.Deg2Rad);
        if (!pointLights) return;
        var n = _points.Count;
        program.Set(l.PointCount, n);
        if (n == 0) return;
        program.Set(l.PointPos, _pointPos, n);
        program.Set(l.PointColor, _pointColor, n);
        program.Set(l.PointRange, _pointRange, n);
    }

    /// <summary>Small moving meshes are drawn instanced from their resident copies; big ones (a road) on their own.</summary>
    private void DrawOrInstance(in Item item, LitVariant variant)
    {
        var mesh = item.Renderer.mesh;
        if (mesh is null) return;
        if (!MeshBatch.Fits(mesh))
        {
            DrawOrBatch(item, variant, null);
            return;
        }
        Surface(item.Renderer.sharedMaterial, out var color, out var emission);
        // A mirroring matrix turns the faces inside out; drawn from both sides, it still looks right.
        var doubleSided = mesh.doubleSided || item.Matrix.GetDeterminant() < 0f;
        variant.InstancesFor(doubleSided).Add(mesh, item.Matrix, color, emission, ProbeAmbientAt(item.Bounds.center));
    }

    /// <summary>Small meshes join the batch; big ones (a road) are drawn on their own.</summary>
    private void DrawOrBatch(in Item item, LitVariant variant, Raylib_cs.Texture2D? lightmap)
    {
        var r = item.Renderer;
        var mesh = r.mesh;
        if (mesh is null) return;
        Surface(r.sharedMaterial, out var color, out var emission);
        var probeIndex = _probes?.FindNearest(item.Bounds.center) ?? -1;
        var withProbe = probeIndex >= 0;
        var probe = withProbe ? LessSun(_probes!.GetProbe(probeIndex)) : default;
        if (MeshBatch.Fits(mesh) && !(variant.Lightmapped && Lightmaps.PerPixel(mesh)))
        {
            variant.BatchFor(mesh).Add(mesh, item.Matrix, color, emission, probe, withProbe, r.lightmapScaleOffset);
            return;
        }
        if (!_meshes.TryGet(mesh, out var gpu)) return;
        variant.Program.Set(variant.Loc.BaseColor, (Vector4)color);
        variant.Program.Set(variant.Loc.Emission, emission);
        // A big surface drawn alone takes its probe's light from above as its ambient.
        if (withProbe) variant.Program.Set(variant.Loc.Ambient, probe.Evaluate(Vector3.UnitY));
        if (lightmap is { } lm)
        {
            Lightmaps.BindTo(variant.Program.Material, lm);
            variant.Program.Set(variant.Loc.LightmapST, r.lightmapScaleOffset);
        }
        var world = item.Matrix;
        if (!mesh.doubleSided)
        {
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(world.GetDeterminant() < 0f ? LitVariant.CullBack : LitVariant.CullFront);
        }
        Raylib.DrawMesh(gpu, variant.Program.Material, ViewMatrices.ToRaylib(world));
        if (!mesh.doubleSided)
        {
            Rlgl.SetCullFace(LitVariant.CullBack);
            Rlgl.DisableBackfaceCulling();
        }
        if (withProbe) variant.Program.Set(variant.Loc.Ambient, _frameAmbient);
        if (lightmap is not null) variant.Program.Set(variant.Loc.LightmapST, new Vector4(1f, 1f, 0f, 0f));
    }

    private Vector3 _frameAmbient;
    private SphericalHarmonicsL1 _sunFit;

    /// <summary>
    /// A probe's light without the sun's share: the shader draws the sun itself, facet by facet and
    /// shadowed by lightmaps, so the probe gives only the rest (ambient and lamps).
    /// </summary>
    private SphericalHarmonicsL1 LessSun(in SphericalHarmonicsL1 p) => new()
    {
        constant = p.constant - _sunFit.constant,
        red = p.red - _sunFit.red,
        green = p.green - _sunFit.green,
        blue = p.blue - _sunFit.blue,
    };

    /// <summary>
    /// Whether the item is drawn with its lightmap. Small meshes share their batch's lightmap, so in a
    /// frame each batch takes the first lightmap it meets; an item with another one goes unlit by maps.
    /// </summary>
    private bool Lightmapped(RenderWorld world, in Item item, int variantIndex, out Raylib_cs.Texture2D texture)
    {
        texture = default;
        var r = item.Renderer;
        var mesh = r.mesh;
        if (r.lightmapIndex < 0 || mesh is null || !_lightmaps.TryGet(world, r, out texture)) return false;
        if (Lightmaps.PerPixel(mesh)) return true;
        if (!MeshBatch.Fits(mesh)) return false;
        if (_batchLightmap[variantIndex] == 0)
        {
            _batchLightmap[variantIndex] = texture.Id;
            _batchLightmapTexture[variantIndex] = texture;
        }
        return _batchLightmap[variantIndex] == texture.Id;
    }

    /// <summary>Batches carry their own ambient when probes light the scene, so the shader's is left out for them.</summary>
    private void DrawBatchesOf(LitVariant v, int variantIndex)
    {
        if (variantIndex >= 0 && v.Lightmapped && _batchLightmap[variantIndex] != 0)
            Lightmaps.BindTo(v.Program.Material, _batchLightmapTexture[variantIndex]);
        if (_probes is not null) v.Program.Set(v.Loc.Ambient, Vector3.Zero);
        v.DrawBatches();
        if (_probes is not null) v.Program.Set(v.Loc.Ambient, _frameAmbient);
    }

    private unsafe void BindSamplers(LitVariant v)
    {
        _skyCube.BindTo(v.Program.Material, v.Program.Shader, v.Loc.SkyCube);
        _skyCube.BindTo(v.InstancedProgram.Material, v.InstancedProgram.Shader, v.InstancedLoc.SkyCube);
        if (!v.Lightmapped) return;
        v.Program.Shader.Locs[(int)ShaderLocationIndex.MapOcclusion] = v.Loc.Lightmap;
        Lightmaps.BindTo(v.Program.Material, new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }

    /// <summary>A material with "_Smooth" above 0.5 is shaded smoothly instead of in facets.</summary>
    private static bool IsSmooth(EngineMaterial? m) => m is not null && m.GetFloat("_Smooth") > 0.5f;

    private static void Surface(EngineMaterial? m, out Color color, out Vector3 emission)
    {
        color = m?.GetColor(EngineMaterial.BaseColor) ?? Color.white;
        emission = m is not null && m.TryGetColor(EngineMaterial.EmissionColor, out var e) ? Rgb(e) : Vector3.Zero;
        if (m is not null && m.shader.name == WreckRoad.Engine.Shader.UnlitName)
        {
            emission = Rgb(color);
            color = new Color(0f, 0f, 0f, color.a);
        }
    }

    /// <summary>
    /// Blob shadows in two passes over the same quads: the first keeps, per pixel, the light the
    /// strongest blob leaves (1 - its strength) in the target's alpha; the second tints by that and
    /// sets the alpha back to 1, so overlapping blobs stay one soft shadow instead of stacking into
    /// dark patches, and the picture ends opaque.
    /// </summary>
    private void DrawShadows(in Matrix4x4 view, in Matrix4x4 proj)
    {
        if (_blobs.Count == 0) return;
        _blobs.Upload();

        Begin3D(view, proj);
        Rlgl.DisableDepthMask();
        Rlgl.ColorMask(false, false, false, true);
        _shadow.Set(_shadowTinting, 0);
        Rlgl.SetBlendFactors(GlOne, GlOne, GlMin);
        Raylib.BeginBlendMode(BlendMode.Custom);
        _blobs.Draw(_shadow.Material);
        Raylib.EndBlendMode();
        Rlgl.ColorMask(true, true, true, true);

        _shadow.Set(_shadowTinting, 1);
        Rlgl.SetBlendFactorsSeparate(GlOneMinusDstAlpha, GlDstAlpha, GlOne, GlZero, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        _blobs.Draw(_shadow.Material);
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        End3D();
    }

    private void CollectBlobs(Light? sun)
    {
        _blobs.Begin();
        _receivers.Sort(ByZ);
        // Blobs lean away from the sun as a real shadow would, so they show beside what casts them.
        var lean = Vector2.Zero;
        if (sun is not null)
        {
            var d = Vector3.Normalize(sun.transform.forward);
            if (d.Y < -0.2f) lean = new Vector2(d.X, d.Z) / -d.Y * 0.9f;
        }
        for (var i = 0; i < _opaque.Count; i++) AddBlob(_opaque[i], lean);
        for (var i = 0; i < _transparent.Count; i++) AddBlob(_transparent[i], lean);
    }

    private void AddBlob(in Item item, Vector2 lean)
    {
        // Baked shadows already lie under what has a lightmap.
        if (!item.Renderer.castShadows || item.Renderer.lightmapIndex >= 0) return;
        var b = item.Bounds;
        if (b.extents.X > MaxShadowFootprint || b.extents.Z > MaxShadowFootprint) return;
        if (!GroundBelow(b, out var ground)) return;
        var near = Math.Clamp(1f - (b.min.Y - ground) / 4f, 0f, 1f);
        var strength = 0.6f * near;
        if (strength <= 0.01f) return;
        var spread = 1.4f + (1f - near) * 0.6f;
        var shift = lean * Math.Min(b.center.Y - ground, 3f);
        _blobs.Add(b.center.X + shift.X, ground + ShadowLift, b.center.Z + shift.Y, b.extents.X * 2f * spread, b.extents.Z * 2f * spread, strength);
    }

    /// <summary>The top of the highest shadow-receiving surface under the box, not above its base.</summary>
    private bool GroundBelow(in Bounds b, out float ground)
    {
        ground = float.NegativeInfinity;
        var baseY = b.min.Y + 0.05f;
        var cx = b.center.X;
        var cz = b.center.Z;
        for (var i = 0; i < _longReceivers.Count; i++) Consider(_longReceivers[i], cx, cz, baseY, ref ground);
        // Short receivers reach at most ShortReceiver along the track from their centre.
        var lo = 0;
        var hi = _receivers.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (_receivers[mid].center.Z < cz - ShortReceiver) lo = mid + 1;
            else hi = mid;
        }
        for (var i = lo; i < _receivers.Count && _receivers[i].center.Z <= cz + ShortReceiver; i++) Consider(_receivers[i], cx, cz, baseY, ref ground);
        return ground > float.NegativeInfinity;
    }

    private static void Consider(in Bounds rb, float cx, float cz, float baseY, ref float ground)
    {
        var top = rb.center.Y + rb.extents.Y;
        if (top > baseY || top <= ground) return;
        if (MathF.Abs(cx - rb.center.X) > rb.extents.X || MathF.Abs(cz - rb.center.Z) > rb.extents.Z) return;
        ground = top;
    }

    /// <summary>Chunk particles are small tumbling cubes, lit a little and glowing a little; the rest are sprites.</summary>
    private void BatchParticles(RenderWorld world)
    {
        var cube = PrimitiveMeshes.Get(PrimitiveType.Cube);
        var systems = world.ParticleSystems;
        for (var s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            if (ps.particleCount == 0 || ps.render.mode != ParticleSystemRenderMode.Chunks || !ps.gameObject.activeInHierarchy) continue;
            var particles = ps.particles;
            var probeAmbient = ProbeAmbientAt(ps.transform.position);
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var c = ps.GetCurrentColor(p);
                var size = ps.GetCurrentSize(p);
                if (size <= 0f || c.a <= 0.01f) continue;
                var spin = Quaternion.CreateFromYawPitchRoll(p.rotation * Mathf.Deg2Rad + i, 0.6f, p.rotation * Mathf.Deg2Rad);
                var model = Matrix4x4.CreateScale(size * 0.7f) * Matrix4x4.CreateFromQuaternion(spin) * Matrix4x4.CreateTranslation(p.position);
                _transparentVariant.InstancesFor(cube.doubleSided).Add(cube, model, c * new Color(0.6f, 0.6f, 0.6f, 1f), Rgb(c) * 0.55f, probeAmbient);
            }
        }
    }

    private static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    private static Raylib_cs.Color ToRl(Color c, float alpha) => new(
        (byte)Math.Clamp(c.r * 255f, 0f, 255f), (byte)Math.Clamp(c.g * 255f, 0f, 255f),
        (byte)Math.Clamp(c.b * 255f, 0f, 255f), (byte)Math.Clamp(alpha * 255f, 0f, 255f));

    private readonly record struct Item(MeshRenderer Renderer, Matrix4x4 Matrix, Bounds Bounds, bool Baked = false);
}
