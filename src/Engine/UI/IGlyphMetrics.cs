namespace WreckRoad.Engine.UI;

/// <summary>How far the pen moves for a character at a font size: what lines are measured with.</summary>
public interface IGlyphMetrics
{
    float Advance(int codepoint, float size);
}
