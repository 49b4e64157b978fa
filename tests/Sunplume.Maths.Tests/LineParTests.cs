using Sunplume.Game.Core;
using static Sunplume.Game.Core.BaseData;

namespace Sunplume.Maths.Tests;

/// <summary>The exact line figures against the line evaluation itself, run over every stop combination.</summary>
public class LineParTests
{
    /// <summary>
    /// Rests the five reels on every combination of stops in turn and asks the game's own
    /// evaluation for one line, counting the pay row it records.
    /// </summary>
    private static long[] CountByEvaluation(int line)
    {
        BaseReels.Reset();
        var counts = new long[Wintable.Length];
        var reels = BaseReels.ReelData;
        var n = reels[0].Symsperreel;
        for (var a = 0; a < n; a++)
        {
            reels[0].SymPos = a;
            for (var b = 0; b < n; b++)
            {
                reels[1].SymPos = b;
                for (var c = 0; c < n; c++)
                {
                    reels[2].SymPos = c;
                    for (var d = 0; d < n; d++)
                    {
                        reels[3].SymPos = d;
                        for (var e = 0; e < n; e++)
                        {
                            reels[4].SymPos = e;
                            BaseReels.win_analysis(1 << line);
                            counts[BaseReels.bgwinsfound[line]]++;
                        }
                    }
                }
            }
        }
        return counts;
    }

    [Fact]
    public void Every_stop_combination_through_the_line_evaluation_gives_the_exact_counts()
    {
        // the zig-zag line 15 crosses rows 0, 2, 0, 2, 0: the odds may not depend on which rows a line takes
        var byEvaluation = CountByEvaluation(14);
        var odds = LineOdds.FromGameTables();
        Assert.Equal(odds.Combinations, byEvaluation.Sum());
        for (var row = 0; row < odds.Rows.Count; row++)
            Assert.True(odds.RowCounts[row] == byEvaluation[row + 1], $"pay row {row}: {odds.RowCounts[row]} counted, {byEvaluation[row + 1]} evaluated");
        long paid = 0;
        for (var row = 0; row < odds.Rows.Count; row++) paid += byEvaluation[row + 1] * Wintable[row].WinValue;
        Assert.Equal(new Rational(paid, odds.Combinations), odds.LineReturn);
    }
}

/// <summary>Figures that depend on the whole window, against a large fixed sample of windows read by the game's own code.</summary>
public class WindowParTests
{
    private const int Samples = 400_000;

    /// <summary>Rests the six reels on random stops and fills their predictions, as a spin leaves them.</summary>
    private static IEnumerable<int> RandomWindows()
    {
        BaseReels.Reset();
        var random = new Sunplume.Engine.Random.SeededRandom(13);
        for (var i = 0; i < Samples; i++)
        {
            foreach (ref var reel in BaseReels.ReelData.AsSpan()) reel.SymPos = random.Range(0, reel.Symsperreel);
            BaseReels.Pred();
            yield return i;
        }
    }

    /// <summary>A sampled share lies within 4.5 standard errors of the exact chance.</summary>
    private static void AssertNear(Rational exact, long hits, string what)
    {
        var p = exact.ToDouble();
        var sigma = Math.Sqrt(p * (1 - p) / Samples);
        var seen = hits / (double)Samples;
        Assert.True(Math.Abs(seen - p) <= 4.5 * sigma + 1e-12, $"{what}: sampled {seen:0.000000}, exact {p:0.000000} (sigma {sigma:0.0000000})");
    }

    [Fact]
    public void Hit_rates_of_every_line_choice_match_the_evaluation_of_whole_windows()
    {
        var sheet = ParSheet.FromGameTables();
        var hits = new long[sheet.Choices.Count];
        foreach (var _ in RandomWindows())
            for (var c = 0; c < hits.Length; c++)
            {
                // the Sunplume choice pays line 1 on its own after lines 2 to 20
                var mask = Sunplume.Game.Core.Lines.LineMasks[c] | (sheet.Choices[c].Sunplume ? LINE1 : 0);
                if (BaseReels.win_analysis(mask) > 0) hits[c]++;
            }
        for (var c = 0; c < hits.Length; c++) AssertNear(sheet.Choices[c].HitRate, hits[c], $"choice {c}");
        // more lines can only pay more often
        for (var c = 1; c < 5; c++) Assert.True(sheet.Choices[c].HitRate > sheet.Choices[c - 1].HitRate);
    }

    [Fact]
    public void Scatter_and_feature_odds_match_the_wheels_own_walks()
    {
        var odds = Sunplume.Game.Features.WindowOdds.FromGameTables();
        var scat = new long[6];
        var feat = new long[6];
        var pie = new long[6];
        foreach (var _ in RandomWindows())
        {
            var s = Sunplume.Game.Features.WindowWalk.Count(SYM_SCAT, null);
            var f = Sunplume.Game.Features.WindowWalk.Count(SYM_FEAT, null);
            scat[s]++;
            feat[f]++;
            if (s == 0) pie[f]++;
        }
        for (var k = 3; k <= 5; k++)
        {
            AssertNear(odds.Scatters(k), scat[k], $"{k} scatters");
            AssertNear(odds.Features(k), feat[k], $"{k} feature symbols");
            AssertNear(odds.PieWheel(k), pie[k], $"pie wheel on {k}");
        }
        long all = 0;
        foreach (var n in odds.Joint) all += n;
        Assert.Equal(odds.Combinations, all);
    }
}
