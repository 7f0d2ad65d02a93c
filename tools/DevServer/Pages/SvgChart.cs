/*
 * Turns categories and series into one inline SVG appended to the caller's builder. Bars writes
 * the legend, finds the highest column, rounds the axis up with NiceCeiling, and then draws grid
 * lines before bars so that the bars lie on top. SVG's y axis points down, so heights are
 * subtracted from the bottom edge of the plot. Values are expected to be zero or more, and each
 * series needs one for each category.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;

namespace WreckRoad.DevServer.Pages;

/// <summary>One coloured set of values across a chart's categories.</summary>
public sealed record ChartSeries(string Name, string Colour, IReadOnlyList<double> Values);

/// <summary>
/// Bar charts drawn here as inline SVG: nothing is fetched and no script runs, so the page's content
/// policy stays as strict as it is. Bars stand side by side, or on top of each other when stacked.
/// </summary>
public static class SvgChart
{
    /// <summary>
    /// Units of the viewBox, not pixels: the page's style stretches the drawing to its card. The
    /// margins leave a plot of 560 - 52 - 8 = 500 by 220 - 26 - 42 = 152, with the legend above it,
    /// axis numbers to its left and category names below.
    /// </summary>
    private const int Width = 560;
    private const int Height = 220;
    private const int Left = 52;
    private const int Right = 8;
    private const int Top = 26;
    private const int Bottom = 42;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private static readonly HtmlEncoder Html = HtmlEncoder.Default;

    /// <summary>Appends one chart; <paramref name="id"/> names it for the page's links and tests.</summary>
    public static void Bars(StringBuilder b, string id, string title, IReadOnlyList<string> categories,
        IReadOnlyList<ChartSeries> series, Func<double, string> format, bool stacked = false)
    {
        // The id is appended unencoded, as are the series colours further down, so both must be
        // literals of the program.
        b.Append("<svg class=\"chart\" id=\"").Append(id).Append("\" viewBox=\"0 0 ").Append(Width).Append(' ').Append(Height)
            .Append("\" role=\"img\" aria-label=\"").Append(Html.Encode(title)).Append("\" xmlns=\"http://www.w3.org/2000/svg\">");
        b.Append("<title>").Append(Html.Encode(title)).Append("</title>");
        Legend(b, series);

        var max = 0.0;
        for (var c = 0; c < categories.Count; c++)
        {
            // A series shorter than the categories throws here.
            var column = series.Select(s => s.Values[c]).ToList();
            // Values 3, 2 and 1 need a height of 6 when stacked but 3 side by side. DefaultIfEmpty
            // covers a chart without series, where Max would throw.
            max = Math.Max(max, stacked ? column.Sum() : column.DefaultIfEmpty(0).Max());
        }
        var plotW = Width - Left - Right;
        var plotH = Height - Top - Bottom;
        // Has to return before the axis is computed: the logarithm of zero is negative infinity,
        // the bars are divided by the axis top, and Max throws on an empty list of categories.
        if (categories.Count == 0 || max <= 0)
        {
            b.Append("<text x=\"").Append(Width / 2).Append("\" y=\"").Append(Height / 2)
                .Append("\" text-anchor=\"middle\" fill=\"#889\" font-size=\"13\">No data yet</text></svg>");
            return;
        }

        // Rounds one quarter of the height, so that all five labels are round: a maximum of 7
        // gives 1.75, rounded to 2, and an axis of 0, 2, 4, 6 and 8.
        var top = 4 * NiceCeiling(max / 4);
        for (var i = 0; i <= 4; i++)
        {
            // Step 0 lies on the bottom edge at 178 and step 4 on the top edge at 26.
            var y = Top + plotH - plotH * i / 4.0;
            b.Append("<line x1=\"").Append(Left).Append("\" x2=\"").Append(Width - Right).Append("\" y1=\"").Append(N(y))
                .Append("\" y2=\"").Append(N(y)).Append("\" stroke=\"#e3e7ee\"/>");
            b.Append("<text x=\"").Append(Left - 4).Append("\" y=\"").Append(N(y + 3))
                .Append("\" text-anchor=\"end\" font-size=\"10\" fill=\"#667\">").Append(Html.Encode(format(top * i / 4))).Append("</text>");
        }

        // Five categories get slots of 100 each. A group takes at most 80 % of its slot and is
        // capped at 56, or at 24 per series side by side: three series get min(80, 72) = 72.
        var slot = plotW / (double)categories.Count;
        // A lone day's bar stays a bar rather than a wall.
        var groupW = Math.Min(slot * 0.8, stacked || series.Count == 1 ? 56 : 24 * series.Count);
        var barW = stacked ? groupW : groupW / Math.Max(1, series.Count);
        // Thin out the category names when they would overlap.
        var labelWidth = categories.Max(c => c.Length) * 5.6 + 8;
        // Thirty names of five characters need about 36 units each, so some 13.9 fit in 500; 30 /
        // 13.9 rounds up to 3, and every third name is drawn.
        var labelEvery = Math.Max(1, (int)Math.Ceiling(categories.Count / (plotW / labelWidth)));
        for (var c = 0; c < categories.Count; c++)
        {
            // Centres the group in its slot.
            var x0 = Left + slot * c + (slot - groupW) / 2;
            var baseY = (double)(Top + plotH);
            for (var s = 0; s < series.Count; s++)
            {
                var v = series[s].Values[c];
                // The axis top is at least the highest column, so a bar stays inside the plot: 6
                // on an axis of 8 is 114 of 152 units high.
                var h = plotH * v / top;
                var x = stacked ? x0 : x0 + barW * s;
                var y = stacked ? baseY - h : Top + plotH - h;
                // One unit is taken off as a gap between neighbours, but the width never drops
                // below 1, so crowded bars stay visible.
                b.Append("<rect x=\"").Append(N(x)).Append("\" y=\"").Append(N(y)).Append("\" width=\"").Append(N(Math.Max(1, barW - 1)))
                    .Append("\" height=\"").Append(N(h)).Append("\" fill=\"").Append(series[s].Colour).Append("\"><title>")
                    .Append(Html.Encode(categories[c])).Append(" · ").Append(Html.Encode(series[s].Name)).Append(": ")
                    .Append(Html.Encode(format(v))).Append("</title></rect>");
                // Each piece raises the floor for the next one, so the first series ends up at the
                // bottom.
                if (stacked)
                    baseY -= h;
            }
            if (c % labelEvery == 0)
            {
                b.Append("<text x=\"").Append(N(Left + slot * (c + 0.5))).Append("\" y=\"").Append(Height - Bottom + 14)
                    .Append("\" text-anchor=\"middle\" font-size=\"10\" fill=\"#445\">").Append(Html.Encode(categories[c])).Append("</text>");
            }
        }
        b.Append("</svg>");
    }

    private static void Legend(StringBuilder b, IReadOnlyList<ChartSeries> series)
    {
        // Laid out from the right edge, last series first, so the names still read in series
        // order. Widths are estimated at 22 plus 7 per character: "lost" starts at 552 - 50 = 502
        // and "won" at 502 - 43 = 459.
        var x = Width - Right;
        for (var s = series.Count - 1; s >= 0; s--)
        {
            var name = series[s].Name;
            x -= 22 + name.Length * 7;
            b.Append("<rect x=\"").Append(x).Append("\" y=\"6\" width=\"10\" height=\"10\" fill=\"").Append(series[s].Colour).Append("\"/>")
                .Append("<text x=\"").Append(x + 13).Append("\" y=\"15\" font-size=\"11\" fill=\"#334\">").Append(Html.Encode(name)).Append("</text>");
        }
    }

    /// <summary>1, 2, 2.5 or 5 times a power of ten, at or above <paramref name="value"/>: round steps on the axis.</summary>
    public static double NiceCeiling(double value)
    {
        // Needs a value above zero. For 30 the power is 10 and the steps tried are 10, 20, 25 and
        // 50, so 50 is returned.
        var power = Math.Pow(10, Math.Floor(Math.Log10(value)));
        foreach (var step in new[] { 1.0, 2.0, 2.5, 5.0, 10.0 })
        {
            // The small tolerance keeps a value that already is a round step from jumping to the
            // next one through floating-point error.
            if (step * power >= value * (1 - 1e-12))
                return step * power;
        }
        return 10 * power;
    }

    /// <summary>
    /// Invariant, because a decimal comma would break the SVG coordinates; one decimal is enough at
    /// this scale.
    /// </summary>
    private static string N(double v) => v.ToString("0.#", Inv);
}
