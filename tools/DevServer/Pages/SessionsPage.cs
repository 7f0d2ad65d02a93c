using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using WreckRoad.DevServer.Sessions;
using WreckRoad.DevServer.Storage;

namespace WreckRoad.DevServer.Pages;

/// <summary>
/// The overview page: totals, then one page of sessions, newest first, with a link to older ones.
/// Every stored value came from a post, so every one of them is HTML-encoded on the way out.
/// </summary>
public static class SessionsPage
{
    private static readonly HtmlEncoder Html = HtmlEncoder.Default;
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static string Render(StoreSummary summary, SessionPage page, long? before, int limit)
    {
        var sessions = page.Sessions;
        var b = new StringBuilder(4096 + sessions.Count * 1024);
        b.Append("""
            <!DOCTYPE html>
            <html lang="en"><head><meta charset="utf-8">
            """);
        // Only the newest page changes; each reload reads one page, not the whole store.
        if (before is null)
            b.Append("<meta http-equiv=\"refresh\" content=\"10\">\n");
        b.Append("""
            <title>Wreck Road · development API</title>
            <style>
            body{font:13px system-ui,sans-serif;margin:16px;color:#1d2330;background:#f4f6fa}
            h1{font-size:20px;margin:0 0 12px}
            .totals{display:flex;gap:12px;margin-bottom:16px;flex-wrap:wrap}
            .total{background:#fff;border-radius:8px;padding:10px 14px;box-shadow:0 1px 2px #0002}
            .total b{display:block;font-size:20px}
            table{border-collapse:collapse;background:#fff;width:100%;box-shadow:0 1px 2px #0002}
            th,td{padding:5px 6px;border-bottom:1px solid #e3e7ee;text-align:left;vertical-align:top}
            th{background:#2b3446;color:#fff;font-weight:600}
            td.n{text-align:right;font-variant-numeric:tabular-nums;white-space:nowrap}
            td.t{white-space:nowrap}
            small{color:#667}
            th small{display:block;color:#c4ccdb;font-weight:400}
            .g{display:inline-block;white-space:nowrap;border-radius:4px;padding:1px 5px;margin:1px;font-size:12px;background:#e6e9ef}
            .WIN{background:#cdeccf}.LOSE{background:#f6d0cf}
            .empty{padding:24px;text-align:center;color:#667}
            </style></head><body>
            <h1>Wreck Road · development API</h1>
            """);

        b.Append("<div class=\"totals\">");
        Total(b, "sessions", summary.Sessions.ToString(Inv));
        Total(b, "games", summary.Games.ToString(Inv));
        Total(b, "won", summary.GamesWon.ToString(Inv));
        Total(b, "lost", summary.GamesLost.ToString(Inv));
        Total(b, "unfinished", summary.GamesUnfinished.ToString(Inv));
        Total(b, "paid impressions", summary.AdImpressions.ToString(Inv));
        Total(b, "revenue", Money(summary.Revenue));
        b.Append("</div>");

        if (sessions.Count == 0)
        {
            b.Append(before is null
                ? "<p class=\"empty\">No session posted yet.</p>"
                : "<p class=\"empty\">No older session.</p>");
            Links(b, page, before, limit);
            b.Append("</body></html>");
            return b.ToString();
        }

        b.Append("<table><tr><th>Received<small>UTC</small></th><th>Session</th><th>Device</th><th>Build</th>")
            .Append("<th>Games</th><th>Playtime</th><th>Load</th><th>FPS<small>all · no ads · ads</small></th>")
            .Append("<th>Paid ads<small>inter · reward · banner</small></th><th>Revenue</th><th>Events</th></tr>");
        foreach (var stored in sessions)
            Row(b, stored, page.Tallies.GetValueOrDefault(stored.Id) ?? NoTally);
        b.Append("</table>");
        Links(b, page, before, limit);
        b.Append("</body></html>");
        return b.ToString();
    }

    private static readonly SessionTally NoTally = new(0, 0, 0, 0, 0, 0);

