using Raylib_cs;
using WreckRoad.Engine;

namespace WreckRoad.Desktop.Drawing;

/// <summary>
/// GPU copies of the scene's lightmaps, loaded from their image files on first use and kept while
/// the window lives. The lit shader reads one from this material slot.
/// </summary>
internal sealed unsafe class Lightmaps : IDisposable
{
    public const int MaterialSlot = 4; // the occlusion slot, which the lit shader uses for its lightmap

    private readonly Dictionary<string, Raylib_cs.Texture2D?> _byPath = new(StringComparer.Ordinal);

    /// <summary>The texture of the renderer's lightmap, or false when it has none that can be drawn.</summary>
    public bool TryGet(RenderWorld world, Renderer r, out Raylib_cs.Texture2D texture)
    {
        texture = default;
        var set = world.Lightmaps.lightmaps;
        var i = r.lightmapIndex;
        if ((uint)i >= (uint)set.Length || set[i].lightmapColor is not ImageFile file) return false;
        if (!_byPath.TryGetValue(file.path, out var loaded))
        {
            loaded = null;
            if (File.Exists(file.path))
            {
                var t = Raylib.LoadTexture(file.path);
                if (t.Id != 0)
                {
                    Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
                    Raylib.SetTextureWrap(t, TextureWrap.Clamp);
                    loaded = t;
                }
            }
            _byPath[file.path] = loaded;
        }
        if (loaded is not { } tex) return false;
        texture = tex;
        return true;
    }

    /// <summary>
    /// A mesh with its own lightmap coordinates (the road and its verges) reads its map per pixel,
    /// however few vertices it has: read at the corners, a map finer than the mesh would be lost.
    /// </summary>
    public static bool PerPixel(WreckRoad.Engine.Mesh mesh) => mesh.uv2.Length > 0 && mesh.uv2.Length == mesh.vertices.Length;

    public static void BindTo(Raylib_cs.Material material, Raylib_cs.Texture2D texture) => material.Maps[MaterialSlot].Texture = texture;

    public void Dispose()
    {
        foreach (var t in _byPath.Values)
            if (t is { } tex) Raylib.UnloadTexture(tex);
        _byPath.Clear();
    }
}
