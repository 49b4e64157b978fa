using System.Globalization;

namespace Sunplume.Bench;

/// <summary>Prints figures as key=value lines and works out medians and percentiles.</summary>
public static class Figures
{
    public static void Print(string key, double value) =>
        Console.WriteLine(key + "=" + value.ToString("0.####", CultureInfo.InvariantCulture));

    public static double Percentile(IReadOnlyList<double> samples, double p)
    {
        var sorted = samples.OrderBy(x => x).ToArray();
        if (sorted.Length == 0) return double.NaN;
        var rank = (int)Math.Ceiling(p / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    public static double Median(IReadOnlyList<double> samples) => Percentile(samples, 50);
}
