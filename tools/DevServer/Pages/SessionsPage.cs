/*
 * Writes the session table into the caller's builder and holds the formatting helpers that the
 * detail page shares. List picks the empty message or the table, Row writes one session from its
 * post and its tally, and Links ends both paths with the paging links. A session may arrive with
 * part of its games and counters, so impressions and revenue come from the tally and More tells
 * how many entries are left out.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using WreckRoad.DevServer.Sessions;
using WreckRoad.DevServer.Storage;

namespace WreckRoad.DevServer.Pages;

/// <summary>
/// The dashboard's list of sessions: one page of them, newest first, with a link to older ones, each
/// linking to its own page. Every stored value came from a post, so every one of them is HTML-encoded
/// on the way out.
/// </summary>
public static class SessionsPage
{
    private static readonly HtmlEncoder Html = HtmlEncoder.Default;
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The list of one page of sessions, with the links to newer and older pages.</summary>
    public static void List(StringBuilder b, SessionPage page, long? before, int limit)
    {
        var sessions = page.Sessions;
        // A null before with no rows means the store is empty; otherwise the reader has paged past
        // the oldest session. The links are written in both cases, so there is a way back to the
        // newest page.
        if (sessions.Count == 0)
        {
            b.Append(before is null
                ? "<p class=\"empty\">No session posted yet.</p>"
                : "<p class=\"empty\">No older session.</p>");
            Links(b, page, before, limit);
            return;
        }

        b.Append("<table class=\"sessions\"><tr><th>Received<small>UTC</small></th><th>Session</th><th>Consent</th><th>Device</th><th>Build</th>")
            .Append("<th>Games</th><th>Playtime</th><th>Load</th><th>FPS<small>all · no ads · ads</small></th>")
            .Append("<th>Paid ads<small>inter · reward · banner</small></th><th>Revenue</th><th>Events</th></tr>");
        // A session without an entry in Tallies is shown with zeros instead of failing.
        foreach (var stored in sessions)
            Row(b, stored, page.Tallies.GetValueOrDefault(stored.Id) ?? NoTally);
        b.Append("</table>");
        Links(b, page, before, limit);
    }

    /// <summary>
    /// One shared instance stands in for each missing tally.
    /// </summary>
    private static readonly SessionTally NoTally = new(0, 0, 0, 0, 0, 0);

    // Only ids and numbers go into the links, never text from a post.
    private static void Links(StringBuilder b, SessionPage page, long? before, int limit)
    {
        // Null at the default size keeps the addresses short; any other size is carried along, so
        // paging does not fall back to 50 rows.
        var size = limit == SessionEndpoints.DefaultPageSize ? null : "limit=" + limit.ToString(Inv);
        b.Append("<p>");
        if (before is not null)
            b.Append("<a href=\"/").Append(size is null ? "" : "?" + size).Append("\">newest</a> ");
        // Older is null when there is nothing further to link to. With 120 and a size of 20 the
        // address is /?before=120&limit=20, its ampersand written as an entity because it stands
        // inside an attribute.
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
        // The id is a number, so it goes into the address without encoding.
        b.Append("<tr><td class=\"t\"><a href=\"/sessions/").Append(stored.Id.ToString(Inv)).Append("\">")
            .Append(stored.ReceivedUtc.ToString("yyyy-MM-dd", Inv)).Append("<br>")
            .Append(stored.ReceivedUtc.ToString("HH:mm:ss", Inv)).Append("</a></td>");

        // The full key sits in a quoted attribute, which relies on E escaping quotes as well as
        // angle brackets.
        b.Append("<td><span title=\"").Append(E(s.Key)).Append("\">").Append(E(Short(s.Key))).Append("</span>");
        // Compared with true because the flag is nullable; false and missing both print nothing.
        if (s.IsFirst == true)
            b.Append("<br><small>first launch</small>");
        b.Append("</td>");

        // Status and answer are separate fields of the post and are shown as reported, even if
        // they disagree.
        b.Append("<td>").Append(Consent(s.ConsentFlowStatus)).Append("<br><small>")
            .Append(s.IsConsentFlowShown switch { true => "answered", false => "not answered", null => "—" }).Append("</small></td>");

        b.Append("<td>").Append(E(p.DeviceModel)).Append("<br><small>").Append(E(p.DeviceOsVersion)).Append("</small></td>");
        b.Append("<td>").Append(E(p.GameVersion)).Append("<br><small>sdk ").Append(E(p.SdkVersion))
            .Append("<br>ab ").Append(E(p.GameAbTesting)).Append("</small></td>");

        b.Append("<td>won ").Append(Num(s.NbWin)).Append(" · lost ").Append(Num(s.NbLose))
            .Append(" · open ").Append(Num(s.NbStart)).Append("<br>");
        foreach (var g in s.Games)
        {
            // Only the exact words WIN and LOSE select a colour, so posted text cannot enter the
            // class attribute. The text itself is printed from the raw status, so null still shows
            // a dash.
            var status = g.Status ?? "";
            var css = status is "WIN" or "LOSE" ? status : "";
            b.Append("<span class=\"g ").Append(css).Append("\">L").Append(Num(g.Level)).Append(' ')
                .Append(E(g.Status)).Append(' ').Append(Seconds(g.PlaytimeMs)).Append("</span>");
        }
        // With 30 games in the tally and 24 in the list, this adds "and 6 more games".
        More(b, tally.Games, s.Games.Count, "games");
        b.Append("</td>");

        b.Append("<td class=\"n\">").Append(Seconds(s.PlaytimeMs)).Append("</td>");
        b.Append("<td class=\"n\">").Append(Num(s.TimeLoad)).Append(" s</td>");
        b.Append("<td class=\"n\">").Append(Num(s.Fps)).Append(" · ").Append(Num(s.FpsNoAds)).Append(" · ")
            .Append(Num(s.FpsAds)).Append("</td>");

        // Taken from the tally, as the session's own list of ads may be cut short.
        b.Append("<td class=\"n\">").Append(tally.Interstitials.ToString(Inv)).Append(" · ")
            .Append(tally.Rewarded.ToString(Inv)).Append(" · ").Append(tally.Banners.ToString(Inv)).Append("</td>");
        b.Append("<td class=\"n\">").Append(Money(tally.Revenue)).Append("</td>");

        b.Append("<td>");
        foreach (var (name, amount) in s.Events)
            b.Append("<span class=\"g\">").Append(E(name)).Append(' ').Append(amount.ToString(Inv)).Append("</span>");
        More(b, tally.Events, s.Events.Count, "counters");
        b.Append("</td></tr>");
    }

    /// <summary>
    /// Prints nothing when the list is complete, or when the tally is the zero one.
    /// </summary>
    private static void More(StringBuilder b, long all, int shown, string what)
    {
        if (all > shown)
            b.Append("<small> and ").Append((all - shown).ToString(Inv)).Append(" more ").Append(what).Append("</small>");
    }

    /// <summary>
    /// Null becomes a dash, while an empty string stays empty. Posted text must pass through here
    /// on its way into the page, once only, or its entities would show.
    /// </summary>
    internal static string E(string? value) => value is null ? "—" : Html.Encode(value);

    /// <summary>
    /// Eight characters stay as they are; nine or more become the first eight and an ellipsis. The
    /// result is not encoded, so call E on it afterwards.
    /// </summary>
    internal static string Short(string key) => key.Length > 8 ? key[..8] + "…" : key;

    // The consent flow's status as the game's SDK reports it.
    private static string Consent(int? status) => status switch
    {
        null => "—",
        0 => "not asked",
        1 => "all allowed",
        2 => "analytics only",
        3 => "ads only",
        4 => "refused",
        { } other => "status " + other.ToString(Inv),
    };

    /// <summary>
    /// A reported 0 prints as 0; only null becomes a dash.
    /// </summary>
    internal static string Num(int? value) => value?.ToString(Inv) ?? "—";

    /// <summary>
    /// The double divisor keeps the fraction: 1,340 ms shows as 1.3 s.
    /// </summary>
    internal static string Seconds(int? ms) => ms is { } v ? (v / 1000.0).ToString("0.0", Inv) + " s" : "—";

    /// <summary>
    /// Four decimals, because one impression can earn less than a cent: 0.0042 shows as $0.0042.
    /// </summary>
    internal static string Money(double value) => "$" + value.ToString("0.0000", Inv);
}
