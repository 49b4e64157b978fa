/*
 * Checks two fixed-memory summaries against exact answers worked out from the full list of frames.
 * DurationHistogram is fed named sets of durations and its percentiles are compared with the
 * sorted values. LaterHalf is fed by Fill and compared with Exact, which adds up the same
 * per-frame formulas directly, so the two helpers must change together.
 */
using Sunplume.Desktop.Hosting;

namespace Sunplume.Desktop.Tests;

/// <summary>The --stats figures kept in fixed memory read the same as figures taken from every frame.</summary>
public class RunStatsTests
{
    public static TheoryData<string> Spreads => ["even 1 to 10 ms", "a long tail", "one value", "a single frame", "below a microsecond", "over a minute"];

    /// <summary>
    /// The seed is fixed so a failure can be repeated. A name without an arm of its own falls to
    /// the last one, so a new spread needs its own arm.
    /// </summary>
    private static double[] Durations(string spread)
    {
        var random = new Random(7);
        return spread switch
        {
            "even 1 to 10 ms" => [.. Enumerable.Range(0, 20_000).Select(_ => 1 + 9 * random.NextDouble())],
            "a long tail" => [.. Enumerable.Range(0, 20_000).Select(i => i % 100 == 0 ? 40 + 200 * random.NextDouble() : 3 + random.NextDouble())],
            "one value" => [.. Enumerable.Repeat(3.712, 500)],
            "a single frame" => [16.6],
            "below a microsecond" => [.. Enumerable.Repeat(0.0002, 10), 5.0],
            _ => [.. Enumerable.Repeat(4.0, 98), 90_000, 120_000],
        };
    }

    [Theory]
    [MemberData(nameof(Spreads))]
    public void Percentiles_match_the_sorted_durations_to_a_fifth_of_a_percent(string spread)
    {
        var durations = Durations(spread);
        var histogram = new DurationHistogram();
        foreach (var d in durations) histogram.Add(d);
        var sorted = durations.Order().ToArray();

        Assert.Equal(durations.Length, histogram.Count);
        // The exact value is taken by nearest rank: with 11 durations, p = 0.5 gives ceil(5.5) - 1
        // = index 5, and p = 1 the last.
        foreach (var p in new[] { 0.01, 0.5, 0.9, 0.99, 1.0 })
        {
            // the bins reach from a microsecond to a minute: what lies outside counts at the edge
            var exact = Math.Clamp(sorted[(int)Math.Ceiling(p * sorted.Length) - 1], 0.001, 60_000);
            var read = histogram.Percentile(p);
            Assert.True(Math.Abs(read - exact) <= 0.002 * exact, $"{spread}: p{p * 100} read {read}, exact {exact}");
        }
    }

    [Fact]
    public void An_empty_histogram_reads_zero()
    {
        Assert.Equal(0, new DurationHistogram().Percentile(0.5));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(1000)]
    [InlineData(LaterHalf.Blocks)]
    public void While_the_run_fits_the_blocks_the_later_half_is_exact(int frames)
    {
        var half = Fill(frames);
        Assert.Equal(Exact(frames, frames - frames / 2), half.Sum());
    }

    [Theory]
    [InlineData(LaterHalf.Blocks + 1)]
    [InlineData(5_000)]
    [InlineData(65_537)]
    [InlineData(1_000_003)]
    public void A_long_run_sums_a_tail_of_the_frames_short_of_the_half_by_under_a_512th(int frames)
    {
        // An odd frame goes to the later half. For 5,000 frames the half is 2,500 and 5,000 / 512
        // = 9, so 2,491 to 2,500 frames pass.
        var sum = Fill(frames).Sum();
        var half = frames - frames / 2;
        Assert.InRange(sum.Frames, half - frames / 512, half);
        // whatever tail it took, its sums are that tail's, frame for frame
        Assert.Equal(Exact(frames, sum.Frames), sum);
    }

    private static LaterHalf Fill(int frames)
    {
        var half = new LaterHalf();
        for (var i = 0; i < frames; i++) half.Add(Bytes(i), i % 13, 1 + i % 3);
        Assert.Equal(frames, half.Frames);
        return half;
    }

    /// <summary>
    /// Every seventh frame has zero bytes, which Exact counts separately; the others grow with the
    /// index, so sums depend on which frames were taken.
    /// </summary>
    private static long Bytes(int i) => i % 7 == 0 ? 0 : 100 + i;

    /// <summary>The sums of the last <paramref name="tail"/> of <paramref name="frames"/> frames.</summary>
    private static LaterHalf.Totals Exact(int frames, long tail)
    {
        var total = default(LaterHalf.Totals);
        for (var i = (int)(frames - tail); i < frames; i++)
            total = total.Plus(new LaterHalf.Totals(1, Bytes(i), Bytes(i) == 0 ? 1 : 0, i % 13, 1 + i % 3));
        return total;
    }
}
