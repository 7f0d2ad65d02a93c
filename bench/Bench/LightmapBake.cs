using System.Numerics;
using System.Text.Json;
using WreckRoad.Content.Levels;
using WreckRoad.Content.Levels.Baking;
using WreckRoad.Content.Scene;
using WreckRoad.Engine;
using WreckRoad.Engine.Testing;

namespace WreckRoad.Bench;

/// <summary>
/// Bakes ambient occlusion and the sun's shadows of a level's still things (trees, rocks, kerbs, the
/// finish arch and podium, the end barrier) onto its road, its verges and those things themselves,
/// into small PNG lightmaps kept with the level (content/levels/lightmaps/NAME/), with the bake's
/// inputs in bake.json. Red holds sunlight, green ambient light. What can be pushed or broken
/// (crates, barrels, obstacles, walls, figures, cars) keeps its blob shadow instead. Not a
/// benchmark; it lives here beside the other tools that build the real content.
/// Args: level file names (default: the levels that ship with maps).
/// </summary>
public sealed class LightmapBake : IBenchmark
{
    /// <summary>The levels that ship with maps.</summary>
    public static readonly string[] Shipped = ["level01.json", "level02.json", "level03.json", "level04.json", "level05.json"];

    private const float RoadTexel = 0.5f;      // road units a texel, across and along the road and its verges
    private const float KerbPiece = 1f;        // length of each box the kerbs are cut into
    private const int Tile = 4;                // texels a side for each prop
    private const int TilesPerRow = 32;

    public string Name => "lightmaps";
    public string Description => "bake the levels' lightmaps (occlusion and sun shadows) into content/levels/lightmaps";

    public int Run(string[] args)
    {
        var names = args.Length > 0 ? args : Shipped;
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
        var finish = FinishStatics(root);
        var occluders = new BakeOccluders();
        foreach (var r in scenery) occluders.Add(r);
        foreach (var r in finish) occluders.Add(r);
        foreach (var r in root.transform.Find("Track")!.Find("EndBarrier")!.GetComponentsInChildren<MeshRenderer>()) occluders.Add(r);
        var kerbs = AddKerbs(occluders, road, path);
        var light = new TexelLight(occluders);
        Directory.CreateDirectory(folder);

        var rows = Math.Max(2, (int)MathF.Ceiling(path.length / RoadTexel));
        var roadColumns = Across(road.roadWidth / RoadTexel);
        // Road: u across from the left edge, v along.
        var roadMap = Map(roadColumns, rows, (i, j) =>
        {
            path.SampleAtDistance((j + 0.5f) / rows * path.length, out var c, out _, out var right, out var normal);
            var p = c + right * (((i + 0.5f) / roadColumns - 0.5f) * road.roadWidth);
            return light.At(p, normal, toSun);
        });
        // Verges: u from the far left edge (0) to the road (0.5) to the far right edge (1).
        var half = road.roadWidth / 2f + road.edgeWidth;
        var sideColumns = Across(2f * road.sideWidth / RoadTexel);
        var sideMap = Map(sideColumns, rows, (i, j) =>
        {
            path.SampleAtDistance((j + 0.5f) / rows * path.length, out var c, out _, out var right, out _);
            var u = (i + 0.5f) / sideColumns;
            var sign = u < 0.5f ? -1f : 1f;
            var outward = MathF.Abs(u - 0.5f) * 2f * road.sideWidth;
            var level = Vector3.Normalize(new Vector3(right.X, 0f, right.Z)) * sign;
            var p = c + right * (sign * half) + level * outward;
            p.Y = road.HeightAt(p);
            return light.At(p, Vector3.UnitY, toSun);
        });
        // Props: a small tile each, seen from above across the prop's bounds, at its middle height.
        var props = scenery.Concat(finish.Where(r => r.name != "Check")).ToArray();
        var tileRows = (props.Length + TilesPerRow - 1) / TilesPerRow;
        var propsW = TilesPerRow * Tile;
        var propsH = Math.Max(1, tileRows) * Tile;
        var propsMap = Map(propsW, propsH, (i, j) =>
        {
            var k = j / Tile * TilesPerRow + i / Tile;
            if (k >= props.Length) return (1f, 1f);
            var r = props[k];
            var b = r.mesh!.bounds;
            var u = (i % Tile) / (float)(Tile - 1);
            var v = (j % Tile) / (float)(Tile - 1);
            var local = new Vector3(b.min.X + b.size.X * u, b.center.Y, b.min.Z + b.size.Z * v);
            var p = Vector3.Transform(local, r.localToWorldMatrix);
            return light.At(p, Vector3.UnitY, toSun, r, road.HeightAt(p));
        });
        PngFile.Write(Path.Combine(folder, "road.png"), roadColumns, rows, roadMap);
        PngFile.Write(Path.Combine(folder, "sides.png"), sideColumns, rows, sideMap);
        PngFile.Write(Path.Combine(folder, "props.png"), propsW, propsH, propsMap);

        var renderers = new List<object>
        {
            Entry(root.transform, road.surface!, 0, new Vector4(1f, 1f, 0f, 0f)),
            Entry(root.transform, road.sides!, 1, new Vector4(1f, 1f, 0f, 0f)),
        };
        for (var k = 0; k < props.Length; k++)
        {
            var col = k % TilesPerRow;
            var row = k / TilesPerRow;
            renderers.Add(Entry(root.transform, props[k], 2, new Vector4(
                (Tile - 1f) / propsW, (Tile - 1f) / propsH, (col * Tile + 0.5f) / propsW, (row * Tile + 0.5f) / propsH)));
        }
        var bake = new Dictionary<string, object>
        {
            ["level"] = level.FileName,
            ["layout"] = LevelLightmaps.Layout(level),
            ["sunDirection"] = new[] { toSun.X, toSun.Y, toSun.Z },
            ["occluders"] = occluders.Count,
            ["occluderParts"] = new Dictionary<string, int> { ["scenery"] = scenery.Length, ["finish"] = finish.Length, ["kerbPieces"] = kerbs },
            ["texelsPerUnit"] = 1f / RoadTexel,
            ["sunRays"] = light.SunRays,
            ["sunSoftness"] = light.SunSoftness,
            ["aoRays"] = light.AoRays,
            ["aoReach"] = light.AoReach,
            ["aoStrength"] = light.AoStrength,
            ["aoOnSun"] = light.AoOnSun,
            ["channels"] = "red: sunlight reaching the texel, green: ambient light (occlusion)",
            ["maps"] = new[] { "road.png", "sides.png", "props.png" },
            ["renderers"] = renderers,
        };
        File.WriteAllText(Path.Combine(folder, LevelLightmaps.BakeFile), JsonSerializer.Serialize(bake) + "\n");
        Console.WriteLine($"lightmaps: {level.FileName}: {props.Length} props, {occluders.Count} occluders, road {roadColumns}x{rows}, verges {sideColumns}x{rows}, props {propsW}x{propsH} -> {folder}");
    }

