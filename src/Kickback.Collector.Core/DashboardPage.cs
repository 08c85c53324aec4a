/*
 * Turns a Figures object into one self-contained HTML string. Render writes the head, the filter
 * form, the totals and then one section per topic, passing each ready-made chart from Bars or
 * Lines to Section, which adds the heading and the table. Both chart methods get their opened svg,
 * grid and legend from Frame, draw the marks over it and close the element themselves. They share
 * the layout constants and the palette, so a mark lines up with the grid and has its legend's
 * colour. Numbers and dates are written with the invariant culture throughout, because a decimal
 * comma would break the SVG coordinates.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace Kickback.Collector;

/// <summary>The dashboard as one HTML page with its charts drawn here as inline SVG: nothing is loaded from anywhere
/// else, so the page works offline and as a saved file. Each chart has its figures in a table beside it.</summary>
public static class DashboardPage
{
    /// <summary>
    /// Indexed by series position modulo the length, in the charts and in the legend alike, which
    /// is what ties a colour to its name. An eighth series would take the first colour again.
    /// </summary>
    private static readonly string[] Palette = ["#2f6fdf", "#2aa876", "#e0a000", "#d9483b", "#8c5bd6", "#3bb4c8", "#7a7a7a"];

    /// <summary>The page for <paramref name="figures"/>. <paramref name="token"/>, when given, is carried by the
    /// filter form; <paramref name="filterForm"/> false leaves the form out (a saved report has no server to ask).</summary>
    public static string Render(Figures figures, string title, string? token = null, bool filterForm = true)
    {
        var s = new StringBuilder();
        s.Append("<!DOCTYPE html>\n<html lang=\"en\"><head><meta charset=\"utf-8\"><title>").Append(H(title)).Append("</title>\n<style>")
            .Append("body{font-family:sans-serif;margin:24px;color:#222;background:#fafafa}h1{font-size:22px}h2{font-size:17px;margin:28px 0 8px}")
            .Append("section{background:#fff;border:1px solid #ddd;border-radius:6px;padding:12px 16px;margin-bottom:16px}")
            .Append("table{border-collapse:collapse;font-size:13px;margin-top:8px}td,th{border:1px solid #ddd;padding:3px 8px;text-align:right}th{background:#f0f0f0}td:first-child,th:first-child{text-align:left}")
            .Append(".totals span{display:inline-block;margin-right:24px;font-size:15px}.totals b{font-size:20px}form{margin:8px 0}svg{display:block}.none{color:#888}.scroll{max-height:250px;overflow-y:auto;display:inline-block}")
            .Append("</style></head><body>\n");
        s.Append("<h1>").Append(H(title)).Append("</h1>\n");
        var f = figures.Filter;
        if (filterForm)
        {
            // An unset date gives an empty value, so the field is blank. The "all" option also has
            // an empty value, which stands for no version chosen.
            s.Append("<form method=\"get\" action=\"/\">From <input type=\"date\" name=\"from\" value=\"").Append(Day(f.From)).Append("\"> to <input type=\"date\" name=\"to\" value=\"").Append(Day(f.To)).Append("\"> version <select name=\"version\"><option value=\"\">all</option>");
            // An empty version is skipped here because its option would submit the same empty
            // value as "all".
            foreach (var v in figures.Versions.Where(v => v.Length > 0))
                s.Append("<option").Append(v == f.Version ? " selected" : "").Append('>').Append(H(v)).Append("</option>");
            s.Append("</select>");
            // Submitting a GET form replaces the query string with the form's own fields, so the
            // token has to be one of them to survive a change of filter.
            if (token is not null) s.Append("<input type=\"hidden\" name=\"token\" value=\"").Append(H(token)).Append("\">");
            s.Append(" <button type=\"submit\">Show</button></form>\n");
        }
        s.Append("<section class=\"totals\" id=\"totals\">")
            .Append("<span>events <b id=\"total-events\">").Append(N(figures.Events)).Append("</b></span>")
            .Append("<span>installs <b id=\"total-installs\">").Append(N(figures.Installs)).Append("</b></span>")
            .Append("<span>sessions <b id=\"total-sessions\">").Append(N(figures.Sessions)).Append("</b></span>")
            .Append("<span>revenue <b id=\"total-revenue\">").Append(M(figures.RevenueTotal)).Append("</b></span>");
        // The time range is left out unless both ends are known; FigureQueries sets both to null
        // when no event matches.
        if (figures.First is { } first && figures.Last is { } last)
            s.Append(CultureInfo.InvariantCulture, $"<span>{first:yyyy-MM-dd HH:mm} to {last:yyyy-MM-dd HH:mm} UTC</span>");
        if (f.Version is { } version) s.Append("<span>version ").Append(H(version)).Append("</span>");
        s.Append("</section>\n");

        var levels = figures.Levels;
        // Labels and values are parallel lists built from the same sequence, so position i means
        // the same level in both. The other sections with a chart keep to this too.
        Section(s, "levels", "Level funnel: installs that started each level",
            Bars(levels.Select(l => L(l.Level)).ToList(), [("installs", levels.Select(l => (double)l.Installs).ToList())], stacked: false),
            ["level", "installs", "started", "completed", "failed"], levels.Select(l => new[] { L(l.Level), N(l.Installs), N(l.Started), N(l.Completed), N(l.Failed) }));
        // The null header suppresses the table, since the completed and failed counts already
        // stand in the level table above.
        Section(s, "outcomes", "Wins and failures per level",
            Bars(levels.Select(l => L(l.Level)).ToList(), [("completed", levels.Select(l => (double)l.Completed).ToList()), ("failed", levels.Select(l => (double)l.Failed).ToList())], stacked: true),
            null, []);

        var ads = figures.Ads;
        Section(s, "ads", "Ad funnel per format",
            Bars(ads.Select(a => a.Format).ToList(), [("show calls", ads.Select(a => (double)a.ShowCalls).ToList()), ("shown", ads.Select(a => (double)a.Shown).ToList()), ("served", ads.Select(a => (double)a.Served).ToList()), ("failed", ads.Select(a => (double)a.Failed).ToList()), ("rewards", ads.Select(a => (double)a.Rewards).ToList())], stacked: false),
            ["format", "show calls", "shown", "served", "failed", "rewards"], ads.Select(a => new[] { a.Format, N(a.ShowCalls), N(a.Shown), N(a.Served), N(a.Failed), N(a.Rewards) }));

        // Revenue rows exist just for the day and format pairs that occurred, while Bars needs a
        // value for each day in each series. Distinct sorted days and formats form the full grid,
        // and the Sum over no rows fills a gap with 0. Days A and B with "banner" on A alone give
        // banner the values [x, 0].
        var revenueDays = figures.Revenue.Select(r => r.Day).Distinct().Order().ToList();
        var formats = figures.Revenue.Select(r => r.Format).Distinct().Order(StringComparer.Ordinal).ToList();
        Section(s, "revenue", "Revenue per format and day",
            Bars(revenueDays.Select(D).ToList(), formats.Select(fm => (fm, revenueDays.Select(d => figures.Revenue.Where(r => r.Day == d && r.Format == fm).Sum(r => r.Revenue)).ToList())).ToList(), stacked: true),
            ["day", "format", "revenue", "impressions"], figures.Revenue.Select(r => new[] { D(r.Day), r.Format, M(r.Revenue), N(r.Impressions) }));

        var returns = figures.Returns;
        // A null count means the day has not been reached: Percent turns it into NaN, which Lines
        // leaves undrawn, and the table says "not yet". A known 0 is drawn as 0. The axis is fixed
        // at 100 as these are percentages.
        Section(s, "returns", "Day-1 and day-7 return (per cent of the installs first seen that day)",
            Lines(returns.Select(r => D(r.Day)).ToList(), [("day 1", returns.Select(r => Percent(r.Day1, r.Installs)).ToList()), ("day 7", returns.Select(r => Percent(r.Day7, r.Installs)).ToList())], maxY: 100),
            ["first seen", "installs", "day 1", "day 7"], returns.Select(r => new[] { D(r.Day), N(r.Installs), r.Day1 is { } d1 ? N(d1) : "not yet", r.Day7 is { } d7 ? N(d7) : "not yet" }));

        var days = figures.Days;
        Section(s, "days", "Active installs per day",
            Lines(days.Select(d => D(d.Day)).ToList(), [("installs", days.Select(d => (double)d.Installs).ToList())], maxY: null),
            ["day", "events", "installs"], days.Select(d => new[] { D(d.Day), N(d.Events), N(d.Installs) }));

        var marks = figures.SessionMarks;
        Section(s, "sessions", "Session marks reached",
            Bars(marks.Select(m => m.Minutes.ToString(CultureInfo.InvariantCulture) + " min").ToList(), [("reached", marks.Select(m => (double)m.Reached).ToList())], stacked: false),
            ["minutes", "reached", "sessions"], marks.Select(m => new[] { m.Minutes.ToString(CultureInfo.InvariantCulture), N(m.Reached), N(m.Sessions) }));
        s.Append("</body></html>\n");
        return s.ToString();
    }

    /// <summary>
    /// The chart is appended as it stands and must already be markup; the heading, header and cells
    /// are encoded here. With a null header the rows are never read.
    /// </summary>
    private static void Section(StringBuilder s, string id, string heading, string chart, string[]? header, IEnumerable<string[]> rows)
    {
        s.Append("<section id=\"").Append(id).Append("\"><h2>").Append(H(heading)).Append("</h2>\n").Append(chart);
        if (header is not null)
        {
            // The rows arrive as a lazy query, so they are put in a list once, for both the count
            // and the loop below, rather than computed twice.
            var list = rows.ToList();
            rows = list;
            // A long table scrolls in its own box, so that the charts after it stay in view.
            s.Append(list.Count > 12 ? "<div class=\"scroll\">" : "<div>").Append("<table><tr>");
            foreach (var h in header) s.Append("<th>").Append(H(h)).Append("</th>");
            s.Append("</tr>\n");
            foreach (var row in rows)
            {
                s.Append("<tr>");
                foreach (var cell in row) s.Append("<td>").Append(H(cell)).Append("</td>");
                s.Append("</tr>\n");
            }
            s.Append("</table></div>");
        }
        s.Append("</section>\n");
    }

    /// <summary>
    /// Margins around the plot in pixels: it is 900 - 60 - 140 = 700 wide and 260 - 12 - 48 = 200
    /// high, with its baseline at y = 212. The left margin holds the grid values, the right one the
    /// legend and the bottom one the category labels.
    /// </summary>
    private const int Width = 900, Height = 260, Left = 60, Right = 140, Top = 12, Bottom = 48;

    /// <summary>A bar chart: one group of bars per category, side by side or stacked.</summary>
    public static string Bars(IReadOnlyList<string> categories, IReadOnlyList<(string Name, List<double> Values)> series, bool stacked)
    {
        // Returning here also protects the code below, which divides by the category count and
        // takes a maximum over the categories.
        if (categories.Count == 0) return "<p class=\"none\">no data</p>";
        // A stacked column is as tall as the sum of its series, so the axis must fit the largest
        // sum; side by side, the largest single value is enough. Each series needs a value for
        // each category, or the indexing throws.
        var max = stacked
            ? Enumerable.Range(0, categories.Count).Max(i => series.Sum(x => x.Values[i]))
            : series.SelectMany(x => x.Values).DefaultIfEmpty(0).Max();
        var top = NiceTop(max);
        var s = Frame(top, series.Select(x => x.Name).ToList());
        var plotW = Width - Left - Right;
        // Each category gets an equal band: 7 categories get 100 pixels each. A stacked bar then
        // fills 70 of them, while five series side by side share 80, at 16 each.
        var band = (double)plotW / categories.Count;
        var barW = stacked ? band * 0.7 : band * 0.8 / series.Count;
        for (var i = 0; i < categories.Count; i++)
        {
            // The offset is half of what the bars leave free in the band (0.3 or 0.2), which
            // centres them over the label.
            var x0 = Left + i * band + band * (stacked ? 0.15 : 0.1);
            double stack = 0;
            for (var k = 0; k < series.Count; k++)
            {
                var v = series[k].Values[i];
                var h = v / top * (Height - Top - Bottom);
                var x = stacked ? x0 : x0 + k * barW;
                // SVG y grows downwards and a rect starts at its top edge, so the height is
                // subtracted from the baseline. With top 10, a stacked 6 and then 4 give y = 212 -
                // 120 = 92 and y = 212 - 80 - 120 = 12.
                var y = Height - Bottom - h - (stacked ? stack / top * (Height - Top - Bottom) : 0);
                // Added after y is worked out, so that a bar rests on those before it and not on
                // itself.
                if (stacked) stack += v;
                // One pixel is taken off the width as a gap between neighbours, but at least one
                // is kept so that a bar in a crowded chart still shows. The title element is the
                // browser's hover text.
                s.Append(CultureInfo.InvariantCulture, $"<rect x=\"{x:0.#}\" y=\"{y:0.#}\" width=\"{Math.Max(barW - 1, 1):0.#}\" height=\"{h:0.#}\" fill=\"{Palette[k % Palette.Length]}\"><title>{H(categories[i])} {H(series[k].Name)}: {v.ToString("0.######", CultureInfo.InvariantCulture)}</title></rect>");
            }
            if (i % LabelStep(categories) == 0)
                s.Append(CultureInfo.InvariantCulture, $"<text x=\"{Left + (i + 0.5) * band:0.#}\" y=\"{Height - Bottom + 16}\" font-size=\"11\" text-anchor=\"middle\">{H(categories[i])}</text>");
        }
        return s.Append("</svg>\n").ToString();
    }

    /// <summary>A line chart: one line per series over the categories.</summary>
    public static string Lines(IReadOnlyList<string> categories, IReadOnlyList<(string Name, List<double> Values)> series, double? maxY)
    {
        if (categories.Count == 0) return "<p class=\"none\">no data</p>";
        // NaN marks an unknown value and must not reach the scale. If nothing is known the maximum
        // falls back to 0, for which NiceTop answers 1.
        var top = maxY ?? NiceTop(series.SelectMany(x => x.Values).Where(v => !double.IsNaN(v)).DefaultIfEmpty(0).Max());
        var s = Frame(top, series.Select(x => x.Name).ToList());
        var plotW = Width - Left - Right;
        // Points run from the left edge (60) to the right edge (760). A single category goes to
        // the middle (410), as the general formula would divide by zero.
        double X(int i) => categories.Count == 1 ? Left + plotW / 2.0 : Left + (double)i / (categories.Count - 1) * plotW;
        double Y(double v) => Height - Bottom - v / top * (Height - Top - Bottom);
        for (var k = 0; k < series.Count; k++)
        {
            var colour = Palette[k % Palette.Length];
            // One line for each run of known values.
            var runs = new List<List<string>> { new() };
            // A NaN closes the current run and opens a new one, so no line bridges the gap: 1,
            // NaN, 3, 4 gives the runs [1] and [3, 4].
            for (var i = 0; i < series[k].Values.Count; i++)
            {
                if (double.IsNaN(series[k].Values[i])) { runs.Add([]); continue; }
                runs[^1].Add(string.Create(CultureInfo.InvariantCulture, $"{X(i):0.#},{Y(series[k].Values[i]):0.#}"));
            }
            // Empty runs, left by a NaN at either end or by two in a row, are dropped along with
            // single points, which need no line; the circles below still show those points.
            foreach (var run in runs.Where(r => r.Count > 1))
                s.Append(CultureInfo.InvariantCulture, $"<polyline fill=\"none\" stroke=\"{colour}\" stroke-width=\"2\" points=\"{string.Join(' ', run)}\"/>");
            for (var i = 0; i < series[k].Values.Count; i++)
                if (!double.IsNaN(series[k].Values[i]))
                    s.Append(CultureInfo.InvariantCulture, $"<circle cx=\"{X(i):0.#}\" cy=\"{Y(series[k].Values[i]):0.#}\" r=\"3\" fill=\"{colour}\"><title>{H(categories[i])} {H(series[k].Name)}: {series[k].Values[i].ToString("0.##", CultureInfo.InvariantCulture)}</title></circle>");
        }
        for (var i = 0; i < categories.Count; i++)
            if (i % LabelStep(categories) == 0)
                s.Append(CultureInfo.InvariantCulture, $"<text x=\"{X(i):0.#}\" y=\"{Height - Bottom + 16}\" font-size=\"11\" text-anchor=\"middle\">{H(categories[i])}</text>");
        return s.Append("</svg>\n").ToString();
    }

    // The axes, the horizontal grid with its values, and the legend.
    private static StringBuilder Frame(double top, List<string> names)
    {
        // The svg element is left open on purpose: the caller appends its marks and then the
        // closing tag.
        var s = new StringBuilder();
        s.Append(CultureInfo.InvariantCulture, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{Width}\" height=\"{Height}\" viewBox=\"0 0 {Width} {Height}\" font-family=\"sans-serif\">");
        // Five lines at the quarters of the scale: top 5 gives 0, 1.25, 2.5, 3.75 and 5. The zero
        // line is darker, as the axis.
        for (var g = 0; g <= 4; g++)
        {
            var v = top * g / 4;
            var y = Height - Bottom - (double)g / 4 * (Height - Top - Bottom);
            s.Append(CultureInfo.InvariantCulture, $"<line x1=\"{Left}\" x2=\"{Width - Right}\" y1=\"{y:0.#}\" y2=\"{y:0.#}\" stroke=\"{(g == 0 ? "#888" : "#e4e4e4")}\"/>");
            // Below a top of 10 the quarters are usually fractions, so decimals are kept; above
            // that, whole numbers are shown.
            s.Append(CultureInfo.InvariantCulture, $"<text x=\"{Left - 6}\" y=\"{y + 4:0.#}\" font-size=\"11\" text-anchor=\"end\">{v.ToString(top < 10 ? "0.####" : "0", CultureInfo.InvariantCulture)}</text>");
        }
        for (var k = 0; k < names.Count; k++)
        {
            var y = Top + 6 + k * 18;
            s.Append(CultureInfo.InvariantCulture, $"<rect x=\"{Width - Right + 14}\" y=\"{y}\" width=\"12\" height=\"12\" fill=\"{Palette[k % Palette.Length]}\"/><text x=\"{Width - Right + 32}\" y=\"{y + 10}\" font-size=\"12\">{H(names[k])}</text>");
        }
        return s;
    }

    // Every how many categories a label fits under the axis (some 6.5 pixels a character at 11 pixels).
    private static int LabelStep(IReadOnlyList<string> categories)
    {
        // Thirty dates of 10 characters need 75 pixels each, so 9 fit in 700 and the step is 4. At
        // least one is taken to fit, which keeps the division below from dividing by zero.
        var widest = categories.Max(c => c.Length) * 6.5 + 10;
        var fit = Math.Max(1, (int)((Width - Left - Right) / widest));
        // Division rounded up; rounding down would place more labels than fit.
        return (categories.Count + fit - 1) / fit;
    }

    /// <summary>
    /// Rounds the axis end up to 1, 2, 2.5, 5 or 10 times a power of ten, so that the grid values
    /// read easily: 37 has magnitude 10, and the first step to reach it is 5, giving 50.
    /// </summary>
    private static double NiceTop(double max)
    {
        // Zero has no usable logarithm, and the charts divide by the result, so it must be above
        // zero.
        if (max <= 0) return 1;
        var magnitude = Math.Pow(10, Math.Floor(Math.Log10(max)));
        foreach (var step in new[] { 1, 2, 2.5, 5, 10 })
            if (step * magnitude >= max) return step * magnitude;
        return 10 * magnitude;
    }

    // NaN (no point drawn) where the figure is not known yet.
    private static double Percent(long? part, long whole) => part is not { } p ? double.NaN : whole == 0 ? 0 : 100.0 * p / whole;

    /// <summary>
    /// Quotes are encoded as well as angle brackets and ampersands, so the result fits attribute
    /// values as well as element text.
    /// </summary>
    private static string H(string text) => WebUtility.HtmlEncode(text);

    private static string N(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Up to six decimals with trailing zeros dropped: 0.0125 stays 0.0125 and 3 stays 3.
    /// </summary>
    private static string M(double money) => money.ToString("0.######", CultureInfo.InvariantCulture);

    private static string L(int level) => level.ToString(CultureInfo.InvariantCulture);

    private static string D(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>
    /// The yyyy-MM-dd form from D is the one a date input accepts as its value.
    /// </summary>
    private static string Day(DateOnly? day) => day is { } d ? D(d) : "";
}
