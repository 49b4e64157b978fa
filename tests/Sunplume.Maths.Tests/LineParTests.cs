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
