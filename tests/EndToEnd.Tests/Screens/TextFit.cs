using System.Numerics;
using WreckRoad.Engine;
using WreckRoad.Engine.UI;

namespace WreckRoad.EndToEnd.Tests.Screens;

/// <summary>
/// Lays out every label on screen with the desktop font's own advances, as the window would draw
/// it, and lists what does not fit: text that runs over its box even at its smallest size, a word
/// broken for want of room, a character the font lacks, text outside the screen or the safe area,
/// and two labels whose text overlaps.
/// </summary>
internal static class TextFit
{
    private static readonly Lazy<TrueTypeMetrics> s_font = new(() =>
        TrueTypeMetrics.Load(System.IO.Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans-Bold.ttf")));

    public static TrueTypeMetrics Font => s_font.Value;

    /// <param name="safeArea">In screen pixels from the bottom left; labels on a safe-area panel must stay inside it.</param>
    /// <summary>Labels measured by the last <see cref="Problems"/>.</summary>
    [ThreadStatic] public static int Measured;

    public static List<string> Problems(EngineContext context, Rect safeArea)
    {
        Measured = 0;
        var ui = context.GetSystem<UiSystem>()!;
        ui.Layout(ReferenceScreen.Width, ReferenceScreen.Height);
        var screen = new Rect(0f, 0f, ReferenceScreen.Width, ReferenceScreen.Height);
        var problems = new List<string>();
        foreach (var canvas in ui.drawOrder)
        {
            if (!canvas.isActiveAndEnabled) continue;
            var blocks = new List<(string Name, Rect Block)>();
            Walk(canvas.rectTransform, inSafeArea: false, blocks, problems, screen, safeArea);
            for (var i = 0; i < blocks.Count; i++)
                for (var j = i + 1; j < blocks.Count; j++)
                    if (Overlap(blocks[i].Block, blocks[j].Block))
                        problems.Add($"'{blocks[i].Name}' and '{blocks[j].Name}' overlap on {canvas.name}");
        }
        return problems;
    }

    private static void Walk(RectTransform rt, bool inSafeArea, List<(string, Rect)> blocks, List<string> problems, Rect screen, Rect safeArea)
    {
        if (!rt.gameObject.activeInHierarchy || rt.groupAlpha <= 0.002f) return;
        inSafeArea |= rt.GetComponent<SafeArea>() != null;
        if (rt.GetComponent<Text>() is { isActiveAndEnabled: true } text && text.text.Length > 0)
            Check(text, rt, inSafeArea ? safeArea : screen, blocks, problems);
        foreach (var child in rt.Children)
            if (child is RectTransform c) Walk(c, inSafeArea, blocks, problems, screen, safeArea);
    }

    private static void Check(Text text, RectTransform rt, Rect bounds, List<(string, Rect)> blocks, List<string> problems)
    {
        Measured++;
        var name = NameOf(rt) + " \"" + text.text.Replace("\n", "\\n") + "\"";
        foreach (var r in text.text.EnumerateRunes())
            if (r.Value >= 32 && !UiGlyphs.Contains(r.Value)) problems.Add($"{name}: the font has no '{r}'");

        var box = rt.layoutRect;
        var layout = new TextLayout();
        layout.Ensure(text, new Rect(box.xMin, -box.yMax, box.width, box.height), Font);
        if (layout.overflows)
            problems.Add($"{name}: needs {layout.blockSize.X:0}x{layout.blockSize.Y:0} at size {layout.finalSize:0}, the box is {box.width:0}x{box.height:0}");
        if (layout.brokeWord) problems.Add($"{name}: a word is broken at size {layout.finalSize:0}");

        var glyphs = layout.glyphs;
        if (glyphs.Length == 0) return;
        float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
        foreach (var g in glyphs)
        {
            if (g.codepoint <= 32) continue;
            x0 = Math.Min(x0, g.position.X);
            x1 = Math.Max(x1, g.position.X + g.advance);
            y0 = Math.Min(y0, g.position.Y);
            y1 = Math.Max(y1, g.position.Y + g.size);
        }
        if (x0 > x1) return;
        // Glyph boxes run y down in the label's space; the screen runs y up from the bottom left.
        var m = rt.localToScreen;
        var a = Vector2.Transform(new Vector2(x0, -y1), m);
        var b = Vector2.Transform(new Vector2(x1, -y0), m);
        var block = Rect.MinMaxRect(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.X, b.X), Math.Max(a.Y, b.Y));
        if (block.xMin < bounds.xMin - 0.5f || block.xMax > bounds.xMax + 0.5f || block.yMin < bounds.yMin - 0.5f || block.yMax > bounds.yMax + 0.5f)
            problems.Add($"{name}: its text {block} leaves {bounds}");
        blocks.Add((name, block));
    }

    private static bool Overlap(Rect a, Rect b) =>
        a.xMin < b.xMax - 0.5f && b.xMin < a.xMax - 0.5f && a.yMin < b.yMax - 0.5f && b.yMin < a.yMax - 0.5f;

    private static string NameOf(Transform t)
    {
        var names = new List<string>();
        for (var n = t; n != null; n = n.parent) names.Add(n.gameObject.name);
        names.Reverse();
        return string.Join("/", names);
    }
}
