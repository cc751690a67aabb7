/*
 * Turns a ReportData into the HTML of the report page. Render writes the source line, then either
 * the problem or four groups of charts, each made by a method that appends to the same
 * StringBuilder, so the order of calls is the order on the page. All of them go through Chart,
 * which draws the bars, the colour key and the table. Names, bar values and table rows are built
 * from the same list in the same order, and that is what keeps them matched.
 */
using System.Globalization;
using System.Text;
using Lanefire.Platform.Analytics;

namespace Lanefire.Desktop.LiveOps;

/// <summary>The analytics report as a page: each chart with its numbers in a table beside it.</summary>
public static class ReportPage
{
    /// <summary>
    /// Counts the ellipsis that Short puts in front of a cut name.
    /// </summary>
    private const int MaxLabel = 22;
    /// <summary>
    /// Chart writes colours into a style attribute without encoding, so they have to stay plain
    /// constants.
    /// </summary>
    private const string StartsColor = "#3b7dd8";
    /// <summary>
    /// Serves the fill-rate bars as well.
    /// </summary>
    private const string CompletesColor = "#2e9e5b";
    private const string FailsColor = "#d8453b";
    private const string RateColor = "#b5651d";
    private const string FunnelColor = "#6a4fb3";
    /// <summary>
    /// Used for impressions in both the placement and the session charts, so the same colour means
    /// the same thing.
    /// </summary>
    private const string ImpressionsColor = "#1f8a99";
    private const string RevenueColor = "#c28f00";
    private const string EventsColor = "#56637a";

    public static string Render(ReportData data, int refreshSeconds)
    {
        ArgumentNullException.ThrowIfNull(data);
        var body = new StringBuilder();
        body.Append("<p>From ").Append(HtmlPage.Encode(data.Source)).Append(refreshSeconds > 0 ? " (reloads every " + refreshSeconds.ToString(CultureInfo.InvariantCulture) + " s)" : string.Empty).Append(".</p>");
        // Without a report the page still gets the refresh interval, so it recovers by itself once
        // a later read succeeds.
        if (data.Report is not AnalyticsReport report)
        {
            body.Append("<p class=\"problem\">").Append(HtmlPage.Encode(data.Problem ?? "No report.")).Append("</p>");
            return HtmlPage.Render("Lanefire report", body.ToString(), refreshSeconds);
        }

        Levels(body, report.Levels);
        Funnel(body, data.Funnel);
        Placements(body, report.Placements);
        Sessions(body, report.Sessions);
        return HtmlPage.Render("Lanefire report", body.ToString(), refreshSeconds);
    }

    private static void Levels(StringBuilder body, IReadOnlyList<AnalyticsLevelRow> levels)
    {
        // An empty mode would leave a label with just a space and the level; level 3 then reads
        // "(no mode) 3". The list is built once because both charts and their tables index into
        // it.
        var names = levels.Select(static row => (row.Mode.Length == 0 ? "(no mode)" : row.Mode) + " " + row.Level).ToList();
        Chart(body, "levels", "Starts, completes and fails per mode and level", "runs", names,
            [
                new BarSeries("starts", StartsColor, levels.Select(static row => (double)row.Starts).ToList()),
                new BarSeries("completes", CompletesColor, levels.Select(static row => (double)row.Completes).ToList()),
                new BarSeries("fails", FailsColor, levels.Select(static row => (double)row.Fails).ToList()),
            ],
            ["mode and level", "starts", "completes", "fails", "fail rate %"],
            levels.Select((row, i) => new[] { names[i], Whole(row.Starts), Whole(row.Completes), Whole(row.Fails), Percent(row.FailRate) }));
        // FailRate is a fraction. The bars need it multiplied by 100 here, while Percent
        // multiplies for itself: 0.25 becomes a bar of 25 and a cell of "25.0".
        Chart(body, "fail-rate", "Fail rate per mode and level (fails among runs that ended)", "%", names,
            [new BarSeries("fail rate %", RateColor, levels.Select(static row => row.FailRate * 100).ToList())],
            ["mode and level", "fail rate %"],
            levels.Select((row, i) => new[] { names[i], Percent(row.FailRate) }));
    }

    private static void Funnel(StringBuilder body, IReadOnlyList<AnalyticsFunnelStep> funnel)
    {
        // The first step is the base for the percentages: with 200 sessions there, a step with 50
        // shows "25.0". With a base of zero every step shows "0.0", since the floating-point
        // division would give NaN or infinity instead of failing.
        var first = funnel.Count > 0 ? funnel[0].Sessions : 0;
        Chart(body, "funnel", "Funnel: sessions that reached each step", "sessions", funnel.Select(static step => step.Step).ToList(),
            [new BarSeries("sessions", FunnelColor, funnel.Select(static step => (double)step.Sessions).ToList())],
            ["step", "sessions", "% of sessions"],
            funnel.Select(step => new[] { step.Step, Whole(step.Sessions), first == 0 ? "0.0" : Percent((double)step.Sessions / first) }));
    }

