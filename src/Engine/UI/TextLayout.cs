using System.Numerics;

namespace WreckRoad.Engine.UI;

/// <summary>
/// Where each glyph of a label goes, in the label's local space (y down). Rebuilt only when the
/// text, its size or its box changes; drawing then just walks the glyph list. The desktop draws
/// from it and the screen checks measure with it, so both see the same lines.
/// </summary>
public sealed class TextLayout
{
    public struct Glyph
    {
        public int codepoint;
        public Vector2 position;
        public float size;
        public float advance;
        /// <summary>Index of the run it belongs to; its colour, or the label's when the run has none.</summary>
        public int span;
    }

    private Glyph[] _glyphs = new Glyph[32];
    private int _count;
    private (int start, int end, float width, float height)[] _lines = new (int, int, float, float)[4];
    private int _lineCount;

    // What the layout was built for.
    private int _version = -1;
    private int _fontSize;
    private Rect _box;
    private TextAnchor _alignment;
    private bool _wrap;
    private bool _bestFit;
    private int _minSize;
    private float _lineSpacing;

    public ReadOnlySpan<Glyph> glyphs => _glyphs.AsSpan(0, _count);

    /// <summary>The size the label was laid out at: its own, or smaller where it had to shrink to fit.</summary>
    public float finalSize { get; private set; }

    /// <summary>The widest line and the height of all lines, at <see cref="finalSize"/>.</summary>
    public Vector2 blockSize { get; private set; }

    /// <summary>The lines do not fit the box even at the smallest size allowed: something is cut or runs over.</summary>
    public bool overflows => blockSize.X > _box.width + 0.5f || blockSize.Y > _box.height + 0.5f;

    /// <summary>A word had to be broken inside, for want of room on its line.</summary>
    public bool brokeWord { get; private set; }

    public void Ensure(Text text, Rect box, IGlyphMetrics font)
    {
        if (_version == text.version && _fontSize == text.fontSize && _box == box && _alignment == text.alignment &&
            _wrap == text.wrap && _bestFit == text.bestFit && _minSize == text.minFontSize && _lineSpacing == text.lineSpacing)
            return;
        _version = text.version;
        _fontSize = text.fontSize;
        _box = box;
        _alignment = text.alignment;
        _wrap = text.wrap;
        _bestFit = text.bestFit;
        _minSize = text.minFontSize;
        _lineSpacing = text.lineSpacing;

        float size = Math.Max(1, text.fontSize);
        var min = Math.Clamp(text.minFontSize, 1, (int)size);
        while (true)
        {
            var (width, height) = Build(text, size, box, font);
            finalSize = size;
            blockSize = new Vector2(width, height);
            if (!text.bestFit || size <= min || (height <= box.height + 0.5f && width <= box.width + 0.5f)) break;
            size = Math.Max(min, size - Math.Max(1f, size * 0.08f));
        }
    }

    /// <summary>Lays the runs out with <paramref name="baseSize"/> as the label's size; returns the block's size.</summary>
    private (float width, float height) Build(Text text, float baseSize, Rect box, IGlyphMetrics font)
    {
        Collect(text, baseSize, font);
        BreakLines(text.wrap ? box.width : float.PositiveInfinity, baseSize, text.lineSpacing <= 0f ? 1f : text.lineSpacing);

        var total = 0f;
        var widest = 0f;
        for (var l = 0; l < _lineCount; l++)
        {
            total += _lines[l].height;
            widest = Math.Max(widest, _lines[l].width);
        }
        var top = text.alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => box.y,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => box.y + box.height - total,
            _ => box.y + (box.height - total) * 0.5f,
        };
        var spacing = text.lineSpacing <= 0f ? 1f : text.lineSpacing;
        for (var l = 0; l < _lineCount; l++)
        {
            var (start, end, width, height) = _lines[l];
            var x = text.alignment switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => box.x,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => box.x + box.width - width,
                _ => box.x + (box.width - width) * 0.5f,
            };
            var tallest = height / spacing;
            for (var i = start; i < end; i++)
            {
                ref var g = ref _glyphs[i];
                g.position = new Vector2(x, top + (height - tallest) * 0.5f + (tallest - g.size) * 0.8f); // smaller runs sit low, near the baseline
                x += g.advance;
            }
            top += height;
        }
        return (widest, total);
    }

    private void Collect(Text text, float baseSize, IGlyphMetrics font)
    {
        _count = 0;
        var spans = text.spans;
        var scale = baseSize / Math.Max(1, text.fontSize);
        for (var s = 0; s < spans.Count; s++)
        {
            var span = spans[s];
            var size = span.size is { } px ? px * scale : baseSize;
            foreach (var rune in span.text.EnumerateRunes())
            {
                var cp = rune.Value;
                if (cp == '\r') continue;
                if (_count == _glyphs.Length) Array.Resize(ref _glyphs, _glyphs.Length * 2);
                _glyphs[_count++] = new Glyph { codepoint = cp, size = size, advance = cp == '\n' ? 0f : font.Advance(cp, size), span = s };
            }
        }
    }

    // Greedy breaking at spaces; a word longer than the line is broken where it overflows.
    private void BreakLines(float wrapWidth, float baseSize, float spacing)
    {
        _lineCount = 0;
        brokeWord = false;
        var lineStart = 0;
        var width = 0f;
        var lastSpace = -1;
        var i = 0;
        while (i < _count)
        {
            ref var g = ref _glyphs[i];
            if (g.codepoint == '\n')
            {
                EndLine(lineStart, i, baseSize, spacing);
                lineStart = i + 1;
                width = 0f;
                lastSpace = -1;
                i++;
                continue;
            }
            if (g.codepoint != ' ' && width + g.advance > wrapWidth && i > lineStart)
            {
                if (lastSpace >= lineStart)
                {
                    EndLine(lineStart, lastSpace, baseSize, spacing);
                    lineStart = lastSpace + 1;
                }
                else
                {
                    EndLine(lineStart, i, baseSize, spacing);
                    lineStart = i;
                    brokeWord = true;
                }
                width = 0f;
                for (var k = lineStart; k < i; k++) width += _glyphs[k].advance;
                lastSpace = -1;
                continue;
            }
            if (g.codepoint == ' ') lastSpace = i;
            width += g.advance;
            i++;
        }
        EndLine(lineStart, _count, baseSize, spacing);
    }

    private void EndLine(int start, int end, float baseSize, float spacing)
    {
        var trimmed = end;
        while (trimmed > start && _glyphs[trimmed - 1].codepoint == ' ') trimmed--;
        var width = 0f;
        var tallest = 0f;
        for (var k = start; k < end; k++)
        {
            if (k < trimmed) width += _glyphs[k].advance;
            tallest = Math.Max(tallest, _glyphs[k].size);
        }
        if (tallest <= 0f) tallest = baseSize;
        if (_lineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        _lines[_lineCount++] = (start, end, width, tallest * spacing);
    }
}