    // Only ids and numbers go into the links, never text from a post.
    private static void Links(StringBuilder b, SessionPage page, long? before, int limit)
    {
        var size = limit == SessionEndpoints.DefaultPageSize ? null : "limit=" + limit.ToString(Inv);
        b.Append("<p>");
        if (before is not null)
            b.Append("<a href=\"/").Append(size is null ? "" : "?" + size).Append("\">newest</a> ");
        if (page.Older is { } older)
        {
            b.Append("<a href=\"/?before=").Append(older.ToString(Inv)).Append(size is null ? "" : "&amp;" + size)
                .Append("\">older sessions</a>");
        }
        b.Append("</p>");
    }

    private static void Row(StringBuilder b, StoredSession stored, SessionTally tally)
    {
        var p = stored.Post;
        var s = p.Session;
        b.Append("<tr><td class=\"t\">").Append(stored.ReceivedUtc.ToString("yyyy-MM-dd", Inv)).Append("<br>")
            .Append(stored.ReceivedUtc.ToString("HH:mm:ss", Inv)).Append("</td>");

        b.Append("<td><span title=\"").Append(E(s.Key)).Append("\">").Append(E(Short(s.Key))).Append("</span>");
        if (s.IsFirst == true)
            b.Append("<br><small>first launch</small>");
        b.Append("</td>");

        b.Append("<td>").Append(E(p.DeviceModel)).Append("<br><small>").Append(E(p.DeviceOsVersion)).Append("</small></td>");
        b.Append("<td>").Append(E(p.GameVersion)).Append("<br><small>sdk ").Append(E(p.SdkVersion))
            .Append("<br>ab ").Append(E(p.GameAbTesting)).Append("</small></td>");

        b.Append("<td>won ").Append(Num(s.NbWin)).Append(" · lost ").Append(Num(s.NbLose))
            .Append(" · open ").Append(Num(s.NbStart)).Append("<br>");
        foreach (var g in s.Games)
        {
            var status = g.Status ?? "";
            var css = status is "WIN" or "LOSE" ? status : "";
            b.Append("<span class=\"g ").Append(css).Append("\">L").Append(Num(g.Level)).Append(' ')
                .Append(E(g.Status)).Append(' ').Append(Seconds(g.PlaytimeMs)).Append("</span>");
        }
        More(b, tally.Games, s.Games.Count, "games");
        b.Append("</td>");

        b.Append("<td class=\"n\">").Append(Seconds(s.PlaytimeMs)).Append("</td>");
        b.Append("<td class=\"n\">").Append(Num(s.TimeLoad)).Append(" s</td>");
        b.Append("<td class=\"n\">").Append(Num(s.Fps)).Append(" · ").Append(Num(s.FpsNoAds)).Append(" · ")
            .Append(Num(s.FpsAds)).Append("</td>");

        b.Append("<td class=\"n\">").Append(tally.Interstitials.ToString(Inv)).Append(" · ")
            .Append(tally.Rewarded.ToString(Inv)).Append(" · ").Append(tally.Banners.ToString(Inv)).Append("</td>");
        b.Append("<td class=\"n\">").Append(Money(tally.Revenue)).Append("</td>");

        b.Append("<td>");
        foreach (var (name, amount) in s.Events)
            b.Append("<span class=\"g\">").Append(E(name)).Append(' ').Append(amount.ToString(Inv)).Append("</span>");
        More(b, tally.Events, s.Events.Count, "counters");
        b.Append("</td></tr>");
    }

    private static void More(StringBuilder b, long all, int shown, string what)
    {
        if (all > shown)
            b.Append("<small> and ").Append((all - shown).ToString(Inv)).Append(" more ").Append(what).Append("</small>");
    }

    private static void Total(StringBuilder b, string label, string value) =>
        b.Append("<div class=\"total\"><b>").Append(value).Append("</b>").Append(label).Append("</div>");

    private static string E(string? value) => value is null ? "—" : Html.Encode(value);

    private static string Short(string key) => key.Length > 8 ? key[..8] + "…" : key;

    private static string Num(int? value) => value?.ToString(Inv) ?? "—";

    private static string Seconds(int? ms) => ms is { } v ? (v / 1000.0).ToString("0.0", Inv) + " s" : "—";

    private static string Money(double value) => "$" + value.ToString("0.0000", Inv);
}