    // Rows of RGB texels stay a multiple of 4 bytes long: textures are uploaded with 4-byte row alignment.
    private static int Across(float texels) => Math.Max(4, (int)MathF.Ceiling(texels / 4f) * 4);

    /// <summary>The finish's parts that stand still: the arch's pillars and banner, the podium's stage and rim.</summary>
    private static MeshRenderer[] FinishStatics(GameObject root) =>
        root.transform.Find("Finish")!.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.name is "Pillar" or "Stage" or "Rim" || (r.name == "Check" && r.transform.parent?.name == "Banner"))
            .ToArray();

    /// <summary>The kerbs along both road edges as short boxes, so the road and verges darken where they meet them.</summary>
    private static int AddKerbs(BakeOccluders occluders, RoadMeshGenerator road, VertexPath path)
    {
        var pieces = 0;
        var mid = road.roadWidth / 2f + road.edgeWidth / 2f;
        for (var d = 0f; d < path.length; d += KerbPiece)
        {
            var len = Math.Min(KerbPiece, path.length - d);
            path.SampleAtDistance(d + len / 2f, out var c, out var tangent, out var right, out var normal);
            foreach (var sign in new[] { -1f, 1f })
            {
                var at = c + right * (sign * mid) + normal * (road.edgeHeight / 2f);
                var x = right * road.edgeWidth;
                var y = normal * road.edgeHeight;
                var z = tangent * (len + 0.02f);
                occluders.AddBox(road.edges, new Matrix4x4(x.X, x.Y, x.Z, 0f, y.X, y.Y, y.Z, 0f, z.X, z.Y, z.Z, 0f, at.X, at.Y, at.Z, 1f));
                pieces++;
            }
        }
        return pieces;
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
}
