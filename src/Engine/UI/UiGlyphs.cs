namespace WreckRoad.Engine.UI;

/// <summary>
/// The characters the UI font is loaded with: printable ASCII, the Latin-1 letters and signs the
/// translations need, and a few more signs for money, scores and labels. Anything else draws as "?".
/// </summary>
public static class UiGlyphs
{
    private static readonly int[] s_extra =
    [
        0x0152, 0x0153, 0x20AC, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2122,
        0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713,
    ];

    private static readonly int[] s_all = Build();

    public static ReadOnlySpan<int> Codepoints => s_all;

    public static bool Contains(int codepoint) => Array.BinarySearch(s_all, codepoint) >= 0;

    private static int[] Build()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        // Latin-1 less the no-break space and the soft hyphen, which have no shape to draw.
        for (var c = 0xA1; c <= 0xFF; c++) if (c != 0xAD) list.Add(c);
        list.AddRange(s_extra);
        list.Sort();
        return list.ToArray();
    }
}
