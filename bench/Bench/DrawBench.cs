using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Raylib_cs;
using WreckRoad.Desktop.Drawing;
using WreckRoad.Engine;
using Camera = WreckRoad.Engine.Camera;
using Color = WreckRoad.Engine.Color;
using Light = WreckRoad.Engine.Light;
using Material = WreckRoad.Engine.Material;

namespace WreckRoad.Bench;

/// <summary>
/// Frame time of 400 boxes drawn by the game's renderer (lit shader, lightmap, light probes, the sky
/// captured in a cubemap and the fog fading into it, blob shadows) against
/// the same boxes drawn with bare Raylib DrawCube, in one window and one run. Needs a display
/// (xvfb-run works). Args: [frames per side, default 400].
/// </summary>
public sealed class DrawBench : IBenchmark
{
    private const int Boxes = 400; // plus the ground slab under them, drawn on both sides
    private const int Width = 720;
    private const int Height = 1280;
    private const int Warmup = 30;
    private const int Round = 25;

    public string Name => "draw";
    public string Description => "400 boxes: the game's renderer vs bare Raylib DrawCube, frame-time ratio";

    public int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 400;

        using var context = new EngineContext(new EngineOptions { Log = new MemoryLogSink() });
        var boxes = BuildScene();
        context.Boot();
        context.Frame(1f / 60f); // place the camera and settle the scene

