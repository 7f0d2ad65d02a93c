using System.Globalization;
using System.Numerics;
using System.Text.Json;
using WreckRoad.Engine;
using WreckRoad.Game;
using WreckRoad.Game.Scene;

namespace WreckRoad.Content.Levels;

/// <summary>
/// Lightmaps baked for a level (content/levels/lightmaps/NAME/: PNG maps and bake.json), put on
/// its template as <see cref="PrefabLightmapData"/>. A bake made for another layout of the level
/// (other length, seed or road) is left out with a message, so a stale bake never darkens the wrong places.
/// </summary>
public static class LevelLightmaps
{
    public const string BakeFile = "bake.json";

    private static readonly Dictionary<string, ImageFile> s_images = new(StringComparer.Ordinal);
    private static readonly Lock s_lock = new();

    public static string FolderOf(LevelDefinition level) =>
        Path.Combine(ContentPaths.Levels, "lightmaps", Path.GetFileNameWithoutExtension(level.FileName));

    /// <summary>The level's layout as the bake records it; a bake matches a level when these agree.</summary>
    public static string Layout(LevelDefinition level) => string.Create(CultureInfo.InvariantCulture,
        $"{level.TrackLength:0.###}|{level.Seed}|{string.Join(";", level.Road.Anchors.Select(a => $"{a.Z:0.###},{a.Y:0.###},{a.Bank:0.###}"))}");

    public static void Attach(GameObject root, LevelDefinition level) => Attach(root, level, FolderOf(level));

    /// <summary>As <see cref="Attach(GameObject, LevelDefinition)"/>, with the bake read from <paramref name="folder"/>.</summary>
    public static void Attach(GameObject root, LevelDefinition level, string folder)
    {
        var bakePath = Path.Combine(folder, BakeFile);
        Bake? bake;
        try
        {
            bake = ReadBake(bakePath);
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Lightmaps of {level.FileName} could not be read ({e.Message}); the level is drawn without them.");
            return;
        }
        if (bake is null) return;
        if (bake.Layout != Layout(level))
        {
            Debug.LogWarning($"Lightmaps of {level.FileName} were baked for another layout of the level and are left out; bake them again (bench lightmaps).");
            return;
        }
        var holder = new GameObject("Lightmaps");
        holder.SetActive(false);
        holder.transform.SetParent(root.transform, false);
        var data = holder.AddComponent<PrefabLightmapData>();
        foreach (var map in bake.Maps) data.m_Lightmaps.Add(Image(Path.Combine(folder, map)));
        foreach (var e in bake.Renderers)
        {
            var r = Find(root.transform, e.Path);
            if (r is null) continue;
            data.m_RendererInfo.Add(new PrefabLightmapData.RendererInfo
            {
                renderer = r,
                lightmapIndex = e.Map,
                lightmapOffsetScale = e.ScaleOffset,
            });
        }
        holder.SetActive(true);
    }

    private sealed record BakedRenderer(string Path, int Map, Vector4 ScaleOffset);

    private sealed record Bake(string? Layout, string[] Maps, BakedRenderer[] Renderers, DateTime WrittenUtc);

    private static readonly Dictionary<string, Bake> s_bakes = new(StringComparer.Ordinal);

    /// <summary>
    /// The bake file as read the last time, while the file is unchanged: every attempt rebuilds its
    /// level, and reading the same file again each time is most of what attaching costs. Null when
    /// there is no bake.
    /// </summary>
    private static Bake? ReadBake(string bakePath)
    {
        var written = File.GetLastWriteTimeUtc(bakePath);
        // A missing file reads as the earliest time there is.
        if (written == DateTime.FromFileTimeUtc(0)) return null;
        lock (s_lock)
        {
            if (s_bakes.TryGetValue(bakePath, out var known) && known.WrittenUtc == written) return known;
        }
        using var doc = JsonDocument.Parse(File.ReadAllText(bakePath));
        var root = doc.RootElement;
        var maps = root.GetProperty("maps").EnumerateArray().Select(m => m.GetString()!).ToArray();
        var renderers = root.GetProperty("renderers").EnumerateArray().Select(e =>
        {
            var so = e.GetProperty("scaleOffset");
            return new BakedRenderer(e.GetProperty("path").GetString()!, e.GetProperty("map").GetInt32(),
                new Vector4(so[0].GetSingle(), so[1].GetSingle(), so[2].GetSingle(), so[3].GetSingle()));
        }).ToArray();
        var bake = new Bake(root.GetProperty("layout").GetString(), maps, renderers, written);
        lock (s_lock) s_bakes[bakePath] = bake;
        return bake;
    }

    /// <summary>A renderer's place under the level root: child indices joined by '/'.</summary>
    public static string PathOf(Transform root, Transform t)
    {
        var parts = new List<string>();
        for (var x = t; x != root && x.parent is not null; x = x.parent) parts.Add(x.GetSiblingIndex().ToString(CultureInfo.InvariantCulture));
        parts.Reverse();
        return string.Join("/", parts);
    }

    private static MeshRenderer? Find(Transform root, string path)
    {
        var t = root;
        foreach (var part in path.Split('/'))
        {
            if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var i) || i >= t.childCount) return null;
            t = t.GetChild(i);
        }
        return t.GetComponent<MeshRenderer>();
    }

    // One texture per file for the whole run, so merging finds a map already in the scene's set.
    private static ImageFile Image(string path)
    {
        lock (s_lock)
        {
            if (!s_images.TryGetValue(path, out var image)) s_images[path] = image = new ImageFile(path);
            return image;
        }
    }
}
