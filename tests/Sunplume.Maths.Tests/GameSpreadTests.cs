using Sunplume.Game.Core;
using Sunplume.Maths.Par;
using Xunit.Abstractions;

namespace Sunplume.Maths.Tests;

public class GameSpreadTests(ITestOutputHelper output)
{
    private static readonly Lazy<(ParSheet Sheet, GameSpread Spread)> Both =
        new(() => (ParSheet.FromGameTables(), GameSpread.FromGameTables()));

    [Fact]
    public void Every_line_choices_spread_has_the_mean_par_works_out_exactly()
    {
        var (sheet, spread) = Both.Value;
        for (var c = 0; c < sheet.Choices.Count; c++)
        {
            var wins = spread.For(sheet, c);
            var par = sheet.Choices[c];
            // the chances add up to one, and the mean win is the line game and the pie wheel per game
            Assert.Equal(1, wins.Wins.Values.Sum(), 9);
            Assert.Equal(((par.Return + par.PieWheel) * par.Staked).ToDouble(), wins.MeanWin, 9);
            Assert.Equal(sheet.TopGame.FreeGamesPerGame.ToDouble(), wins.MeanFreeGames, 12);
            Assert.Equal(par.FullReturn.ToDouble(), wins.Return, 9);
            // the lines' hit rate is the chance of a line win; the pie wheel and the top game only add to it
            Assert.True(wins.HitRateWithFeatures >= par.HitRate.ToDouble());
            output.WriteLine($"{ParFigures.ChoiceName(par)}: sd {wins.StandardDeviation:0.000} stakes, largest {wins.LargestWin}, hits with features {wins.HitRateWithFeatures:0.0000}, below stake {wins.BelowStake:0.000}");
        }
    }
}
