using System.Globalization;
using System.Numerics;
using System.Text.Json;
using WreckRoad.Content.Levels;
using WreckRoad.Content.Scene;
using WreckRoad.Engine;
using WreckRoad.Engine.Testing;

namespace WreckRoad.Bench;

/// <summary>
/// Bakes ambient occlusion and the sun's shadows of a level's trees and rocks onto its road, its
/// verges and the trees and rocks themselves, into small PNG lightmaps kept with the level
/// (content/levels/lightmaps/NAME/), with the bake's inputs in bake.json. Red holds sunlight, green
/// ambient light. Not a benchmark; it lives here beside the other tools that build the real content.
/// Args: level file names (default level01.json level03.json).
/// </summary>
public sealed class LightmapBake : IBenchmark
{
    private const float TexelAlong = 2f;       // road units per texel along the road
    private const int RoadColumns = 12;
    private const int SideColumns = 64;
    private const float SideTexelAlong = 1f;
    private const int Tile = 4;                // texels a side for each prop
    private const int TilesPerRow = 32;
    private const float SunReach = 40f;
    private const float AoReach = 5f;
    private const int SunRays = 5;
    private const int AoRays = 16;
    private const float SunSoftness = 0.03f;

    public string Name => "lightmaps";
    public string Description => "bake the levels' lightmaps (occlusion and sun shadows) into content/levels/lightmaps";

    public int Run(string[] args)
    {
        var names = args.Length > 0 ? args : ["level01.json", "level03.json"];
        var source = SourceLevels();
        if (source is null) { Console.Error.WriteLine("lightmaps: cannot find src/Content/content/levels above the program"); return 1; }
        foreach (var name in names)
        {
            var path = Path.Combine(source, name);
            if (!File.Exists(path)) { Console.Error.WriteLine($"lightmaps: no level file {path}"); return 1; }
            Bake(LevelLoader.Load(path), Path.Combine(source, "lightmaps", Path.GetFileNameWithoutExtension(name)));
        }
        return 0;
    }

