using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Orvane.Toolhaven;
using Raylib_cs;
using WreckRoad.Content;
using WreckRoad.Content.Levels;
using WreckRoad.Desktop.Drawing;
using WreckRoad.Desktop.UI;
using WreckRoad.Engine;
using WreckRoad.Engine.Hosting;
using WreckRoad.Game;
using WreckRoad.Play;
using Camera = WreckRoad.Engine.Camera;
using EngineMesh = WreckRoad.Engine.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace WreckRoad.Bench;

/// <summary>
/// The game's own level drawn by the game's renderer, UI included, against bare Raylib drawing the
/// same meshes (every visible mesh renderer, one DrawMesh each, plain material) in the same window
/// and run. The auto player drives the level (level 19 unless told) and the game steps one frame
/// between draws, untimed, so both sides draw the same moving scene. Needs a display (xvfb-run).
/// Args: [--level NUMBER] [--frames N per side, default 300] [--msaa].
/// </summary>
public sealed unsafe class DrawBench : IBenchmark
{
    private const int Width = 720;
    private const int Height = 1280;
    private const int Round = 20;
    private const double Budget = 1.2;

    public string Name => "draw";
    public string Description => "the game's level 19 with UI vs bare Raylib DrawMesh of the same meshes; frame-rate ratio";