        // Raylib aborts the process rather than failing when there is no display, so look first.
        if (!WreckRoad.Desktop.DesktopHost.HasDisplay())
        {
            Console.Error.WriteLine("draw: no display to open a window on (try xvfb-run)");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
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
            var world = RenderWorld.Of(context);
            renderer.Prepare(world); // the sky capture, redone only when the sky changes

            var camera = Camera.main!;
            var rlCamera = new Camera3D(camera.transform.position, camera.transform.position + camera.transform.forward,
                Vector3.UnitY, camera.fieldOfView, CameraProjection.Perspective);
            Action drawGame = () => renderer.Draw(world, Width, Height);
            Action drawBare = () =>
            {
                Raylib.ClearBackground(new Raylib_cs.Color(200, 225, 250, 255));
                Raylib.BeginMode3D(rlCamera);
                foreach (var (pos, size, colour) in boxes) Raylib.DrawCube(pos, size.X, size.Y, size.Z, colour);
                Raylib.EndMode3D();
            };

            // Short alternating rounds, so a machine that gets busier or quieter mid-run affects both sides alike.
            var gameTimes = new List<double>(frames);
            var bareTimes = new List<double>(frames);
            Measure(Warmup, target, drawGame, null);
            Measure(Warmup, target, drawBare, null);
            for (var done = 0; done < frames; done += Round)
            {
                var count = Math.Min(Round, frames - done);
                Measure(count, target, drawGame, gameTimes);
                Measure(count, target, drawBare, bareTimes);
            }
            var game = Stats(gameTimes);
            var bare = Stats(bareTimes);

            renderer.Dispose();
            Raylib.UnloadRenderTexture(target);

            // Frame rate ratio: the game's frames per second over bare Raylib's.
            var ratio = bare.Median / game.Median;
            Console.WriteLine(JsonSerializer.Serialize(new Dictionary<string, object>
            {
                ["benchmark"] = Name,
                ["boxes"] = Boxes,
                ["frames"] = frames,
                ["gameMsMedian"] = Math.Round(game.Median, 3),
                ["gameMsP99"] = Math.Round(game.P99, 3),
                ["bareMsMedian"] = Math.Round(bare.Median, 3),
                ["bareMsP99"] = Math.Round(bare.P99, 3),
                ["frameRateRatio"] = Math.Round(ratio, 3),
                ["withinBudget"] = ratio >= 0.8,
            }));
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void Measure(int frames, RenderTexture2D target, Action draw, List<double>? into)
    {
        var watch = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            watch.Restart();
            Raylib.BeginTextureMode(target);
            draw();
            Raylib.EndTextureMode();
            Raylib.BeginDrawing();
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, Width, -Height), new Rectangle(0, 0, Width, Height),
                Vector2.Zero, 0f, Raylib_cs.Color.White);
            Raylib.EndDrawing();
            into?.Add(watch.Elapsed.TotalMilliseconds);
        }
    }

    private static (double Median, double P99) Stats(List<double> times)
    {
        times.Sort();
        return (times[times.Count / 2], times[Math.Min(times.Count - 1, (int)Math.Ceiling(times.Count * 0.99) - 1)]);
    }

    /// <summary>
    /// What a level brings: a lightmap over the ground and a tile of it per box, a row of light probes
    /// lit by the sun, and the sky handed to the fog.
    /// </summary>
    private static void AddBakedLight(Light sun)
    {
        const int size = 64;
        var rgb = new byte[size * size * 3];
        for (var i = 0; i < size * size; i++)
        {
            var shade = (byte)(170 + (i * 7919 % 86));
            rgb[i * 3] = shade; rgb[i * 3 + 1] = (byte)(255 - shade / 4); rgb[i * 3 + 2] = shade;
        }
        var file = Path.Combine(Path.GetTempPath(), "wreckroad-draw-bench-lightmap.png");
        PngFile.Write(file, size, size, rgb);
        LightmapSettings.lightmaps = [new LightmapData { lightmapColor = new ImageFile(file) }];
        var k = 0;
        foreach (var r in RenderWorld.Of(EngineContext.Current).Renderers)
        {
            r.lightmapIndex = 0;
            r.lightmapScaleOffset = new System.Numerics.Vector4(1f / 32f, 1f / 32f, k % 32 / 32f, k / 32 % 32 / 32f);
            k++;
        }
        var positions = new List<Vector3>();
        for (var z = 0f; z <= 80f; z += 20f) positions.Add(new Vector3(0f, 1.5f, z));
        var probes = new LightProbes(positions);
        var baked = probes.bakedProbes;
        for (var i = 0; i < baked.Length; i++)
        {
            baked[i].AddAmbientLight(new Color(0.5f, 0.55f, 0.65f));
            baked[i].AddDirectionalLight(-sun.transform.forward, sun.color, sun.intensity);
        }
        probes.bakedProbes = baked;
        LightmapSettings.lightProbes = probes;
        var fog = new Material(WreckRoad.Engine.Shader.Find("Fog/Sky"));
        fog.SetTexture(Material.SkyCubemap, new Cubemap(RenderSettings.skybox));
        RenderSettings.fogMaterial = fog;
    }

    /// <summary>A 20 × 20 grid of boxes of varied sizes and colours on a ground slab, seen by a tilted camera.</summary>
    private static List<(Vector3 Pos, Vector3 Size, Raylib_cs.Color Colour)> BuildScene()
    {
        var list = new List<(Vector3, Vector3, Raylib_cs.Color)>(Boxes);
        RenderSettings.skybox = Material.CreateSkybox(new Color(0.22f, 0.5f, 0.93f), new Color(0.8f, 0.9f, 0.99f), new Color(0.6f, 0.7f, 0.8f));
        RenderSettings.fog = true;
        RenderSettings.fogColor = new Color(0.8f, 0.9f, 0.99f);
        RenderSettings.fogStartDistance = 30f;
        RenderSettings.fogEndDistance = 140f;
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.transform.rotation = MathfEuler.FromEuler(50f, -35f, 0f);

        var groundPos = new Vector3(0f, -0.5f, 40f);
        var groundSize = new Vector3(80f, 1f, 90f);
        var ground = Primitives.Create(PrimitiveType.Cube, "Ground", new Color(0.45f, 0.75f, 0.4f), groundPos, groundSize);
        ground.GetComponent<MeshRenderer>()!.castShadows = false;
        list.Add((groundPos, groundSize, new Raylib_cs.Color(115, 191, 102, 255)));

        var rng = new RandomSource(3);
        for (var i = 0; i < Boxes; i++)
        {
            var size = new Vector3(0.8f + rng.NextFloat(), 0.8f + rng.NextFloat() * 1.5f, 0.8f + rng.NextFloat());
            var pos = new Vector3((i % 20 - 9.5f) * 3f, size.Y / 2f, (i / 20) * 4f);
            var colour = new Color(0.4f + rng.NextFloat() * 0.6f, 0.3f + rng.NextFloat() * 0.5f, 0.2f + rng.NextFloat() * 0.6f);
            Primitives.Create(PrimitiveType.Cube, "Box", colour, pos, size);
            list.Add((pos, size, new Raylib_cs.Color((byte)(colour.r * 255), (byte)(colour.g * 255), (byte)(colour.b * 255), (byte)255)));
        }

        AddBakedLight(sun);

        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 14f, -14f);
        cam.transform.rotation = MathfEuler.FromEuler(30f, 0f, 0f);
        cam.farClipPlane = 300f;
        return list;
    }
}