    private static string? SourceLevels()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var p = Path.Combine(d.FullName, "src", "Content", "content", "levels");
            if (Directory.Exists(p)) return p;
        }
        return null;
    }

    private static void Bake(LevelDefinition level, string folder)
    {
        using var f = new EngineFixture();
        var sun = SceneEnvironment.Build();
        var root = LevelTemplates.Build(level);
        var toSun = -Vector3.Normalize(sun.transform.forward);
        var road = root.GetComponentInChildren<RoadMeshGenerator>()!;
        var path = road.GetComponent<PathComponent>()!.path!;
        var scenery = root.transform.Find("Scenery")!.GetComponentsInChildren<MeshRenderer>();
        var occluders = new Occluders(scenery);
        Directory.CreateDirectory(folder);

        var rows = Math.Max(2, (int)MathF.Ceiling(path.length / TexelAlong));
        // Road: u across from the left edge, v along.
        var roadMap = Map(RoadColumns, rows, (i, j) =>
        {
            path.SampleAtDistance((j + 0.5f) / rows * path.length, out var c, out _, out var right, out var normal);
            var p = c + right * (((i + 0.5f) / RoadColumns - 0.5f) * road.roadWidth);
            return Light(occluders, p, normal, toSun, null, hemisphere: true, road.groundHeight);
        });
        // Verges: u from the far left edge (0) to the road (0.5) to the far right edge (1).
        var half = road.roadWidth / 2f + road.edgeWidth;
        var sideRows = Math.Max(2, (int)MathF.Ceiling(path.length / SideTexelAlong));
        var sideMap = Map(SideColumns, sideRows, (i, j) =>
        {
            path.SampleAtDistance((j + 0.5f) / sideRows * path.length, out var c, out _, out var right, out _);
            var u = (i + 0.5f) / SideColumns;
            var sign = u < 0.5f ? -1f : 1f;
            var outward = MathF.Abs(u - 0.5f) * 2f * road.sideWidth;
            var level = Vector3.Normalize(new Vector3(right.X, 0f, right.Z)) * sign;
            var p = c + right * (sign * half) + level * outward;
            p.Y = road.HeightAt(p);
            return Light(occluders, p, Vector3.UnitY, toSun, null, hemisphere: true, road.groundHeight);
        });
        // Props: a small tile each, seen from above across the prop's bounds, at its middle height.
        var tileRows = (scenery.Length + TilesPerRow - 1) / TilesPerRow;
        var propsW = TilesPerRow * Tile;
        var propsH = Math.Max(1, tileRows) * Tile;
        var propsMap = Map(propsW, propsH, (i, j) =>
        {
            var k = j / Tile * TilesPerRow + i / Tile;
            if (k >= scenery.Length) return (1f, 1f);
            var r = scenery[k];
            var b = r.mesh!.bounds;
            var u = (i % Tile) / (float)(Tile - 1);
            var v = (j % Tile) / (float)(Tile - 1);
            var local = new Vector3(b.min.X + b.size.X * u, b.center.Y, b.min.Z + b.size.Z * v);
            var p = Vector3.Transform(local, r.localToWorldMatrix);
            return Light(occluders, p, Vector3.UnitY, toSun, r, hemisphere: false, road.HeightAt(p));
        });
        PngFile.Write(Path.Combine(folder, "road.png"), RoadColumns, rows, roadMap);
        PngFile.Write(Path.Combine(folder, "sides.png"), SideColumns, sideRows, sideMap);
        PngFile.Write(Path.Combine(folder, "props.png"), propsW, propsH, propsMap);

        var renderers = new List<object>
        {
            Entry(root.transform, road.surface!, 0, new Vector4(1f, 1f, 0f, 0f)),
            Entry(root.transform, road.sides!, 1, new Vector4(1f, 1f, 0f, 0f)),
        };
        for (var k = 0; k < scenery.Length; k++)
        {
            var col = k % TilesPerRow;
            var row = k / TilesPerRow;
            renderers.Add(Entry(root.transform, scenery[k], 2, new Vector4(
                (Tile - 1f) / propsW, (Tile - 1f) / propsH, (col * Tile + 0.5f) / propsW, (row * Tile + 0.5f) / propsH)));
        }
        var bake = new Dictionary<string, object>
        {
            ["level"] = level.FileName,
            ["layout"] = LevelLightmaps.Layout(level),
            ["sunDirection"] = new[] { toSun.X, toSun.Y, toSun.Z },
            ["occluders"] = scenery.Length,
            ["texelsPerUnitAlong"] = 1f / TexelAlong,
            ["sunRays"] = SunRays,
            ["aoRays"] = AoRays,
            ["aoReach"] = AoReach,
            ["channels"] = "red: sunlight reaching the texel, green: ambient light (occlusion)",
            ["maps"] = new[] { "road.png", "sides.png", "props.png" },
            ["renderers"] = renderers,
        };
        File.WriteAllText(Path.Combine(folder, LevelLightmaps.BakeFile), JsonSerializer.Serialize(bake) + "\n");
        Console.WriteLine($"lightmaps: {level.FileName}: {scenery.Length} props, road {RoadColumns}x{rows}, props {propsW}x{propsH} -> {folder}");
    }

    private static Dictionary<string, object> Entry(Transform root, Renderer r, int map, Vector4 so) => new()
    {
        ["path"] = LevelLightmaps.PathOf(root, r.transform),
        ["name"] = r.name,
        ["map"] = map,
        ["scaleOffset"] = new[] { so.X, so.Y, so.Z, so.W },
    };

    private static byte[] Map(int w, int h, Func<int, int, (float Sun, float Ambient)> texel)
    {
        var rgb = new byte[w * h * 3];
        Parallel.For(0, h, j =>
        {
            for (var i = 0; i < w; i++)
            {
                var (s, a) = texel(i, j);
                var o = (j * w + i) * 3;
                rgb[o] = ToByte(s);
                rgb[o + 1] = ToByte(a);
                rgb[o + 2] = ToByte((s + a) / 2f);
            }
        });
        return rgb;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private static (float Sun, float Ambient) Light(Occluders o, Vector3 p, Vector3 normal, Vector3 toSun, Renderer? self, bool hemisphere, float ground)
    {
        var start = p + normal * 0.05f;
        var lit = 0;
        for (var k = 0; k < SunRays; k++)
        {
            var jitter = Spread(k, SunRays, 7) * SunSoftness;
            var d = Vector3.Normalize(toSun + jitter);
            if (!o.Hit(start, d, SunReach, self)) lit++;
        }
        var blocked = 0;
        for (var k = 0; k < AoRays; k++)
        {
            var d = Vector3.Normalize(Spread(k, AoRays, 3));
            if (hemisphere && Vector3.Dot(d, normal) < 0f) d = -d;
            var hitsGround = !hemisphere && d.Y < 0f && (start.Y - ground) / -d.Y < AoReach;
            if (hitsGround || o.Hit(start, d, AoReach, self)) blocked++;
        }
        return (lit / (float)SunRays, 1f - 0.85f * blocked / AoRays);
    }

    /// <summary>Evenly spread directions on the sphere (a Fibonacci spiral), the same every bake.</summary>
    private static Vector3 Spread(int k, int n, int seed)
    {
        var y = 1f - 2f * (k + 0.5f) / n;
        var r = MathF.Sqrt(Math.Max(0f, 1f - y * y));
        var phi = (k + seed * 0.37f) * 2.39996323f;
        return new Vector3(MathF.Cos(phi) * r, y, MathF.Sin(phi) * r);
    }

    /// <summary>The props as boxes and ellipsoids, bucketed along z so a ray tests only its neighbours.</summary>
    private sealed class Occluders
    {
        private const float Cell = 8f;
        private readonly Dictionary<int, List<Shape>> _cells = new();

        public Occluders(IEnumerable<MeshRenderer> renderers)
        {
            var sphere = PrimitiveMeshes.Get(PrimitiveType.Sphere);
            foreach (var r in renderers)
            {
                var mesh = r.mesh;
                if (mesh is null) continue;
                var world = r.localToWorldMatrix;
                Matrix4x4.Invert(world, out var inverse);
                var shape = new Shape(r, inverse, mesh.bounds, ReferenceEquals(mesh, sphere), r.bounds);
                for (var c = CellOf(shape.World.min.Z); c <= CellOf(shape.World.max.Z); c++)
                {
                    if (!_cells.TryGetValue(c, out var list)) _cells[c] = list = new List<Shape>();
                    list.Add(shape);
                }
            }
        }

        private static int CellOf(float z) => (int)MathF.Floor(z / Cell);

        public bool Hit(Vector3 o, Vector3 d, float reach, Renderer? self)
        {
            var end = o + d * reach;
            for (var c = CellOf(Math.Min(o.Z, end.Z)); c <= CellOf(Math.Max(o.Z, end.Z)); c++)
            {
                if (!_cells.TryGetValue(c, out var list)) continue;
                foreach (var s in list)
                    if (!ReferenceEquals(s.Renderer, self) && s.Hit(o, d, reach)) return true;
            }
            return false;
        }
    }

    private sealed record Shape(Renderer Renderer, Matrix4x4 Inverse, Bounds Local, bool Round, Bounds World)
    {
        public bool Hit(Vector3 o, Vector3 d, float reach)
        {
            if (!Slab(o, d, reach, World.min, World.max)) return false;
            var lo = Vector3.Transform(o, Inverse);
            var ld = Vector3.TransformNormal(d, Inverse);
            if (!Round) return Slab(lo, ld, reach, Local.min, Local.max);
            var oc = lo - Local.center;
            var radius = Local.extents.X;
            var a = Vector3.Dot(ld, ld);
            var b = Vector3.Dot(oc, ld);
            var c = Vector3.Dot(oc, oc) - radius * radius;
            var disc = b * b - a * c;
            if (disc < 0f) return false;
            var t = (-b - MathF.Sqrt(disc)) / a;
            var t2 = (-b + MathF.Sqrt(disc)) / a;
            return (t >= 0f && t <= reach) || (t < 0f && t2 >= 0f);
        }

        private static bool Slab(Vector3 o, Vector3 d, float reach, Vector3 min, Vector3 max)
        {
            float t0 = 0f, t1 = reach;
            for (var axis = 0; axis < 3; axis++)
            {
                var oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
                var da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
                var mn = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
                var mx = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
                if (MathF.Abs(da) < 1e-9f) { if (oa < mn || oa > mx) return false; continue; }
                var ta = (mn - oa) / da;
                var tb = (mx - oa) / da;
                if (ta > tb) (ta, tb) = (tb, ta);
                t0 = Math.Max(t0, ta);
                t1 = Math.Min(t1, tb);
                if (t0 > t1) return false;
            }
            return true;
        }
    }
}
