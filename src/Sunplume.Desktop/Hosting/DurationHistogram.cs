namespace Sunplume.Desktop.Hosting;

/// <summary>
/// Durations counted into bins that grow by 0.2 % each, from a microsecond to a minute: percentiles to
/// within 0.1 % in a fixed 72 KB, however long the run (a list of every frame grew by a few bytes a frame,
/// for hours).
/// </summary>
internal sealed class DurationHistogram
{
    private const double SmallestMs = 0.001;
    private const double LargestMs = 60_000;
    private const double Growth = 1.002;

    private static readonly double LogGrowth = Math.Log(Growth);
    private static readonly int BinCount = (int)Math.Ceiling(Math.Log(LargestMs / SmallestMs) / LogGrowth) + 1;

    private readonly long[] bins = new long[BinCount];

    public long Count { get; private set; }

    public void Add(double ms)
    {
        bins[Bin(ms)]++;
        Count++;
    }

    /// <summary>The duration that <paramref name="p"/> of the counted ones do not exceed (the middle of its bin); 0 when none.</summary>
    public double Percentile(double p)
    {
        if (Count == 0) return 0;
        // the same rank a sorted list would be read at
        var rank = Math.Clamp((long)Math.Ceiling(p * Count), 1, Count);
        long seen = 0;
        for (var i = 0; i < bins.Length; i++)
        {
            seen += bins[i];
            if (seen >= rank) return Middle(i);
        }
        return Middle(bins.Length - 1);
    }

    private static int Bin(double ms) =>
        ms <= SmallestMs ? 0 : Math.Min(BinCount - 1, (int)(Math.Log(ms / SmallestMs) / LogGrowth) + 1);

    // bin 0 holds everything up to the smallest duration; bin i > 0 runs from Smallest·g^(i-1) to Smallest·g^i
    private static double Middle(int bin) =>
        bin == 0 ? SmallestMs : SmallestMs * Math.Pow(Growth, bin - 0.5);
}
