using System.Numerics;
using Raylib_cs;
using WreckRoad.Engine.UI;
using RColor = Raylib_cs.Color;

namespace WreckRoad.Desktop.UI;

/// <summary>
/// The shipped bold font, rasterised once at a large size and scaled down when drawn, with the
/// advance of every loaded glyph kept on the managed side so measuring never calls native code.
/// </summary>
internal sealed class UiFont : IGlyphMetrics
{
    public const string FileName = "DejaVuSans-Bold.ttf";
    private const int AtlasSize = WreckRoad.Engine.UI.TrueTypeMetrics.AtlasSize;



    private readonly Dictionary<int, float> _advances = new();
    private readonly float[] _ascii = new float[128];

    private UiFont(Font font, bool owned)
    {
        Font = font;
        Owned = owned;
        BaseSize = font.BaseSize > 0 ? font.BaseSize : 10;
    }

    public Font Font { get; }
    public bool Owned { get; }
    public int BaseSize { get; }

    public static string ShippedPath => Path.Combine(AppContext.BaseDirectory, "content", "fonts", FileName);

    /// <summary>WRECKROAD_FONT_MIPMAPS_BY_DRIVER=1 has the GL driver make the atlas's smaller levels, to compare the two.</summary>
    public const string DriverMipmapsVariable = "WRECKROAD_FONT_MIPMAPS_BY_DRIVER";

    /// <summary>The shipped font rasterised, without a window (any thread); null when it is missing or unreadable.</summary>
    public static FontBake? Bake() =>
        File.Exists(ShippedPath)
            ? FontBake.Run(ShippedPath, AtlasSize, UiGlyphs.Codepoints.ToArray(), mipmaps: Environment.GetEnvironmentVariable(DriverMipmapsVariable) != "1")
            : null;

    /// <summary>The font on the window's thread: from <paramref name="baked"/> when it was rasterised ahead, else rasterised now.</summary>
    public static UiFont Load(Action<string> warn, FontBake? baked = null)
    {
        var path = ShippedPath;
        if (File.Exists(path))
        {
            baked ??= Bake();
            var font = baked?.Upload() ?? default;
            if (baked is not null && Raylib.IsFontValid(font) && font.GlyphCount > 0)
            {
                // A bake makes the smaller levels itself, off the window's thread.
                if (font.Texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                var loaded = new UiFont(font, true);
                loaded.CacheAdvances(UiGlyphs.Codepoints.ToArray());
                return loaded;
            }
            if (baked is not null) Raylib.UnloadFont(font);
            warn($"The UI font '{path}' could not be read; using the built-in font.");
        }
        else
        {
            warn($"The UI font '{path}' is missing; using the built-in font.");
        }
        var fallback = new UiFont(Raylib.GetFontDefault(), false);
        var ascii = new int[95];
        for (var i = 0; i < 95; i++) ascii[i] = 32 + i;
        fallback.CacheAdvances(ascii);
        return fallback;
    }

    public void Unload()
    {
        if (Owned) Raylib.UnloadFont(Font);
    }

    /// <summary>Horizontal advance of a codepoint at a font size.</summary>
    public float Advance(int codepoint, float size)
    {
        float a;
        if (codepoint is >= 0 and < 128) a = _ascii[codepoint];
        else if (!_advances.TryGetValue(codepoint, out a)) a = _ascii['?'];
        return a * size / BaseSize;
    }

    public float Measure(string text, float size)
    {
        var w = 0f;
        foreach (var r in text.EnumerateRunes()) w += Advance(r.Value, size);
        return w;
    }

    public void Draw(int codepoint, Vector2 position, float size, RColor color) =>
        Raylib.DrawTextCodepoint(Font, codepoint, position, size, color);

    /// <summary>The box the quad of <see cref="Draw"/> covers, as Raylib places it: the glyph's atlas cell with its padding, scaled.</summary>
    public (Vector2 Min, Vector2 Max) QuadBounds(int codepoint, Vector2 position, float size)
    {
        var info = Raylib.GetGlyphInfo(Font, codepoint);
        var rec = Raylib.GetGlyphAtlasRec(Font, codepoint);
        var scale = size / BaseSize;
        var pad = (float)Font.GlyphPadding;
        var min = position + new Vector2(info.OffsetX - pad, info.OffsetY - pad) * scale;
        return (min, min + new Vector2(rec.Width + 2f * pad, rec.Height + 2f * pad) * scale);
    }

    private void CacheAdvances(int[] codepoints)
    {
        foreach (var cp in codepoints)
        {
            var info = Raylib.GetGlyphInfo(Font, cp);
            float advance = info.AdvanceX;
            if (advance <= 0f) advance = Raylib.GetGlyphAtlasRec(Font, cp).Width + info.OffsetX;
            if (cp < 128) _ascii[cp] = advance;
            else _advances[cp] = advance;
        }
        if (_ascii[' '] <= 0f) _ascii[' '] = BaseSize * 0.3f;
    }
}
