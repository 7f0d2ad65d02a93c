/*
 * Writes the start of an HTML document into the caller's builder: doctype, charset, extra head
 * markup, title and inline style, ending with an open body. A page calls Open first, appends its
 * content, and closes body and html itself. The style travels inside each page, so no stylesheet
 * has to be fetched.
 */
using System.Text;

namespace WreckRoad.DevServer.Pages;

/// <summary>The head and style every page of the server shares.</summary>
internal static class PageShell
{
    /// <summary>
    /// The class names are shared with the page builders. WIN and LOSE equal the game statuses that
    /// the session pages copy into the class attribute, so renaming them here alone would lose the
    /// colours. Class n is for right-aligned numbers, and g for the small chips of games and
    /// counters.
    /// </summary>
    public const string Style = """
        body{font:13px system-ui,sans-serif;margin:16px;color:#1d2330;background:#f4f6fa}
        h1{font-size:20px;margin:0 0 12px}
        h2{font-size:15px;margin:18px 0 8px}
        .card h2{margin-top:0}
        a{color:#24589e}
        .totals{display:flex;gap:12px;margin-bottom:16px;flex-wrap:wrap}
        .total{background:#fff;border-radius:8px;padding:10px 14px;box-shadow:0 1px 2px #0002}
        .total b{display:block;font-size:20px}
        .charts{display:grid;grid-template-columns:repeat(auto-fill,minmax(420px,1fr));gap:12px;margin-bottom:16px}
        .card{background:#fff;border-radius:8px;padding:10px 14px;box-shadow:0 1px 2px #0002}
        .card svg{display:block;width:100%;height:auto}
        table{border-collapse:collapse;background:#fff;width:100%;box-shadow:0 1px 2px #0002}
        th,td{padding:5px 6px;border-bottom:1px solid #e3e7ee;text-align:left;vertical-align:top}
        th{background:#2b3446;color:#fff;font-weight:600}
        td.n{text-align:right;font-variant-numeric:tabular-nums;white-space:nowrap}
        td.t{white-space:nowrap}
        table.funnel{box-shadow:none;margin-top:8px}
        table.funnel th,table.funnel td{padding:3px 6px}
        dl{display:grid;grid-template-columns:max-content 1fr;gap:3px 14px;margin:0}
        dt{color:#667}dd{margin:0;overflow-wrap:anywhere}
        pre{white-space:pre-wrap;overflow-wrap:anywhere;background:#f4f6fa;padding:8px;border-radius:4px;max-height:480px;overflow:auto}
        small{color:#667}
        th small{display:block;color:#c4ccdb;font-weight:400}
        .g{display:inline-block;white-space:nowrap;border-radius:4px;padding:1px 5px;margin:1px;font-size:12px;background:#e6e9ef}
        .WIN{background:#cdeccf}.LOSE{background:#f6d0cf}
        .empty{padding:24px;text-align:center;color:#667}
        footer{margin-top:16px;color:#667}
        """;

    /// <summary>The document up to the open body; <paramref name="head"/> is markup the caller made safe.</summary>
    public static void Open(StringBuilder b, string title, string head = "")
    {
        // The charset goes first because browsers look for it only near the start of a document,
        // and the titles hold non-ASCII characters. The title is appended as it is, so a caller
        // that puts stored text into it must encode that text first, as SessionDetailPage does.
        b.Append("<!DOCTYPE html>\n<html lang=\"en\"><head><meta charset=\"utf-8\">\n")
            .Append(head)
            .Append("<title>").Append(title).Append("</title>\n<style>\n").Append(Style).Append("</style></head><body>\n");
    }
}
