// The public page at "/": the High Score board as plain HTML and CSS, no script. Every name a
// player chose is HTML-escaped.
using System.Globalization;
using System.Net;
using System.Text;
using Gapswing.Server.Storage;

namespace Gapswing.Server;

/// <summary>
/// Turns a list of score rows into one complete HTML document, held in memory as a string.
/// ServerHost.Page queries the store, calls Render with the rows, the board's title and the current
/// time, and caches the result for a moment. Nothing here reads the store, the clock or the
/// request, so the same arguments give the same page.
/// </summary>
internal static class LeaderboardPage
{
    /// <summary>
    /// ServerHost.Page passes this to its score query. Render does not cap anything itself and
    /// writes every row it is given.
    /// </summary>
    public const int Rows = 100;

    /// <summary>
    /// Inlined because the Content-Security-Policy sent by ServerHost.Page allows inline styles and
    /// no other source, so a linked stylesheet or web font would be blocked.
    /// </summary>
    private const string Style = """
        :root { color-scheme: light dark; --bg: #10131a; --fg: #f2f4f8; --muted: #9aa3b5; --row: #1a1f2b; --accent: #ffb23e; }
        * { box-sizing: border-box; }
        body { margin: 0; background: var(--bg); color: var(--fg); font: 16px/1.4 system-ui, -apple-system, "Segoe UI", Roboto, "DejaVu Sans", sans-serif; }
        main { max-width: 40rem; margin: 0 auto; padding: 1.5rem 1rem 3rem; }
        h1 { font-size: 1.75rem; margin: 0 0 .25rem; }
        h1 span { color: var(--accent); }
        p.sub { margin: 0 0 1.25rem; color: var(--muted); }
        table { width: 100%; border-collapse: separate; border-spacing: 0 .35rem; }
        th { text-align: left; font-weight: 600; color: var(--muted); font-size: .85rem; text-transform: uppercase; letter-spacing: .05em; padding: 0 .75rem; }
        td { background: var(--row); padding: .7rem .75rem; }
        td:first-child { border-radius: .5rem 0 0 .5rem; width: 3.5rem; color: var(--muted); font-variant-numeric: tabular-nums; }
        td:last-child { border-radius: 0 .5rem .5rem 0; text-align: right; font-weight: 700; font-variant-numeric: tabular-nums; }
        th:last-child { text-align: right; }
        td.name { overflow-wrap: anywhere; }
        tr.top td:first-child { color: var(--accent); font-weight: 700; }
        p.empty { background: var(--row); padding: 1rem; border-radius: .5rem; color: var(--muted); }
        footer { margin-top: 1.5rem; color: var(--muted); font-size: .85rem; }
        """;

    /// <summary>
    /// The time is printed as it stands with "UTC" after it, so the caller must pass a time whose
    /// offset is zero.
    /// </summary>
    public static string Render(string title, IReadOnlyList<ScoreRow> rows, DateTimeOffset now)
    {
        // Only a starting capacity: 100 rows give 4096 + 12000 = 16096 characters, and the builder
        // grows if the page needs more.
        var html = new StringBuilder(4096 + (rows.Count * 120));
        html.Append("<!DOCTYPE html>\n<html lang=\"en\">\n<head>\n<meta charset=\"utf-8\">\n")
            .Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">\n")
            .Append("<title>Gapswing · ").Append(WebUtility.HtmlEncode(title)).Append("</title>\n<style>\n").Append(Style).Append("</style>\n</head>\n<body>\n<main>\n")
            .Append("<h1>Gapswing <span>").Append(WebUtility.HtmlEncode(title)).Append("</span></h1>\n")
            .Append("<p class=\"sub\">The best score of every player, highest first.</p>\n");
        if (rows.Count == 0)
        {
            html.Append("<p class=\"empty\">No scores yet. Play a round while signed in to be the first.</p>\n");
        }
        else
        {
            html.Append("<table>\n<thead><tr><th>#</th><th>Player</th><th>Score</th></tr></thead>\n<tbody>\n");
            // Rows keep the order they arrive in, and the number shown is the row's own Rank, not
            // its position in the list.
            foreach (ScoreRow row in rows)
            {
                // The invariant culture keeps the output independent of the machine's locale: a
                // score of 1234567 reads 1,234,567.
                html.Append(row.Rank <= 3 ? "<tr class=\"top\">" : "<tr>")
                    .Append("<td>").Append(row.Rank.ToString(CultureInfo.InvariantCulture)).Append("</td>")
                    .Append("<td class=\"name\">").Append(WebUtility.HtmlEncode(row.DisplayName)).Append("</td>")
                    .Append("<td>").Append(row.Score.ToString("N0", CultureInfo.InvariantCulture)).Append("</td></tr>\n");
            }
            html.Append("</tbody>\n</table>\n");
        }
        html.Append("<footer>Updated ").Append(now.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)).Append(" UTC</footer>\n")
            .Append("</main>\n</body>\n</html>\n");
        return html.ToString();
    }
}