    private static void Placements(StringBuilder body, IReadOnlyList<AnalyticsPlacementRow> placements)
    {
        var names = placements.Select(static row => row.Network + " " + row.Placement).ToList();
        string[] header = ["network", "placement", "format", "loads", "fill rate %", "impressions", "revenue $", "per thousand $"];
        // This widest table carries format, fill rate and revenue beside the impressions; the two
        // charts after it repeat only the columns that explain their bars.
        var rows = placements.Select(static row => new[] { row.Network, row.Placement, row.Format, Whole(row.Loads), Percent(row.FillRate), Whole(row.Impressions), BarChart.Cell(row.Revenue, 4), BarChart.Cell(row.RevenuePerThousand, 2) }).ToList();
        Chart(body, "impressions", "Impressions per placement and network", "impressions", names,
            [new BarSeries("impressions", ImpressionsColor, placements.Select(static row => (double)row.Impressions).ToList())], header, rows);
        // The rate is taken from the row as it is, not worked out from the loads and fills shown
        // next to it.
        Chart(body, "fill-rate", "Fill rate per placement and network (filled loads among answered ones)", "%", names,
            [new BarSeries("fill rate %", CompletesColor, placements.Select(static row => row.FillRate * 100).ToList())],
            ["network", "placement", "loads", "fills", "fill rate %"],
            placements.Select(static row => new[] { row.Network, row.Placement, Whole(row.Loads), Whole(row.Fills), Percent(row.FillRate) }));
        Chart(body, "revenue", "Revenue per placement and network", "US dollars", names,
            [new BarSeries("revenue $", RevenueColor, placements.Select(static row => row.Revenue).ToList())],
            ["network", "placement", "impressions", "revenue $"],
            placements.Select(static row => new[] { row.Network, row.Placement, Whole(row.Impressions), BarChart.Cell(row.Revenue, 4) }));
    }

    private static void Sessions(StringBuilder body, IReadOnlyList<AnalyticsSessionRow> sessions)
    {
        // Keeps the end of the list, which is the latest sessions as long as the list runs from
        // oldest to newest. With fewer sessions than the limit, Max turns the negative count into
        // 0 and all are shown.
        var shown = sessions.Skip(Math.Max(0, sessions.Count - AnalyticsReport.ShownSessionCount)).ToList();
        var names = shown.Select(static row => DateTimeOffset.FromUnixTimeMilliseconds(row.StartedMs).UtcDateTime.ToString("MM-dd HH:mm:ss", CultureInfo.InvariantCulture)).ToList();
        Chart(body, "sessions", "Events per session over time (the latest " + AnalyticsReport.ShownSessionCount.ToString(CultureInfo.InvariantCulture) + " sessions, UTC start)", "events", names,
            [
                new BarSeries("events", EventsColor, shown.Select(static row => (double)row.Events).ToList()),
                new BarSeries("impressions", ImpressionsColor, shown.Select(static row => (double)row.Impressions).ToList()),
            ],
            ["started (UTC)", "session", "events", "impressions", "revenue $"],
            shown.Select((row, i) => new[] { names[i], row.Session, Whole(row.Events), Whole(row.Impressions), BarChart.Cell(row.Revenue, 4) }));
    }

    /// <summary>
    /// The id goes into the markup without encoding, so pass a plain constant that no other chart
    /// on the page uses. Header and rows are not checked against each other: a row with a cell too
    /// few shifts its columns.
    /// </summary>
    private static void Chart(StringBuilder body, string id, string title, string valueLabel, IReadOnlyList<string> categories, IReadOnlyList<BarSeries> series, IReadOnlyList<string> header, IEnumerable<string[]> rows)
    {
        body.Append("<section class=\"chart\" id=\"").Append(id).Append("\"><h2>").Append(HtmlPage.Encode(title)).Append("</h2><div class=\"plot\">");
        // The axis gets shortened names, the table whole ones. The chart counts as whole-numbered
        // only if no value in any series has a fraction, so one fail rate of 12.5 is enough to
        // clear the flag; a series without values leaves it set.
        body.Append(BarChart.Svg(valueLabel, categories.Select(Short).ToList(), series, wholeNumbers: series.All(static one => one.Values.All(static value => value == Math.Floor(value)))));
        body.Append("<ul class=\"key\">");
        foreach (var one in series)
        {
            body.Append("<li><span style=\"background:").Append(one.Color).Append("\"></span>").Append(HtmlPage.Encode(one.Name)).Append("</li>");
        }

        body.Append("</ul></div><table><thead><tr>");
        foreach (var cell in header)
        {
            body.Append("<th>").Append(HtmlPage.Encode(cell)).Append("</th>");
        }

        body.Append("</tr></thead><tbody>");
        foreach (var row in rows)
        {
            body.Append("<tr>");
            foreach (var cell in row)
            {
                // Decides alignment from the text alone. The test of the first character keeps
                // names such as "NaN" or "Infinity", which TryParse accepts, on the left; a
                // session name made of digits is aligned as a number.
                var numeric = cell.Length > 0 && (char.IsAsciiDigit(cell[0]) || cell[0] == '-') && double.TryParse(cell, NumberStyles.Float, CultureInfo.InvariantCulture, out _);
                body.Append(numeric ? "<td class=\"n\">" : "<td>").Append(HtmlPage.Encode(cell)).Append("</td>");
            }

            body.Append("</tr>");
        }

        body.Append("</tbody></table></section>");
    }

    /// <summary>A category as the chart's axis shows it: long names keep their end, which tells them apart (the table has them whole).</summary>
    private static string Short(string name) => name.Length <= MaxLabel ? name : "…" + name[^(MaxLabel - 1)..];

    private static string Whole(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes a fraction, not a percentage: 0.125 gives "12.5". The invariant culture keeps the
    /// point as decimal sign, which Chart needs to recognise the cell as a number.
    /// </summary>
    private static string Percent(double rate) => (rate * 100).ToString("F1", CultureInfo.InvariantCulture);
}
