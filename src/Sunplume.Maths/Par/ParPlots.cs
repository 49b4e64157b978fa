using ScottPlot;

namespace Sunplume.Maths.Par;

/// <summary>The par sheet's two plots.</summary>
public static class ParPlots
{
    public const string WinDistribution = "win-distribution.png";
    public const string ReturnByLines = "return-by-lines.png";

    public static void Write(ParFigures f, string folder)
    {
        WriteWinDistribution(f, Path.Combine(folder, WinDistribution));
        WriteReturnByLines(f, Path.Combine(folder, ReturnByLines));
    }

    // Chances span five decades, so the bars stand on a log scale with decade ticks.
    private static void WriteWinDistribution(ParFigures f, string path)
    {
        var plot = new Plot();
        var floor = Math.Floor(Math.Log10(f.PayRows.Where(r => r.Chance.Value > 0).Min(r => r.Chance.Value)));
        var bars = f.PayRows.Select((r, i) => new Bar
        {
            Position = i,
            ValueBase = floor,
            Value = r.Chance.Value > 0 ? Math.Log10(r.Chance.Value) : floor,
            FillColor = r.Reels switch { 5 => Colors.DarkRed, 4 => Colors.DarkOrange, _ => Colors.SteelBlue },
        }).ToList();
        plot.Add.Bars(bars);
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(
            f.PayRows.Select((_, i) => (double)i).ToArray(), f.PayRows.Select(r => $"{r.Reels}x{r.Symbol}").ToArray());
        plot.Axes.Bottom.TickLabelStyle.Rotation = 90;
        plot.Axes.Bottom.TickLabelStyle.Alignment = Alignment.MiddleLeft;
        plot.Axes.Bottom.MinimumSize = 60;
        var decades = Enumerable.Range(0, (int)-floor + 1).Select(d => floor + d).ToArray();
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericManual(decades, decades.Select(d => $"1e{d:0}").ToArray());
        plot.Axes.SetLimitsY(floor, 0);
        plot.Title("Chance of each line win, one line");
        plot.YLabel("chance per game (log scale)");
        plot.SavePng(path, 1000, 560);
    }

    private static void WriteReturnByLines(ParFigures f, string path)
    {
        var plot = new Plot();
        var bars = f.Choices.Select((c, i) => new Bar { Position = i, Value = c.Return.Value * 100, FillColor = Colors.Gold, Label = c.Return.Percent }).ToList();
        var series = plot.Add.Bars(bars);
        series.ValueLabelStyle.FontSize = 14;
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(
            f.Choices.Select((_, i) => (double)i).ToArray(), f.Choices.Select(c => c.Name).ToArray());
        plot.Axes.SetLimitsY(0, 100);
        plot.Title("Return by line choice (lines, pie wheel, free games; no pots)");
        plot.YLabel("% of stakes returned");
        plot.SavePng(path, 800, 480);
    }
}
