using ScottPlot;

namespace Skyburst.Balance;

/// <summary>The report's PNG charts, drawn headless with ScottPlot: groups along x, one colour per series, a legend.</summary>
public static class Charts
{
    public const int Width = 960, Height = 520;

    private static readonly Color[] Palette =
    [
        Color.FromHex("#3B7DD8"), Color.FromHex("#43A047"), Color.FromHex("#FB8C00"), Color.FromHex("#E53935"),
    ];

    /// <summary>A series of a chart: its legend text and one set of values per group.</summary>
    public sealed record Series(string Name, IReadOnlyList<IReadOnlyList<double>> Groups);

    /// <summary>Box plots (quartile box, median line, whiskers to the extremes) of every series in every group.</summary>
    public static void Boxes(string path, string title, string xLabel, string yLabel, IReadOnlyList<string> groups, IReadOnlyList<Series> series)
    {
        var plot = Frame(title, xLabel, yLabel, groups);
        for (var s = 0; s < series.Count; s++)
        {
            var boxes = new List<Box>();
            for (var g = 0; g < groups.Count; g++)
            {
                var stats = Stats.Of(series[s].Groups[g]);
                if (stats.Count == 0) continue;
                boxes.Add(new Box
                {
                    Position = Slot(g, s, series.Count),
                    Width = 0.8 / series.Count * 0.8,
                    BoxMin = stats.Q1,
                    BoxMax = stats.Q3,
                    BoxMiddle = stats.Median,
                    WhiskerMin = stats.Min,
                    WhiskerMax = stats.Max,
                });
            }
            var plottable = plot.Add.Boxes(boxes);
            plottable.LegendText = series[s].Name;
            plottable.FillColor = Palette[s % Palette.Length].WithAlpha(0.55);
            plottable.LineColor = Palette[s % Palette.Length].Darken(0.4);
        }
        Save(plot, path);
    }

    /// <summary>Bars of the mean of every series in every group.</summary>
    public static void Bars(string path, string title, string xLabel, string yLabel, IReadOnlyList<string> groups, IReadOnlyList<Series> series)
    {
        var plot = Frame(title, xLabel, yLabel, groups);
        for (var s = 0; s < series.Count; s++)
        {
            var bars = new List<Bar>();
            for (var g = 0; g < groups.Count; g++)
            {
                var values = series[s].Groups[g];
                if (values.Count == 0) continue;
                bars.Add(new Bar
                {
                    Position = Slot(g, s, series.Count),
                    Value = values.Average(),
                    Size = 0.8 / series.Count * 0.85,
                    FillColor = Palette[s % Palette.Length],
                    LineColor = Palette[s % Palette.Length].Darken(0.4),
                });
            }
            var plottable = plot.Add.Bars(bars);
            plottable.LegendText = series[s].Name;
            plottable.Color = Palette[s % Palette.Length];
        }
        plot.Axes.Margins(bottom: 0);
        Save(plot, path);
    }

    // Series sit side by side within a group, centred on the group's tick.
    private static double Slot(int group, int series, int count) => group + (series - (count - 1) / 2.0) * (0.8 / count);

    private static Plot Frame(string title, string xLabel, string yLabel, IReadOnlyList<string> groups)
    {
        var plot = new Plot();
        plot.Title(title);
        plot.XLabel(xLabel);
        plot.YLabel(yLabel);
        plot.Axes.Bottom.SetTicks(Enumerable.Range(0, groups.Count).Select(i => (double)i).ToArray(), groups.ToArray());
        plot.Axes.Bottom.MajorTickStyle.Length = 0;
        plot.Grid.XAxisStyle.IsVisible = false;
        plot.Font.Set("DejaVu Sans");
        // Beside the data, so no box or bar hides behind it.
        plot.ShowLegend(Edge.Right);
        return plot;
    }

    private static void Save(Plot plot, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        plot.SavePng(path, Width, Height);
    }
}
