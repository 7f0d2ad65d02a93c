/*
 * Renders one stored session as a complete HTML document, in a single pass from the totals down to
 * the posted body. The session's fields come from the stored post, the impression counts and
 * revenue from the tally, and the body from its own argument. The formatting helpers are imported
 * from SessionsPage, so missing values and encoded text look the same here as in the list. The
 * page is static and carries no refresh script.
 */
using System.Globalization;
using System.Text;
using WreckRoad.DevServer.Storage;
using static WreckRoad.DevServer.Pages.SessionsPage;

namespace WreckRoad.DevServer.Pages;

/// <summary>One session on a page of its own: every field, every game, impression and counter, and the body as posted.</summary>
public static class SessionDetailPage
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// The three arguments must belong to the same session; nothing here compares them.
    /// </summary>
    public static string Render(StoredSession stored, SessionTally tally, string body)
    {
        var p = stored.Post;
        var s = p.Session;
        // For 100 games and a body of 5,000 characters this reserves 8,192 + 9,600 + 5,000 =
        // 22,792. Encoding can lengthen the body, and the builder then grows.
        var b = new StringBuilder(8192 + s.Games.Count * 96 + body.Length);
        // The key is shortened before it is encoded; the other way round, the cut could fall
        // inside an HTML entity. PageShell.Open does not encode the title, so it has to happen
        // here.
        PageShell.Open(b, "Session " + E(Short(s.Key)) + " · Wreck Road");
        b.Append("<p><a href=\"/\">← dashboard</a></p>");
        b.Append("<h1>Session <span id=\"session-key\">").Append(E(s.Key)).Append("</span></h1>");

        b.Append("<div class=\"totals\">");
        Total(b, "received (UTC)", stored.ReceivedUtc.ToString("yyyy-MM-dd HH:mm:ss", Inv));
        // These three counts are the ones the post reports, not a count of the games listed below.
        Total(b, "won · lost · open", Num(s.NbWin) + " · " + Num(s.NbLose) + " · " + Num(s.NbStart));
        Total(b, "playtime", Seconds(s.PlaytimeMs));
        Total(b, "fps all · no ads · ads", Num(s.Fps) + " · " + Num(s.FpsNoAds) + " · " + Num(s.FpsAds));
        // Interstitial, rewarded and banner impressions, in that order, counted by the tally and
        // not from the rows of the table below.
        Total(b, "paid impressions", tally.Interstitials.ToString(Inv) + " · " + tally.Rewarded.ToString(Inv) + " · " +
                                     tally.Banners.ToString(Inv));
        Total(b, "revenue", Money(tally.Revenue));
        b.Append("</div><div class=\"charts\">");

        b.Append("<section class=\"card\" id=\"device\"><h2>Device and build</h2><dl>");
        // Field writes its value as markup, so posted text has to pass through E first. Num yields
        // only a number or a dash and needs no encoding.
        Field(b, "model", E(p.DeviceModel));
        Field(b, "system", E(p.DeviceOsVersion));
        Field(b, "platform", Num(p.DevicePlatform));
        Field(b, "processor", E(p.DeviceProcessorType) + " · " + Num(p.DeviceProcessorCount) + " × " +
                              Num(p.DeviceProcessorFrequency) + " MHz");
        Field(b, "memory", Num(p.DeviceMemorySize) + " MB");
        Field(b, "device key", E(p.DeviceKey));
        Field(b, "advertising id", E(p.DeviceAdvertisingId));
        // Each part gets its own dash when it is missing, so a post with a version but no key
        // still shows the version.
        Field(b, "game", E(p.GameKey) + " " + E(p.GameVersion));
        Field(b, "a/b group", E(p.GameAbTesting));
        Field(b, "sdk", E(p.SdkVersion));
        Field(b, "bundle", E(s.BundleId));
        Field(b, "installer", E(s.InstallerName));
        b.Append("</dl></section>");

        b.Append("<section class=\"card\" id=\"session\"><h2>Session</h2><dl>");
        Field(b, "first launch", Flag(s.IsFirst));
        Field(b, "consent flow shown", Flag(s.IsConsentFlowShown));
        Field(b, "consent flow status", Num(s.ConsentFlowStatus));
        Field(b, "app tracking", E(s.AppTrackingStatus));
        Field(b, "push notifications", E(s.PushNotifStatus));
        Field(b, "load", Num(s.TimeLoad) + " s");
        Field(b, "without ads · with ads", Num(s.TimeNoAds) + " s · " + Num(s.TimeAds) + " s");
        Field(b, "mediation", E(s.Mediation));
        Field(b, "attribution", E(s.Mmp) + " · " + E(s.AttributionKey));
        b.Append("</dl>");
        // Only null leaves the block out. The JSON is shown as encoded text and is not parsed.
        if (s.AttributionJson is not null)
            b.Append("<pre>").Append(E(s.AttributionJson)).Append("</pre>");
        b.Append("</section></div>");

        // The heading counts from the tally but the rows come from the session's list, so the
        // caller has to load the whole list for the two to agree.
        b.Append("<h2>Games (").Append(tally.Games.ToString(Inv)).Append(")</h2>");
        b.Append("<table id=\"games\"><tr><th>#</th><th>Level</th><th>Result</th><th>Score</th><th>Playtime</th></tr>");
        for (var i = 0; i < s.Games.Count; i++)
        {
            var g = s.Games[i];
            // Only the two exact statuses become a CSS class, so other posted text never reaches
            // the attribute. Any other status keeps the neutral chip, and a missing one prints a
            // dash.
            var css = g.Status is "WIN" or "LOSE" ? g.Status : "";
            b.Append("<tr><td class=\"n\">").Append((i + 1).ToString(Inv)).Append("</td><td class=\"n\">").Append(Num(g.Level))
                .Append("</td><td><span class=\"g ").Append(css).Append("\">").Append(E(g.Status)).Append("</span></td><td class=\"n\">")
                .Append(g.Score is { } score ? score.ToString("0.##", Inv) : "—").Append("</td><td class=\"n\">")
                .Append(Seconds(g.PlaytimeMs)).Append("</td></tr>");
        }
        b.Append("</table>");

        b.Append("<h2>Paid impressions (").Append(s.Ads.Count.ToString(Inv)).Append(")</h2>");
        b.Append("<table id=\"ads\"><tr><th>Format</th><th>Revenue</th><th>Network</th><th>Country</th><th>Ad unit</th><th>Placement</th><th>Creative</th></tr>");
        // A missing revenue shows a dash, while a reported zero shows $0.0000, so the two can be
        // told apart.
        foreach (var a in s.Ads)
        {
            b.Append("<tr><td>").Append(E(a.Format)).Append("</td><td class=\"n\">")
                .Append(a.Revenue is { } r ? Money(r) : "—").Append("</td><td>").Append(E(a.NetworkName))
                .Append("</td><td>").Append(E(a.CountryCode)).Append("</td><td>").Append(E(a.AdUnitId))
                .Append("</td><td>").Append(E(a.Placement)).Append(" <small>").Append(E(a.NetworkPlacement))
                .Append("</small></td><td>").Append(E(a.CreativeId)).Append("</td></tr>");
        }
        b.Append("</table>");

        b.Append("<h2>Event counters (").Append(s.Events.Count.ToString(Inv)).Append(")</h2><p id=\"events\">");
        // Counter names come from the post and are encoded; the amounts are plain numbers.
        foreach (var (name, amount) in s.Events)
            b.Append("<span class=\"g\">").Append(E(name)).Append(' ').Append(amount.ToString(Inv)).Append("</span>");
        b.Append("</p>");

        // Encoding makes the browser display the body as text, so any markup inside it is not
        // interpreted.
        b.Append("<details><summary>The body as posted</summary><pre>").Append(E(body)).Append("</pre></details>");
        b.Append("</body></html>");
        return b.ToString();
    }

    /// <summary>
    /// Appends both arguments unencoded, which lets callers join several encoded parts with
    /// separators.
    /// </summary>
    private static void Field(StringBuilder b, string name, string value) =>
        b.Append("<dt>").Append(name).Append("</dt><dd>").Append(value).Append("</dd>");

    /// <summary>
    /// Same markup as the Total in DashboardPage; both depend on the total class in PageShell, so
    /// change them together.
    /// </summary>
    private static void Total(StringBuilder b, string label, string value) =>
        b.Append("<div class=\"total\"><b>").Append(value).Append("</b>").Append(label).Append("</div>");

    /// <summary>
    /// Null means the post did not say, which is kept apart from a plain no.
    /// </summary>
    private static string Flag(bool? value) => value switch { true => "yes", false => "no", null => "—" };
}
