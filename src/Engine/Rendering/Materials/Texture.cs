namespace WreckRoad.Engine;

/// <summary>An image a material or a UI element can show.</summary>
public class Texture : Object
{
    public int width { get; protected set; }
    public int height { get; protected set; }

    /// <summary>Bumped when the pixels change, so the host re-uploads them.</summary>
    public int version { get; protected set; }
}

/// <summary>A texture whose pixels the game writes.</summary>
public sealed class Texture2D : Texture
{
    private Color[] _pixels;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        this.width = width;
        this.height = height;
        _pixels = new Color[width * height];
        Array.Fill(_pixels, Color.white);
    }

    /// <summary>Row-major pixels, row 0 at the bottom.</summary>
    public ReadOnlySpan<Color> pixels => _pixels;

    public Color GetPixel(int x, int y) => _pixels[Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1)];

    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        _pixels[y * width + x] = color;
    }

    public void SetPixels(Color[] colors)
    {
        if (colors.Length != _pixels.Length) throw new ArgumentException($"Expected {_pixels.Length} pixels, got {colors.Length}.", nameof(colors));
        colors.CopyTo(_pixels, 0);
    }

    /// <summary>Makes the written pixels visible.</summary>
    public void Apply() => version++;
}

/// <summary>
/// The six sides of a surrounding image. The host draws the scene's sky for it, so a cubemap here
/// stands for "what the sky looks like" and carries the sky material it was captured from.
/// </summary>
public sealed class Cubemap : Texture
{
    public Cubemap(Material? source)
    {
        this.source = source;
        width = height = 128;
    }

    public Material? source { get; }
}
