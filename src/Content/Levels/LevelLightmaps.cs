using System.Globalization;
using System.Numerics;
using System.Text.Json;
using WreckRoad.Engine;
using WreckRoad.Game;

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

    public static void Attach(GameObject root, LevelDefinition level)
    {
        var folder = FolderOf(level);
        var bakePath = Path.Combine(folder, BakeFile);
        if (!File.Exists(bakePath)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(bakePath));
            var bake = doc.RootElement;
            if (bake.GetProperty("layout").GetString() != Layout(level))
            {
                Debug.LogWarning($"Lightmaps of {level.FileName} were baked for another layout of the level and are left out; bake them again (bench lightmaps).");
                return;
            }
            var holder = new GameObject("Lightmaps");
            holder.SetActive(false);
            holder.transform.SetParent(root.transform, false);
            var data = holder.AddComponent<PrefabLightmapData>();
            foreach (var map in bake.GetProperty("maps").EnumerateArray())
                data.m_Lightmaps.Add(Image(Path.Combine(folder, map.GetString()!)));
            foreach (var e in bake.GetProperty("renderers").EnumerateArray())
            {
                var r = Find(root.transform, e.GetProperty("path").GetString()!);
                if (r is null) continue;
                var so = e.GetProperty("scaleOffset");
                data.m_RendererInfo.Add(new PrefabLightmapData.RendererInfo
                {
                    renderer = r,
                    lightmapIndex = e.GetProperty("map").GetInt32(),
                    lightmapOffsetScale = new Vector4(so[0].GetSingle(), so[1].GetSingle(), so[2].GetSingle(), so[3].GetSingle()),
                });
            }
            holder.SetActive(true);
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Lightmaps of {level.FileName} could not be read ({e.Message}); the level is drawn without them.");
        }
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
