/*
 * Turns tagged text into styled runs in one left-to-right scan. Plain characters gather in a
 * buffer, while open colours and open sizes sit on two separate stacks, so the two kinds of tag
 * may close in either order. A tag that changes a stack first flushes the buffer as a run in the
 * style that held until then. Strip goes through the same scan and joins the runs, so it drops
 * exactly the tags that Parse accepts.
 */
using System.Globalization;
using System.Text;

namespace WreckRoad.Engine.UI;

/// <summary>A run of text in one colour and size; null means the label's own.</summary>
public readonly record struct TextSpan(string text, Color? color, int? size);

/// <summary>
/// Splits rich text into runs. Understood tags: &lt;color=#RRGGBB&gt; (also #RGB, #RRGGBBAA, names,
/// quoted values) … &lt;/color&gt;, &lt;size=N&gt; … &lt;/size&gt;, nested; &lt;b&gt; and &lt;i&gt; are
/// accepted and dropped (the font is bold already). Anything else, an unmatched closing tag included,
/// stays in the text as written.
/// </summary>
public static class RichText
{
    public static List<TextSpan> Parse(string text)
    {
        var spans = new List<TextSpan>();
        Parse(text, spans);
        return spans;
    }

    public static void Parse(string text, List<TextSpan> into)
    {
        // The caller's list is refilled, not appended to; null or empty text leaves it empty.
        into.Clear();
        if (string.IsNullOrEmpty(text)) return;
        if (text.IndexOf('<') < 0) { into.Add(new TextSpan(text, null, null)); return; }

        var run = new StringBuilder(text.Length);
        var colors = new List<Color>();
        var sizes = new List<int>();
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '<')
            {
                var close = text.IndexOf('>', i + 1);
                var nextOpen = text.IndexOf('<', i + 1);
                // A '<' opens a tag only if its '>' comes before the next '<'. In "a<b<i>c" the
                // first '<' is therefore text, the scan still finds <i>, and the result is "a<bc".
                if (close > i && (nextOpen < 0 || nextOpen > close))
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (TryApplyTag(tag, run, into, colors, sizes))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            // A rejected tag also lands here: only its '<' is taken, and the rest follows as
            // ordinary characters.
            run.Append(c);
            i++;
        }
        Flush(run, into, colors, sizes);
    }

    /// <summary>The text without its tags.</summary>
    public static string Strip(string text)
    {
        var spans = new List<TextSpan>();
        Parse(text, spans);
        var sb = new StringBuilder();
        foreach (var s in spans) sb.Append(s.text);
        return sb.ToString();
    }

    private static bool TryApplyTag(ReadOnlySpan<char> tag, StringBuilder run, List<TextSpan> into, List<Color> colors, List<int> sizes)
    {
        tag = tag.Trim();
        // No flush here, so "a<b>c</b>" stays the single run "ac".
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase) || tag.Equals("/b", StringComparison.OrdinalIgnoreCase) ||
            tag.Equals("i", StringComparison.OrdinalIgnoreCase) || tag.Equals("/i", StringComparison.OrdinalIgnoreCase))
            return true;

        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (colors.Count == 0) return false;
            Flush(run, into, colors, sizes);
            colors.RemoveAt(colors.Count - 1);
            return true;
        }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            if (sizes.Count == 0) return false;
            // Flush must precede the pop: in "<size=20>a</size>b" it gives "a" size 20 and leaves
            // "b" with null.
            Flush(run, into, colors, sizes);
            sizes.RemoveAt(sizes.Count - 1);
            return true;
        }
        if (TryValue(tag, "color", out var colorText))
        {
            if (!HtmlColor.TryParse(colorText, out var color)) return false;
            Flush(run, into, colors, sizes);
            colors.Add(color);
            return true;
        }
        if (TryValue(tag, "size", out var sizeText))
        {
            if (sizeText.EndsWith("px", StringComparison.OrdinalIgnoreCase)) sizeText = sizeText[..^2];
            // "24px" gives 24; zero, negative or overflowing numbers are refused before any flush,
            // so the run is not split.
            if (!int.TryParse(sizeText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var size) || size <= 0)
                return false;
            Flush(run, into, colors, sizes);
            sizes.Add(size);
            return true;
        }
        return false;
    }

    private static bool TryValue(ReadOnlySpan<char> tag, string name, out ReadOnlySpan<char> value)
    {
        value = default;
        if (!tag.StartsWith(name, StringComparison.OrdinalIgnoreCase)) return false;
        var rest = tag[name.Length..].TrimStart();
        // Requiring '=' right after the name, spaces aside, turns down longer words such as
        // "sizes=20".
        if (rest.Length == 0 || rest[0] != '=') return false;
        rest = rest[1..].Trim();
        // The length check keeps a lone quote from counting as its own pair, which would make the
        // slice throw.
        if (rest.Length >= 2 && (rest[0] == '"' || rest[0] == '\'') && rest[^1] == rest[0]) rest = rest[1..^1];
        value = rest;
        return rest.Length > 0;
    }

    private static void Flush(StringBuilder run, List<TextSpan> into, List<Color> colors, List<int> sizes)
    {
        // Adjacent tags produce no empty runs. The top of each stack, the innermost open tag, sets
        // the style.
        if (run.Length == 0) return;
        into.Add(new TextSpan(run.ToString(), colors.Count > 0 ? colors[^1] : null, sizes.Count > 0 ? sizes[^1] : null));
        run.Clear();
    }
}
