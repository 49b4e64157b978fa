using ScottPlot;

namespace Sunplume.Maths.Par;

/// <summary>The par sheet's two plots.</summary>
public static class ParPlots
{
    public const string WinDistribution = "win-distribution.png";
    public const string ReturnByLines = "return-by-lines.png";
    public const string WinSizes = "win-sizes.png";
    public const string Funnel = "confidence-funnel.png";

    public static readonly string[] All = [WinDistribution, ReturnByLines, WinSizes, Funnel];

    public static void Write(ParFigures f, string folder)
    {
        WriteWinDistribution(f, Path.Combine(folder, WinDistribution));
        WriteReturnByLines(f, Path.Combine(folder, ReturnByLines));
        WriteWinSizes(f, Path.Combine(folder, WinSizes));
        WriteFunnel(f, Path.Combine(folder, Funnel));
    }

    private static readonly Color[] ChoiceColours = [Colors.SteelBlue, Colors.DarkOrange, Colors.ForestGreen, Colors.Purple, Colors.DarkRed, Colors.Black];

    // One line per line choice over the size bands, on a log scale: the chances span seven decades.
    private static void WriteWinSizes(ParFigures f, string path)
    {
        var plot = new Plot();
        var bands = f.Choices[0].Spread.WinSizes;
        var floor = Math.Floor(Math.Log10(f.Choices.SelectMany(c => c.Spread.WinSizes).Where(b => b.Chance > 0).Min(b => b.Chance)));
        for (var c = 0; c < f.Choices.Count; c++)
        {
            var sizes = f.Choices[c].Spread.WinSizes;
            var xs = Enumerable.Range(0, sizes.Count).Where(i => sizes[i].Chance > 0).Select(i => (double)i).ToArray();
            var ys = xs.Select(x => Math.Log10(sizes[(int)x].Chance)).ToArray();
            var line = plot.Add.Scatter(xs, ys, ChoiceColours[c % ChoiceColours.Length]);
            line.LegendText = f.Choices[c].Name;
            line.LineWidth = 2;
        }
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(
            Enumerable.Range(0, bands.Count).Select(i => (double)i).ToArray(), bands.Select(b => b.Name).ToArray());
        plot.Axes.Bottom.TickLabelStyle.Rotation = 30;
        plot.Axes.Bottom.TickLabelStyle.Alignment = Alignment.MiddleLeft;
        plot.Axes.Bottom.MinimumSize = 90;
        var decades = Enumerable.Range(0, (int)-floor + 1).Select(d => floor + d).ToArray();
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericManual(decades, decades.Select(d => $"1e{d:0}").ToArray());
        plot.Axes.SetLimitsY(floor, 0.2);
        plot.ShowLegend(Alignment.UpperRight);
        plot.Title("A game's win, in multiples of its stake");
        plot.YLabel("chance per game (log scale)");
        plot.SavePng(path, 1000, 560);
    }

    // The 99 % limits about par narrowing with the games played, for each line choice.
    private static void WriteFunnel(ParFigures f, string path)
    {
        var plot = new Plot();
        var xs = Enumerable.Range(0, 41).Select(i => 2 + i * 0.125).ToArray();
        for (var c = 0; c < f.Choices.Count; c++)
        {
            var choice = f.Choices[c];
            var par = choice.Return.Value * 100;
            var half = xs.Select(x => 2.5758293035489 * choice.Spread.StandardDeviation / Math.Sqrt(Math.Pow(10, x)) * 100).ToArray();
            var colour = ChoiceColours[c % ChoiceColours.Length];
            var high = plot.Add.Scatter(xs, half.Select(h => par + h).ToArray(), colour);
            high.LegendText = choice.Name;
            high.MarkerSize = 0;
            var low = plot.Add.Scatter(xs, half.Select(h => par - h).ToArray(), colour);
            low.MarkerSize = 0;
        }
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(
            Enumerable.Range(2, 6).Select(d => (double)d).ToArray(), Enumerable.Range(2, 6).Select(d => $"{Math.Pow(10, d):#,0}").ToArray());
        plot.Axes.SetLimitsY(0, 160);
        plot.ShowLegend(Alignment.UpperRight);
        plot.Title("The return's 99 % limits about par");
        plot.XLabel("staked games (log scale)");
        plot.YLabel("% of stakes returned");
        plot.SavePng(path, 900, 560);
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