    public int Run(string[] args)
    {
        var levelNumber = 19;
        var frames = 300;
        var msaa = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--level" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var l) && l > 0:
                    levelNumber = l; i++; break;
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var f) && f > 0:
                    frames = f; i++; break;
                case "--msaa":
                    msaa = true; break;
                default:
                    Console.Error.WriteLine("usage: bench draw [--level NUMBER] [--frames N] [--msaa]");
                    return 2;
            }
        }
        // Raylib aborts the process rather than failing when there is no display, so look first.
        if (!WreckRoad.Desktop.DesktopHost.HasDisplay())
        {
            Console.Error.WriteLine("draw: no display to open a window on (try xvfb-run)");
            return 1;
        }

        var catalog = LevelCatalog.LoadShipped();
        if (levelNumber > catalog.Levels.Count)
        {
            Console.Error.WriteLine($"no level {levelNumber}: there are {catalog.Levels.Count}");
            return 2;
        }
        var context = new EngineContext(new EngineOptions { Seed = 7, Log = new MemoryLogSink() });
        foreach (var item in new[] { Tags.Weapon, Tags.Fuel, Tags.Armor })
            context.Prefs.SetInt(Tags.GetStrLvl(item, 0), ShopController.MaxLevel);
        context.Prefs.SetInt(Tags.SelectedLevel, levelNumber - 1);
        GameContent.Install(context, catalog);
        context.InputSource = new AutoPlayer();
        using var host = new HeadlessHost(context);
        host.Boot();
        // Into the drive: the bot taps start; a second on, the fight is on screen.
        for (var i = 0; i < 600 && !(CarController.Instance is { isStartCar: true }); i++) host.Frame();
        for (var i = 0; i < 60; i++) host.Frame();

        // As the game's window does: the software driver's per-draw buffers are reused instead of faulted in anew.
        WreckRoad.Desktop.Window.NativeHeap.KeepFreedMemory();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        if (msaa) Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, "draw bench");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("draw: no window could be opened (is a display available? try xvfb-run)");
            return 1;
        }
        try
        {
            var target = Raylib.LoadRenderTexture(Width, Height);
            var renderer = new SceneRenderer();
            renderer.Load();
            UiRenderer.Load();
            var world = RenderWorld.Of(context);
            var bare = new BareDrawer();

            var gameTimes = new List<double>(frames);
            var bareTimes = new List<double>(frames);
            var drawnMeshes = 0;
            var drawnTriangles = 0;
            void DrawGame()
            {
                renderer.Draw(world, Width, Height);
                UiRenderer.Draw(context, Width, Height);
            }
            void DrawBare() => (drawnMeshes, drawnTriangles) = bare.Draw(world);
            // The sky capture the host does before binding its picture, redone only when the sky changes.
            void Prepare() => renderer.Prepare(world);

            // Warm both up (the game's renderer bakes what keeps still in its first frames).
            for (var i = 0; i < 40; i++) { host.Frame(); Measure(target, DrawGame, Prepare); Measure(target, DrawBare); }
            // Short alternating rounds, so a machine that gets busier or quieter mid-run affects both sides alike.
            for (var done = 0; done < frames; done += Round)
            {
                for (var i = 0; i < Round; i++)
                {
                    host.Frame();
                    gameTimes.Add(Measure(target, DrawGame, Prepare));
                    bareTimes.Add(Measure(target, DrawBare));
                }
            }
            var game = Stats(gameTimes);
            var bareStats = Stats(bareTimes);

            UiRenderer.Unload();
            renderer.Dispose();
            bare.Dispose();
            Raylib.UnloadRenderTexture(target);

            var ratio = bareStats.Median / game.Median;
            Console.WriteLine(JsonSerializer.Serialize(new Dictionary<string, object>
            {
                ["benchmark"] = Name,
                ["level"] = levelNumber,
                ["msaa"] = msaa,
                ["frames"] = frames,
                ["meshesDrawnBare"] = drawnMeshes,
                ["trianglesDrawnBare"] = drawnTriangles,
                ["gameMsMedian"] = Math.Round(game.Median, 3),
                ["gameMsP99"] = Math.Round(game.P99, 3),
                ["gameFps"] = Math.Round(1000.0 / game.Median, 1),
                ["bareMsMedian"] = Math.Round(bareStats.Median, 3),
                ["bareMsP99"] = Math.Round(bareStats.P99, 3),
                ["bareFps"] = Math.Round(1000.0 / bareStats.Median, 1),
                ["frameRateRatio"] = Math.Round(ratio, 3),
                ["frameRateRatioBudget"] = Budget,
                ["withinBudget"] = ratio >= Budget,
            }));
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>One frame drawn into the picture and shown, as the desktop host does it.</summary>
    private static double Measure(RenderTexture2D target, Action draw, Action? prepare = null)
    {
        var watch = Stopwatch.StartNew();
        prepare?.Invoke();
        Raylib.BeginTextureMode(target);
        draw();
        Raylib.EndTextureMode();
        Raylib.BeginDrawing();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, Width, -Height), new Rectangle(0, 0, Width, Height),
            Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndDrawing();
        return watch.Elapsed.TotalMilliseconds;
    }

    private static (double Median, double P99) Stats(List<double> times)
    {
        times.Sort();
        return (times[times.Count / 2], times[Math.Min(times.Count - 1, (int)Math.Ceiling(times.Count * 0.99) - 1)]);
    }

    /// <summary>
    /// The plain way: every visible mesh renderer, uploaded once, drawn with one DrawMesh and Raylib's
    /// default material in its colour, seen from the game's camera.
    /// </summary>
    private sealed class BareDrawer : IDisposable
    {
        private readonly Dictionary<EngineMesh, RlMesh> _meshes = new(ReferenceEqualityComparer.Instance);
        private Raylib_cs.Material _material = Raylib.LoadMaterialDefault();

        public (int Meshes, int Triangles) Draw(RenderWorld world)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(200, 225, 250, 255));
            var camera = Camera.main;
            if (camera is null) return (0, 0);
            var t = camera.transform;
            // Raylib looks right-handed; mirror x so the picture matches the game's left-handed view.
            var mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);
            Raylib.BeginMode3D(new Camera3D(Mirror(t.position), Mirror(t.position + t.forward), Mirror(t.up), camera.fieldOfView, CameraProjection.Perspective));
            var meshes = 0;
            var triangles = 0;
            var renderers = world.Renderers;
            for (var i = 0; i < renderers.Count; i++)
            {
                if (renderers[i] is not MeshRenderer { isVisible: true } r || r.mesh is not { } mesh) continue;
                if (!_meshes.TryGetValue(mesh, out var gpu))
                {
                    gpu = Upload(mesh);
                    _meshes[mesh] = gpu;
                }
                if (gpu.VertexCount == 0) continue;
                var c = r.sharedMaterial?.GetColor(WreckRoad.Engine.Material.BaseColor) ?? WreckRoad.Engine.Color.white;
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(
                    (byte)Math.Clamp(c.r * 255f, 0f, 255f), (byte)Math.Clamp(c.g * 255f, 0f, 255f), (byte)Math.Clamp(c.b * 255f, 0f, 255f), (byte)255);
                Raylib.DrawMesh(gpu, _material, Matrix4x4.Transpose(r.interpolatedLocalToWorldMatrix * mirror));
                meshes++;
                triangles += gpu.TriangleCount;
            }
            Raylib.EndMode3D();
            return (meshes, triangles);
        }

        public void Dispose()
        {
            foreach (var m in _meshes.Values)
                if (m.VertexCount > 0) Raylib.UnloadMesh(m);
            _meshes.Clear();
        }

        private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

        private static RlMesh Upload(EngineMesh source)
        {
            var verts = source.vertices;
            var tris = source.triangles;
            if (verts.Length == 0 || tris.Length < 3 || verts.Length > ushort.MaxValue) return default;
            var mesh = new RlMesh { VertexCount = verts.Length, TriangleCount = tris.Length / 3 };
            mesh.Vertices = (float*)Raylib.MemAlloc((uint)(verts.Length * 3 * sizeof(float)));
            mesh.Normals = (float*)Raylib.MemAlloc((uint)(verts.Length * 3 * sizeof(float)));
            var normals = source.normals.Length == verts.Length ? source.normals : null;
            for (var i = 0; i < verts.Length; i++)
            {
                mesh.Vertices[i * 3] = verts[i].X; mesh.Vertices[i * 3 + 1] = verts[i].Y; mesh.Vertices[i * 3 + 2] = verts[i].Z;
                var n = normals?[i] ?? Vector3.UnitY;
                mesh.Normals[i * 3] = n.X; mesh.Normals[i * 3 + 1] = n.Y; mesh.Normals[i * 3 + 2] = n.Z;
            }
            mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(mesh.TriangleCount * 3 * sizeof(ushort)));
            for (var i = 0; i < mesh.TriangleCount * 3; i++) mesh.Indices[i] = (ushort)((uint)tris[i] < (uint)verts.Length ? tris[i] : 0);
            Raylib.UploadMesh(ref mesh, false);
            return mesh;
        }
    }
}
