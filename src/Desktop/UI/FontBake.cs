using Raylib_cs;

namespace WreckRoad.Desktop.UI;

/// <summary>
/// A TrueType font rasterised into its atlas picture, as Raylib's own font loader does it, but in
/// two halves: the rasterising needs no window and runs on any thread (while the window opens),
/// and only <see cref="Upload"/>, the texture, waits for the window's thread.
/// </summary>
internal sealed unsafe class FontBake
{
    // Raylib's loader leaves this many pixels around each glyph in the atlas.
    private const int Padding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;

    private FontBake(int size, int count, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        Size = size;
        Count = count;
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
    }

    public int Size { get; }
    public int Count { get; }

    /// <summary>Rasterises the glyphs of <paramref name="codepoints"/> at <paramref name="size"/> pixels; null when the file cannot be read as a font.</summary>
    /// <param name="mipmaps">Make the atlas's smaller levels here; without, the window's side has the driver make them.</param>
    public static FontBake? Run(string path, int size, int[] codepoints, bool mipmaps = true)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        if (data.Length == 0) return null;

        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(file, data.Length, size, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
        // As Raylib's loader leaves them: each glyph's own picture cut from the atlas.
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        // The glyphs are cut from the full-size level only, so the smaller ones come after.
        if (mipmaps) AddMipmaps(ref atlas);
        return new FontBake(size, codepoints.Length, glyphs, recs, atlas);
    }

    private static void AddMipmaps(ref Image image)
    {
        var channels = image.Format switch
        {
            PixelFormat.UncompressedGrayscale => 1,
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => 0,
        };
        // Any other layout keeps its single level; the window's side makes the rest as before.
        if (channels == 0 || image.Mipmaps > 1) return;
        var bytes = BoxMipmaps.ChainBytes(image.Width, image.Height, channels);
        var data = (byte*)Raylib.MemRealloc(image.Data, (uint)bytes);
        if (data == null) return;
        BoxMipmaps.Fill(new Span<byte>(data, bytes), image.Width, image.Height, channels);
        image.Data = data;
        image.Mipmaps = BoxMipmaps.LevelCount(image.Width, image.Height);
    }

    /// <summary>The font with its atlas as a texture; needs the window. The font owns what the bake held from then on.</summary>
    public Font Upload()
    {
        if (_glyphs == null) throw new InvalidOperationException("The font was already uploaded.");
        var font = new Font
        {
            BaseSize = Size,
            GlyphCount = Count,
            GlyphPadding = Padding,
            Texture = Raylib.LoadTextureFromImage(_atlas),
            Recs = _recs,
            Glyphs = _glyphs,
        };
        Raylib.UnloadImage(_atlas);
        _glyphs = null;
        _recs = null;
        _atlas = default;
        return font;
    }

    /// <summary>Frees a bake that was never uploaded.</summary>
    public void Discard()
    {
        if (_glyphs == null) return;
        Raylib.UnloadFontData(_glyphs, Count);
        Raylib.MemFree(_recs);
        Raylib.UnloadImage(_atlas);
        _glyphs = null;
        _recs = null;
        _atlas = default;
    }
}
