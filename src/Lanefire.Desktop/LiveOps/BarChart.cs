using System.Globalization;
using ScottPlot;

namespace Lanefire.Desktop.LiveOps;

/// <summary>One bar series: its name, colour and a value per category.</summary>
public sealed record BarSeries(string Name, string Color, IReadOnlyList<double> Values);

/// <summary>
/// A bar chart drawn on the server as SVG (categories along the bottom, one bar per series in
/// each), for a page that loads nothing from elsewhere.
/// </summary>
public static class BarChart
{
    public const int Width = 640;
    public const int Height = 300;

    /// <summary>A font the system has (the package names it in the SVG; nothing is fetched).</summary>
    public const string FontName = "DejaVu Sans";

    public static string Svg(string valueLabel, IReadOnlyList<string> categories, IReadOnlyList<BarSeries> series, bool wholeNumbers)
    {
        ArgumentNullException.ThrowIfNull(categories);
        ArgumentNullException.ThrowIfNull(series);
        using var plot = new Plot();
        var width = 0.8 / Math.Max(1, series.Count);
        for (var s = 0; s < series.Count; s++)
        {
            var bars = new List<Bar>(categories.Count);
            for (var c = 0; c < categories.Count; c++)
            {
                var value = series[s].Values[c];
                bars.Add(new Bar
                {
                    Position = c - 0.4 + (width * (s + 0.5)),
                    Value = value,
                    Size = width * 0.9,
                    FillColor = Color.FromHex(series[s].Color),
                    LineWidth = 0,
                });
            }

            plot.Add.Bars(bars);
        }

        var ticks = new Tick[categories.Count];
        for (var c = 0; c < categories.Count; c++)
        {
            ticks[c] = new Tick(c, categories[c]);
        }

        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks);
        plot.Axes.Bottom.MajorTickStyle.Length = 0;
        if (categories.Count > 4 || categories.Any(static name => name.Length > 12))
        {
            plot.Axes.Bottom.TickLabelStyle.Rotation = -30;
            plot.Axes.Bottom.TickLabelStyle.Alignment = Alignment.MiddleRight;
            // Room for the slanted names below and to the left of the first bar.
            plot.Layout.Fixed(new PixelPadding(130, 15, 115, 10));
        }

        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = wholeNumbers };

        plot.Axes.Margins(bottom: 0);
        plot.Axes.SetLimitsX(-0.6, Math.Max(1, categories.Count) - 0.4);
        plot.YLabel(valueLabel);
        // The key is the page's (beside the chart): every rectangle of a series' colour is one of its bars.
        plot.Legend.IsVisible = false;
        plot.Font.Set(FontName);
        if (categories.Count == 0 || series.All(static one => one.Values.All(static value => value == 0)))
        {
            plot.Axes.SetLimitsY(0, 1);
        }

        var svg = plot.GetSvgXml(Width, Height);
        return svg.StartsWith("<?xml", StringComparison.Ordinal) ? svg[(svg.IndexOf("?>", StringComparison.Ordinal) + 2)..].TrimStart() : svg;
    }

    /// <summary>A value as the tables beside the charts show it.</summary>
    public static string Cell(double value, int decimals) => value.ToString("F" + decimals.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
}
