/*
 * Loads the bundled font once through Raylib's own loader and once through TrueTypeMetrics, then
 * compares the two advances of each UiGlyphs codepoint at the atlas size, because TextFit judges
 * labels by TrueTypeMetrics and its verdicts hold for the window only while the two agree.
 */
using Raylib_cs;
using WreckRoad.Engine.UI;
using Xunit;

namespace WreckRoad.EndToEnd.Tests.Screens;

public class FontMetricsTests
{
    [Fact]
    public unsafe void The_screen_checks_measure_every_character_as_the_window_draws_it()
    {
        // The loader the window's font goes through, at the same size, for the same characters.
        var path = Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans-Bold.ttf");
        var file = File.ReadAllBytes(path);
        var codepoints = UiGlyphs.Codepoints.ToArray();
        var ours = TrueTypeMetrics.Parse(file);
        // Raylib reads through raw pointers, so both arrays stay pinned for the whole call.
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, file.Length, TrueTypeMetrics.AtlasSize, cps, codepoints.Length, FontType.Default);
            Assert.True(glyphs != null, "the loader read no glyphs");
            try
            {
                var wrong = new List<string>();
                for (var i = 0; i < codepoints.Length; i++)
                {
                    var drawn = glyphs[i].AdvanceX;
                    Assert.True(drawn > 0, $"U+{codepoints[i]:X4} has no advance in the font");
                    var measured = ours.Advance(codepoints[i], TrueTypeMetrics.AtlasSize);
                    // The comparison is exact, with no tolerance, and mismatches are collected so
                    // that one failure lists them together.
                    if (measured != drawn) wrong.Add($"U+{codepoints[i]:X4}: {measured} measured, {drawn} drawn");
                }
                Assert.True(wrong.Count == 0, string.Join("\n", wrong));
            }
            finally { Raylib.UnloadFontData(glyphs, codepoints.Length); }
        }
    }
}
