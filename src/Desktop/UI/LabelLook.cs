using System.Numerics;
using RColor = Raylib_cs.Color;

namespace WreckRoad.Desktop.UI;

/// <summary>One glyph as a label draws it: where (label space), how large, in which colour.</summary>
internal struct GlyphQuad : IEquatable<GlyphQuad>
{
    public int Codepoint;
    public Vector2 Position;
    public float Size;
    public RColor Color;

    public readonly bool Equals(GlyphQuad other) =>
        Codepoint == other.Codepoint && Position == other.Position && Size == other.Size &&
        Color.R == other.Color.R && Color.G == other.Color.G && Color.B == other.Color.B && Color.A == other.Color.A;

    public override readonly bool Equals(object? obj) => obj is GlyphQuad other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Codepoint, Position, Size, Color.R, Color.G, Color.B, Color.A);
}

/// <summary>
/// Everything that decides an outlined label's pixels: its glyphs, the outline, and where the label
/// falls on the pixel grid (the fraction of its offset, and its scale). Two labels with equal looks
/// draw the same pixels, shifted by whole pixels at most.
/// </summary>
internal sealed class LabelLook
{
    private GlyphQuad[] _glyphs = new GlyphQuad[16];

    public int Count { get; private set; }
    public ReadOnlySpan<GlyphQuad> Glyphs => _glyphs.AsSpan(0, Count);
    public RColor Outline;
    public float OutlineWidth;
    public Vector2 Scale;
    /// <summary>The part of the label's offset below a whole pixel.</summary>
    public Vector2 Fraction;

    public void Clear() => Count = 0;

    public void Add(in GlyphQuad glyph)
    {
        if (Count == _glyphs.Length) Array.Resize(ref _glyphs, Count * 2);
        _glyphs[Count++] = glyph;
    }

    public bool SameAs(LabelLook other) =>
        OutlineWidth == other.OutlineWidth && Scale == other.Scale && Fraction == other.Fraction &&
        Outline.R == other.Outline.R && Outline.G == other.Outline.G && Outline.B == other.Outline.B && Outline.A == other.Outline.A &&
        Glyphs.SequenceEqual(other.Glyphs);

    public void CopyFrom(LabelLook other)
    {
        Clear();
        foreach (ref readonly var g in other.Glyphs) Add(g);
        Outline = other.Outline;
        OutlineWidth = other.OutlineWidth;
        Scale = other.Scale;
        Fraction = other.Fraction;
    }
}
