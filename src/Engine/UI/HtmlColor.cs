/*
 * Turns colour text into a Color without allocating strings. TryParse trims the text, then reads
 * it digit by digit through HexDigit if it starts with '#', or hands it to TryNamed otherwise.
 * Both paths answer bad or empty input with false and the default colour.
 */
namespace WreckRoad.Engine.UI;

/// <summary>Colours as rich text writes them: "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or a name.</summary>
public static class HtmlColor
{
    public static bool TryParse(ReadOnlySpan<char> text, out Color color)
    {
        color = default;
        text = text.Trim();
        if (text.Length == 0) return false;
        if (text[0] != '#') return TryNamed(text, out color);
        var hex = text[1..];
        Span<int> v = stackalloc int[4];
        switch (hex.Length)
        {
            case 3:
            case 4:
                // Alpha starts at the highest digit, so "#RGB" comes out opaque; a fourth digit
                // overwrites it.
                v[3] = 15;
                for (var i = 0; i < hex.Length; i++)
                    if ((v[i] = HexDigit(hex[i])) < 0) return false;
                // Times 17 doubles the digit: 8 becomes 136, the same as "88", and 15 becomes 255.
                color = Color.FromBytes((byte)(v[0] * 17), (byte)(v[1] * 17), (byte)(v[2] * 17), (byte)(v[3] * 17));
                return true;
            case 6:
            case 8:
                v[3] = 255;
                for (var i = 0; i < hex.Length / 2; i++)
                {
                    var hi = HexDigit(hex[2 * i]);
                    var lo = HexDigit(hex[2 * i + 1]);
                    if (hi < 0 || lo < 0) return false;
                    v[i] = hi * 16 + lo;
                }
                color = Color.FromBytes((byte)v[0], (byte)v[1], (byte)v[2], (byte)v[3]);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Callers must test for -1 before casting to a byte, where it would wrap into a wrong colour.
    /// </summary>
    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    private static bool TryNamed(ReadOnlySpan<char> name, out Color color)
    {
        color = default;
        // Bounds the stack buffer below, whatever the input's length; the longest known name has
        // seven letters.
        if (name.Length > 16) return false;
        Span<char> lower = stackalloc char[name.Length];
        name.ToLowerInvariant(lower);
        // Lower-cased input makes names case-insensitive. Note that "green" is half strength,
        // while "lime" gives Color.green.
        Color? c = lower switch
        {
            "white" => Color.white,
            "black" => Color.black,
            "red" => Color.red,
            "green" => new Color(0f, 0.5f, 0f),
            "lime" => Color.green,
            "blue" => Color.blue,
            "yellow" => new Color(1f, 1f, 0f),
            "orange" => new Color(1f, 0.647f, 0f),
            "cyan" or "aqua" => Color.cyan,
            "magenta" or "fuchsia" => Color.magenta,
            "purple" => new Color(0.5f, 0f, 0.5f),
            "grey" or "gray" => Color.gray,
            "brown" => new Color(0.647f, 0.165f, 0.165f),
            _ => null,
        };
        if (c is null) return false;
        color = c.Value;
        return true;
    }
}
