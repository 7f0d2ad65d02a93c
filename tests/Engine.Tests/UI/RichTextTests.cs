/*
 * Checks how RichText.Parse splits tagged text into runs of colour and size, and when a Text label
 * refreshes its runs. The parse cases compare runs written out as strings, while the label test
 * watches version and spans.
 */
using WreckRoad.Engine.UI;
using Xunit;

namespace WreckRoad.Engine.Tests.UI;

public class RichTextTests
{
    // Each case: input, then the runs as "text|colour" with "-" for the label's own colour.
    [Theory]
    [InlineData("plain", "plain|-")]
    [InlineData("<color=#FF0000>red</color> rest", "red|FF0000FF", " rest|-")]
    [InlineData("a<color=#00FF0080>b<color=blue>c</color>d</color>e", "a|-", "b|00FF0080", "c|0000FFFF", "d|00FF0080", "e|-")]
    [InlineData("<color=\"#0F0\">x</color>", "x|00FF00FF")]
    [InlineData("<b>bold</b> <i>x</i>", "bold x|-")]
    [InlineData("<color=#ZZZZZZ>bad</color>", "<color=#ZZZZZZ>bad</color>|-")]
    [InlineData("a </color> b", "a </color> b|-")]
    [InlineData("2 < 3 and <color=red>5 > 4", "2 < 3 and |-", "5 > 4|FF0000FF")]
    [InlineData("<unknown>x", "<unknown>x|-")]
    public void ParsesColourRuns(string input, params string[] expected)
    {
        // Colours nest: closing blue goes back to 00FF0080, not to the label's own colour.
        // Neighbouring text of one colour stays a single run, so dropping the b and i tags leaves
        // "bold x" whole. Unreadable, unknown or unmatched tags are kept as plain text.
        var runs = RichText.Parse(input);
        var actual = runs.Select(r => $"{r.text}|{(r.color is { } c ? Hex(c) : "-")}").ToArray();
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void SizeRunsAndLabelsReparseOnlyWhenTheTextChanges()
    {
        var runs = RichText.Parse("<size=20>small</size>big");
        Assert.Equal(20, runs[0].size);
        Assert.Null(runs[1].size);

        using var f = new Testing.EngineFixture();
        var text = GameObject.WithTransform<RectTransform>("t").AddComponent<Text>();
        text.text = "<color=#FFFFFF>+$</color>600";
        var first = text.spans;
        Assert.Equal(2, first.Count);
        // Assigning an equal string must leave the version alone.
        var version = text.version;
        text.text = "<color=#FFFFFF>+$</color>600";
        Assert.Equal(version, text.version);
        // The text is the same but its reading is not, so the spans must refresh to one run with
        // the tags left in.
        text.supportRichText = false;
        Assert.Equal("<color=#FFFFFF>+$</color>600", Assert.Single(text.spans).text);
    }

    /// <summary>
    /// Rounding matters: 0x80 is stored as about 0.502, and if the product came out just under 128
    /// a plain cast would print 7F.
    /// </summary>
    private static string Hex(Color c) =>
        $"{(int)MathF.Round(c.r * 255):X2}{(int)MathF.Round(c.g * 255):X2}{(int)MathF.Round(c.b * 255):X2}{(int)MathF.Round(c.a * 255):X2}";
}
