/*
 * Builds the operator's whole page in memory from lists the caller has already read. Render writes
 * the headings and turns each record into a row of plain strings; Table encodes the cells and adds
 * the markup, so rows must arrive unencoded. Numbers and dates use the invariant culture, so the
 * host's locale does not change them.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace Ironyard.Backend;

/// <summary>The operator's view at "/": plain HTML, no script, every stored text encoded.</summary>
internal static class OperatorPage
{
    /// <summary>
    /// Only words the heading: Render does not trim the days it is given, so the caller's limit has
    /// to match.
    /// </summary>
    public const int DaysShown = 60;

    public static string Render(IReadOnlyList<ServerEntry> servers, IReadOnlyList<DayCount> days, IReadOnlyList<Campaign> campaigns, TimeSpan period)
    {
        var html = new StringBuilder();
        html.Append("""
            <!DOCTYPE html>
            <html lang="en"><head><meta charset="utf-8"><title>Ironyard backend</title>
            <style>body{font-family:sans-serif;margin:2em}table{border-collapse:collapse;margin-bottom:2em}td,th{border:1px solid #999;padding:.2em .6em;text-align:left}</style>
            </head><body><h1>Ironyard backend</h1>
            """);
        // Summed as long because Sum over int throws on overflow: 21,475 servers reporting 100,000
        // players each would already pass int's maximum.
        html.Append(CultureInfo.InvariantCulture, $"<h2>Servers online: {servers.Count}, players online: {servers.Sum(s => (long)s.Players)}</h2>\n");
        // Twice the period, as in the server list's own cut-off: a period of 30 s prints 60, and
        // one of 0.05 s prints 0.1.
        html.Append(CultureInfo.InvariantCulture, $"<p>A server leaves the list {2 * period.TotalSeconds:0.###} s after its last report.</p>\n");
        Table(html, ["Name", "Address", "Port", "Players", "Maximum", "Version", "Last report (UTC)"], servers.Select(s => new[]
        {
            s.Name, s.Address, Number(s.Port), Number(s.Players), Number(s.MaxPlayers), s.Version, s.Seen.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
        }));
        html.Append(CultureInfo.InvariantCulture, $"<h2>Installations and active devices per day (latest {DaysShown})</h2>\n");
        Table(html, ["Day", "Game", "Installations", "Active"], days.Select(d => new[]
        {
            d.Day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), d.Game, Number(d.Installs), Number(d.Active),
        }));
        html.Append("<h2>Campaigns</h2>\n");
        Table(html, ["Line", "Number", "Package", "Clicks"], campaigns.Select(c => new[]
        {
            Number(c.Line), Number(c.Number), c.Package, Number(c.Clicks),
        }));
        html.Append("</body></html>\n");
        return html.ToString();
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void Table(StringBuilder html, string[] headings, IEnumerable<string[]> rows)
    {
        html.Append("<table><tr>");
        foreach (var heading in headings)
        {
            html.Append("<th>").Append(WebUtility.HtmlEncode(heading)).Append("</th>");
        }

        html.Append("</tr>\n");
        // Noted during the single pass, since rows is a lazy query and counting it first would run
        // it twice.
        var any = false;
        foreach (var row in rows)
        {
            any = true;
            html.Append("<tr>");
            foreach (var cell in row)
            {
                // A server's name may hold markup characters: "<b>" is written as "&lt;b&gt;" and
                // shows as text.
                html.Append("<td>").Append(WebUtility.HtmlEncode(cell)).Append("</td>");
            }

            html.Append("</tr>\n");
        }

        if (!any)
        {
            html.Append(CultureInfo.InvariantCulture, $"<tr><td colspan=\"{headings.Length}\">none</td></tr>\n");
        }

        html.Append("</table>\n");
    }
}
