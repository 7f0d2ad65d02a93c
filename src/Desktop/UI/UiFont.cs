using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace WreckRoad.Desktop.UI;

/// <summary>
/// The shipped bold font, rasterised once at a large size and scaled down when drawn, with the
/// advance of every loaded glyph kept on the managed side so measuring never calls native code.
/// </summary>
internal sealed class UiFont
{
    public const string FileName = "DejaVuSans-Bold.ttf";
    private const int AtlasSize = 64;

    // Printable ASCII plus the signs money, scores and labels in the game use.
    private static readonly int[] s_extra =
    [
        0x00D7, 0x00B7, 0x2022, 0x2026, 0x20AC, 0x00A3, 0x00A5, 0x00B0, 0x00A9, 0x00AE, 0x2122, 0x2190, 0x2191,
        0x2192, 0x2193, 0x2605, 0x2713, 0x00E9, 0x00E8, 0x00EA, 0x00E0, 0x00E2, 0x00E7, 0x00F4, 0x00FB, 0x00FC,
        0x00F6, 0x00E4, 0x00DF, 0x00F1, 0x00ED, 0x00F3, 0x00FA, 0x00C9, 0x00A1, 0x00BF, 0x2013, 0x2014, 0x2018,
        0x2019, 0x201C, 0x201D,
    ];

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

    public static UiFont Load(Action<string> warn)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "content", "fonts", FileName);
        if (File.Exists(path))
        {
            var codepoints = new int[95 + s_extra.Length];
            for (var i = 0; i < 95; i++) codepoints[i] = 32 + i;
            s_extra.CopyTo(codepoints, 95);
            var font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font) && font.GlyphCount > 0)
            {
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                var loaded = new UiFont(font, true);
                loaded.CacheAdvances(codepoints);
                return loaded;
            }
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
