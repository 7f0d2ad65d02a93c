/*
 * Builds the dashboard's HTML in one StringBuilder, either as a whole document (Render) or as the
 * fragment that a refresh swaps in (RenderLive). Both go through Live, so the first load and the
 * later refreshes produce the same markup. Live writes the totals, then the chart cards, and ends
 * by handing the builder to SessionsPage.List for the table. The figures and the session page
 * arrive already computed, and nothing is kept between calls. Numbers are formatted with the
 * invariant culture, so the output does not depend on the machine's settings.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using WreckRoad.DevServer.Storage;

namespace WreckRoad.DevServer.Pages;

/// <summary>
/// The dashboard: totals, the level funnel and the charts, then the list of sessions. On the newest
/// page its live part (all of that) is fetched again and swapped in by the server's own small script,
/// so the page updates without reloading; without scripts it reloads itself instead.
/// </summary>
public static class DashboardPage
{
    /// <summary>
    /// LiveScript reads this address from data-src and puts the answer inside the main element, so
    /// it has to be answered with a fragment, not a whole document.
    /// </summary>
    public const string LivePath = "/live";
    public const string ScriptPath = "/dashboard.js";

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// The funnel's colours go into SVG fill attributes without encoding, so they must stay plain
    /// colour literals.
    /// </summary>
    private const string Played = "#8a94a8";
    private const string Won = "#3f9b4f";
    private const string Lost = "#d0534c";

    /// <summary>
    /// A null before means the newest page, and that alone turns on refreshing; an older page is
    /// written without the script, the reload tag and the data attributes. The page passed in
    /// should have been read with the same before and limit, because the links are built from them.
    /// </summary>
    public static string Render(DashboardFigures figures, SessionPage page, long? before, int limit, int refreshSeconds,
        string storeKind, string storeLocation)
    {
        // A starting size, not a limit: 50 sessions reserve 16,384 + 51,200 = 67,584 characters,
        // and the builder grows if the markup is longer.
        var b = new StringBuilder(16384 + page.Sessions.Count * 1024);
        var head = "";
        // Only the newest page changes; each refresh reads one page and the aggregates, not the whole store.
        if (before is null)
        {
            // The reload tag sits in noscript so that a browser running the script does not also
            // reload the page. With defer, the script runs after parsing, when the element it
            // looks up by id exists.
            head = "<noscript><meta http-equiv=\"refresh\" content=\"" + refreshSeconds.ToString(Inv) + "\"></noscript>\n" +
                   "<script src=\"" + ScriptPath + "\" defer></script>\n";
        }
        PageShell.Open(b, "Wreck Road · development API", head);
        b.Append("<h1>Wreck Road · development API</h1>\n");
        b.Append("<main id=\"live\"");
        // The size is repeated only when it differs from the default: a page opened with limit=20
        // fetches /live?limit=20 and keeps its 20 rows, while the default fetches plain /live.
        if (before is null)
        {
            // Only numbers go into these attributes.
            b.Append(" data-src=\"").Append(LivePath).Append(limit == SessionEndpoints.DefaultPageSize ? "" : "?limit=" + limit.ToString(Inv))
                .Append("\" data-every=\"").Append(refreshSeconds.ToString(Inv)).Append('"');
        }
        b.Append('>');
        Live(b, figures, page, before, limit);
        // The store's kind and location are free text, so they are encoded. The footer stands
        // outside main, so a refresh leaves it alone.
        b.Append("</main>\n<footer>Store: ").Append(HtmlEncoder.Default.Encode(storeKind)).Append(' ')
            .Append(HtmlEncoder.Default.Encode(storeLocation)).Append("</footer></body></html>");
        return b.ToString();
    }

    /// <summary>What the refresh replaces: totals, charts and the sessions of this page.</summary>
    public static string RenderLive(DashboardFigures figures, SessionPage page, int limit)
    {
        var b = new StringBuilder(16384 + page.Sessions.Count * 1024);
        // Passing null for before marks this as the newest page, so the swapped-in list gets no
        // "newest" link, just as in the first load.
        Live(b, figures, page, null, limit);
        return b.ToString();
    }

    /// <summary>
    /// Everything written here is replaced as a whole on a refresh, so it must be complete markup
    /// with each tag closed.
    /// </summary>
    private static void Live(StringBuilder b, DashboardFigures figures, SessionPage page, long? before, int limit)
    {
        var summary = figures.Summary;
        b.Append("<div class=\"totals\">");
        Total(b, "sessions", summary.Sessions.ToString(Inv));
        Total(b, "games", summary.Games.ToString(Inv));
        Total(b, "won", summary.GamesWon.ToString(Inv));
        Total(b, "lost", summary.GamesLost.ToString(Inv));
        Total(b, "unfinished", summary.GamesUnfinished.ToString(Inv));
        Total(b, "paid impressions", summary.AdImpressions.ToString(Inv));
        Total(b, "revenue", SessionsPage.Money(summary.Revenue));
        b.Append("</div>");

        b.Append("<div class=\"charts\">");
        Funnel(b, figures);
        // Bars pairs labels and values by index, so both have to come from the same list in the
        // same order.
        Card(b, "Frame rate", "sessions by their average frames per second", c => SvgChart.Bars(c, "fps-chart", "Frame rate",
            figures.FrameRates.Select(f => f.Label).ToList(),
            [new ChartSeries("sessions", "#4a78c2", figures.FrameRates.Select(f => (double)f.Sessions).ToList())], Count));
        Card(b, "Playtime", "sessions by their length", c => SvgChart.Bars(c, "playtime-chart", "Playtime",
            figures.Playtimes.Select(f => f.Label).ToList(),
            [new ChartSeries("sessions", "#7a5cc0", figures.Playtimes.Select(f => (double)f.Sessions).ToList())], Count));
        // Drops the first five characters, so a day written yyyy-MM-dd shows as MM-dd. The length
        // check keeps shorter text whole, where the slice would throw or leave nothing.
        var days = figures.Days.Select(d => d.Day.Length > 5 ? d.Day[5..] : d.Day).ToList();
        // Dividing by a double keeps the fraction: 90,000 ms becomes 1.5 minutes.
        Card(b, "Playtime per day", "minutes played in the sessions received each day (UTC)", c => SvgChart.Bars(c,
            "playtime-days-chart", "Playtime per day", days,
            [new ChartSeries("minutes", "#7a5cc0", figures.Days.Select(d => d.PlaytimeMs / 60_000.0).ToList())],
            v => v.ToString("0.#", Inv)));
        // Stacked, so a bar's full height is the day's total: 3 interstitials, 2 rewarded and 1
        // banner reach 6.
        Card(b, "Paid impressions per day", "by format", c => SvgChart.Bars(c, "ads-chart", "Paid impressions per day", days,
        [
            new ChartSeries("interstitial", "#e0913a", figures.Days.Select(d => (double)d.Interstitials).ToList()),
            new ChartSeries("rewarded", "#3f9b4f", figures.Days.Select(d => (double)d.Rewarded).ToList()),
            new ChartSeries("banner", "#4a78c2", figures.Days.Select(d => (double)d.Banners).ToList()),
        ], Count, stacked: true));
        // Amounts under a dollar keep up to four decimals, so 0.0125 shows as $0.0125 and not
        // $0.01. The axis labels go through the same function.
        Card(b, "Revenue per day", "paid impressions' revenue, in dollars", c => SvgChart.Bars(c, "revenue-chart",
            "Revenue per day", days,
            [new ChartSeries("revenue", "#2d8a86", figures.Days.Select(d => d.Revenue).ToList())],
            v => "$" + v.ToString(v < 1 ? "0.####" : "0.##", Inv)));
        b.Append("</div>");

        SessionsPage.List(b, page, before, limit);
    }

    /// <summary>
    /// Writes its own section instead of using Card, which has no place for an id.
    /// </summary>
    private static void Funnel(StringBuilder b, DashboardFigures figures)
    {
        var rows = figures.Funnel;
        b.Append("<section class=\"card\" id=\"funnel\"><h2>Level funnel</h2><small>games played, won and lost at each level</small>");
        SvgChart.Bars(b, "funnel-chart", "Level funnel", rows.Select(r => "L" + r.Level.ToString(Inv)).ToList(),
        [
            new ChartSeries("played", Played, rows.Select(r => (double)r.Played).ToList()),
            new ChartSeries("won", Won, rows.Select(r => (double)r.Won).ToList()),
            new ChartSeries("lost", Lost, rows.Select(r => (double)r.Lost).ToList()),
        ], Count);
        // Without rows the chart already says there is no data, so an empty table header is left
        // out.
        if (rows.Count > 0)
        {
            b.Append("<table class=\"funnel\"><tr><th>Level</th><th>Sessions</th><th>Played</th><th>Won</th><th>Lost</th><th>Won of ended</th></tr>");
            foreach (var r in rows)
            {
                // Unfinished games stay out of the rate: 10 played, 6 won and 2 lost give 6 of 8,
                // shown as 75 %. With nothing ended a dash is shown, as the division would give
                // NaN.
                var ended = r.Won + r.Lost;
                b.Append("<tr><td>").Append(r.Level.ToString(Inv)).Append("</td><td class=\"n\">").Append(r.Sessions.ToString(Inv))
                    .Append("</td><td class=\"n\">").Append(r.Played.ToString(Inv))
                    .Append("</td><td class=\"n\">").Append(r.Won.ToString(Inv))
                    .Append("</td><td class=\"n\">").Append(r.Lost.ToString(Inv))
                    .Append("</td><td class=\"n\">").Append(ended == 0 ? "—" : (100.0 * r.Won / ended).ToString("0", Inv) + " %")
                    .Append("</td></tr>");
            }
            b.Append("</table>");
            if (figures.LevelsNotShown > 0)
                b.Append("<small>and ").Append(figures.LevelsNotShown.ToString(Inv)).Append(" higher levels</small>");
        }
        b.Append("</section>");
    }

    /// <summary>
    /// Title and note are appended unencoded, so pass literals. The chart callback runs between the
    /// opening and closing tags and must leave its own markup closed.
    /// </summary>
    private static void Card(StringBuilder b, string title, string note, Action<StringBuilder> chart)
    {
        b.Append("<section class=\"card\"><h2>").Append(title).Append("</h2><small>").Append(note).Append("</small>");
        chart(b);
        b.Append("</section>");
    }

    /// <summary>
    /// Chart values are doubles and axis steps can be fractions even for counts: a highest bar of 1
    /// gives labels 0, 0.25, 0.5, 0.75 and 1.
    /// </summary>
    private static string Count(double v) => v.ToString("0.##", Inv);

    /// <summary>
    /// Neither argument is encoded here; the callers in this class pass literals and formatted
    /// numbers.
    /// </summary>
    private static void Total(StringBuilder b, string label, string value) =>
        b.Append("<div class=\"total\"><b>").Append(value).Append("</b>").Append(label).Append("</div>");
}
