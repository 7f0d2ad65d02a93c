/*
 * Holds a colour as four plain floats, with the arithmetic, comparison and text parsing around
 * them. Nothing clamps the components on construction or multiplication, so values outside 0 to 1
 * survive. TryParseHtmlString handles the hex forms itself and hands text without a leading # to
 * TryNamed, whose names do not all match the static colours here.
 */
using System.Globalization;

namespace WreckRoad.Engine;

/// <summary>A linear RGBA colour with components from 0 to 1.</summary>
public struct Color : IEquatable<Color>
{
    public float r;
    public float g;
    public float b;
    public float a;

    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static Color white => new(1f, 1f, 1f);
    public static Color black => new(0f, 0f, 0f);
    public static Color red => new(1f, 0f, 0f);
    public static Color green => new(0f, 1f, 0f);
    public static Color blue => new(0f, 0f, 1f);
    public static Color yellow => new(1f, 0.92156863f, 0.015686275f);
    public static Color cyan => new(0f, 1f, 1f);
    public static Color magenta => new(1f, 0f, 1f);
    public static Color gray => new(0.5f, 0.5f, 0.5f);
    public static Color grey => gray;
    public static Color clear => new(0f, 0f, 0f, 0f);

    /// <summary>From 0–255 components.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// Clamping t means an overshooting ease stops at the end colour instead of going beyond it.
    /// </summary>
    public static Color Lerp(Color from, Color to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(from.r + (to.r - from.r) * t, from.g + (to.g - from.g) * t,
            from.b + (to.b - from.b) * t, from.a + (to.a - from.a) * t);
    }

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>
    /// Scales alpha along with the colour channels; follow with WithAlpha to set the opacity
    /// separately.
    /// </summary>
    public static Color operator *(Color x, float k) => new(x.r * k, x.g * k, x.b * k, x.a * k);

    public static bool operator ==(Color x, Color y) => x.Equals(y);

    public static bool operator !=(Color x, Color y) => !x.Equals(y);

    public readonly Color WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>
    /// Exact float comparison, with no tolerance: colours reached by different arithmetic can
    /// differ in the last bit.
    /// </summary>
    public readonly bool Equals(Color other) => r == other.r && g == other.g && b == other.b && a == other.a;

    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);

    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    /// <summary>
    /// The invariant culture keeps the decimal point a dot on every system. Rounding to three
    /// decimals means unequal colours can print alike.
    /// </summary>
    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})");

    /// <summary>
    /// Reads "#RGB", "#RRGGBB", "#RRGGBBAA" or a colour name ("red", "white", …), as rich text and
    /// content files write them.
    /// </summary>
    public static bool TryParseHtmlString(ReadOnlySpan<char> text, out Color color)
    {
        // Use color only when the result is true.
        color = default;
        text = text.Trim();
        if (text.Length == 0) return false;
        if (text[0] != '#') return TryNamed(text, out color);
        var hex = text[1..];
        // The digit count alone picks the format, and four digits are read as RGB plus alpha.
        switch (hex.Length)
        {
            case 3:
            case 4:
            {
                Span<byte> v = stackalloc byte[4];
                // Alpha starts at the highest digit, so three-digit text comes out opaque; a
                // fourth digit overwrites it.
                v[3] = 15;
                for (var i = 0; i < hex.Length; i++)
                {
                    var d = HexDigit(hex[i]);
                    if (d < 0) return false;
                    v[i] = (byte)d;
                }
                // Multiplying by 17 doubles the hex digit: A is 10, and 10 * 17 = 170, which is
                // AA.
                color = FromBytes((byte)(v[0] * 17), (byte)(v[1] * 17), (byte)(v[2] * 17), (byte)(v[3] * 17));
                return true;
            }
            case 6:
            case 8:
            {
                Span<byte> v = stackalloc byte[4];
                // Six digits fill only the first three slots, leaving this opaque alpha in place.
                v[3] = 255;
                for (var i = 0; i < hex.Length / 2; i++)
                {
                    var hi = HexDigit(hex[2 * i]);
                    var lo = HexDigit(hex[2 * i + 1]);
                    // HexDigit returns -1 for a bad character, so both halves must be checked
                    // before they are combined into a byte.
                    if (hi < 0 || lo < 0) return false;
                    v[i] = (byte)(hi * 16 + lo);
                }
                color = FromBytes(v[0], v[1], v[2], v[3]);
                return true;
            }
            default:
                return false;
        }
    }

    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    private static bool TryNamed(ReadOnlySpan<char> name, out Color color)
    {
        // The allocation comes before the length check, so its size is capped at 16 to keep long
        // input from growing the stack. For accepted names the span is exactly as long as the
        // name, which lets the switch match it whole.
        Span<char> lower = stackalloc char[Math.Min(name.Length, 16)];
        if (name.Length > 16) { color = default; return false; }
        name.ToLowerInvariant(lower);
        // Text names have their own values: "green" is half bright while "lime" gives the static
        // green, and "yellow" differs from the static one too. An unknown name yields a red of -1,
        // which no listed colour has, and the return below tests for it. A new entry must
        // therefore keep its red at 0 or above.
        color = lower switch
        {
            "white" => white,
            "black" => black,
            "red" => red,
            "green" => new Color(0f, 0.5f, 0f),
            "lime" => green,
            "blue" => blue,
            "yellow" => new Color(1f, 1f, 0f),
            "orange" => new Color(1f, 0.647f, 0f),
            "cyan" or "aqua" => cyan,
            "magenta" or "fuchsia" => magenta,
            "purple" => new Color(0.5f, 0f, 0.5f),
            "grey" or "gray" => gray,
            "brown" => new Color(0.647f, 0.165f, 0.165f),
            _ => new Color(-1f, 0f, 0f, 0f),
        };
        return color.r >= 0f;
    }
}
