using System.Numerics;

namespace WreckRoad.Desktop.UI;

/// <summary>Draws a label's glyphs in its own space: the outline as eight shifted copies, then the fill.</summary>
internal static class LabelPainter
{
    private static readonly Vector2[] s_outline =
    [
        new(-1f, -1f), new(0f, -1f), new(1f, -1f), new(-1f, 0f), new(1f, 0f), new(-1f, 1f), new(0f, 1f), new(1f, 1f),
    ];

    // Each shift over every glyph before any fill, so no letter's outline covers its neighbour's fill.
    public static void Draw(UiFont font, LabelLook look)
    {
        var glyphs = look.Glyphs;
        if (look.OutlineWidth > 0f)
        {
            var w = look.OutlineWidth;
            foreach (var offset in s_outline)
                foreach (ref readonly var g in glyphs)
                    font.Draw(g.Codepoint, g.Position + offset * w, g.Size, look.Outline);
        }
        foreach (ref readonly var g in glyphs) font.Draw(g.Codepoint, g.Position, g.Size, g.Color);
    }
}
