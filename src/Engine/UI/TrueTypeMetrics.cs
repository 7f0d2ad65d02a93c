using System.Buffers.Binary;

namespace WreckRoad.Engine.UI;

/// <summary>
/// Character advances read straight from a TrueType file, rounded as the desktop's font loader
/// rounds them when it rasterises the font at <see cref="AtlasSize"/> pixels: so text measured
/// without a window breaks and shrinks exactly as the window draws it. Characters outside
/// <see cref="UiGlyphs"/> measure as "?", as they draw.
/// </summary>
public sealed class TrueTypeMetrics : IGlyphMetrics
{
    /// <summary>The pixel height the desktop loads the UI font at.</summary>
    public const int AtlasSize = 64;

    private readonly Dictionary<int, float> _advances = new();
    private readonly float[] _ascii = new float[128];

    private TrueTypeMetrics() { }

    /// <exception cref="InvalidDataException">The file is not a TrueType font this reader knows.</exception>
    public static TrueTypeMetrics Load(string path) => Parse(File.ReadAllBytes(path));

    public static TrueTypeMetrics Parse(byte[] font)
    {
        var tables = Tables(font);
        var hhea = Need(tables, "hhea");
        var hmtx = Need(tables, "hmtx");
        var cmap = Need(tables, "cmap");
        var ascent = I16(font, hhea + 4);
        var descent = I16(font, hhea + 6);
        var metrics = U16(font, hhea + 34);
        if (ascent - descent <= 0 || metrics == 0) throw new InvalidDataException("the font's line metrics are empty");
        var scale = (float)AtlasSize / (ascent - descent);
        var map = CharacterMap(font, cmap);

        var result = new TrueTypeMetrics();
        foreach (var cp in UiGlyphs.Codepoints)
        {
            var glyph = map(cp);
            var index = Math.Min(glyph, metrics - 1);
            int advanceUnits = U16(font, hmtx + index * 4);
            // The loader keeps whole pixels, cut towards zero, at its atlas size.
            float advance = (int)(advanceUnits * scale);
            if (cp < 128) result._ascii[cp] = advance;
            else result._advances[cp] = advance;
        }
        if (result._ascii[' '] <= 0f) result._ascii[' '] = AtlasSize * 0.3f;
        return result;
    }

    public float Advance(int codepoint, float size)
    {
        float a;
        if (codepoint is >= 0 and < 128) a = _ascii[codepoint];
        else if (!_advances.TryGetValue(codepoint, out a)) a = _ascii['?'];
        return a * size / AtlasSize;
    }

    private static Dictionary<string, int> Tables(byte[] f)
    {
        if (f.Length < 12) throw new InvalidDataException("too short for a font");
        var count = U16(f, 4);
        var tables = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var at = 12 + i * 16;
            if (at + 16 > f.Length) throw new InvalidDataException("the table directory runs past the end");
            var tag = System.Text.Encoding.ASCII.GetString(f, at, 4);
            tables[tag] = (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(at + 8));
        }
        return tables;
    }

    private static int Need(Dictionary<string, int> tables, string tag) =>
        tables.TryGetValue(tag, out var at) ? at : throw new InvalidDataException("no '" + tag + "' table");

    /// <summary>The glyph of a codepoint from the Unicode BMP subtable (format 4); 0 when absent.</summary>
    private static Func<int, int> CharacterMap(byte[] f, int cmap)
    {
        var count = U16(f, cmap + 2);
        for (var i = 0; i < count; i++)
        {
            var rec = cmap + 4 + i * 8;
            var platform = U16(f, rec);
            var encoding = U16(f, rec + 2);
            var sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(rec + 4));
            if (U16(f, sub) != 4 || !((platform == 3 && encoding == 1) || platform == 0)) continue;
            var segments = U16(f, sub + 6) / 2;
            var ends = sub + 14;
            var starts = ends + segments * 2 + 2;
            var deltas = starts + segments * 2;
            var offsets = deltas + segments * 2;
            return cp =>
            {
                if (cp > 0xFFFF) return 0;
                for (var s = 0; s < segments; s++)
                {
                    if (cp > U16(f, ends + s * 2)) continue;
                    var start = U16(f, starts + s * 2);
                    if (cp < start) return 0;
                    var delta = I16(f, deltas + s * 2);
                    var offset = U16(f, offsets + s * 2);
                    if (offset == 0) return (cp + delta) & 0xFFFF;
                    var g = U16(f, offsets + s * 2 + offset + (cp - start) * 2);
                    return g == 0 ? 0 : (g + delta) & 0xFFFF;
                }
                return 0;
            };
        }
        throw new InvalidDataException("no Unicode character map");
    }

    private static int U16(byte[] f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at));
    private static int I16(byte[] f, int at) => BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(at));
}
