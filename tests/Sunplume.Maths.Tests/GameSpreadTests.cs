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

    public static TheoryData<string, GameWins, double, double> Chains() => new()
    {
        // a win of 0 or 2 on a coin and no free games: the game alone, variance 1
        { "no free games", new GameWins(1, new Dictionary<long, double> { [0] = 0.5, [2] = 0.5 }, 1, 2, 0, 0, 0, 0, 0), 1, 1 },
        // a win of 1 every game, and a free game on a coin: the games in a chain are 1, 2, ... with chance 1/2, 1/4, ...,
        // mean 2 and variance (1 - p) / p^2 = 2
        { "a free game on a coin", new GameWins(1, new Dictionary<long, double> { [1] = 1 }, 1, 1, 0.5, 0.5, 0.5, 0.5, 0), 2, 2 },
        // two free games on a coin, paying nothing themselves beyond the game's 1: E[Y] = 1 / (1 - 1) would have no end,
        // so one in four instead: M is 0 or 2 with chances 3/4 and 1/4, E[Y] = 2, Var Y = (0 + 0.75 * 4) / 0.5 = 6
        { "two free games one time in four", new GameWins(1, new Dictionary<long, double> { [1] = 1 }, 1, 1, 0.5, 1, 0.5, 0.25, 0), 2, 6 },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void A_staked_game_with_the_free_games_it_brings_has_the_mean_and_variance_of_the_whole_chain(string why, GameWins game, double mean, double variance)
    {
        Assert.True(Math.Abs(game.StakedGameMean - mean) < 1e-12, why);
        Assert.True(Math.Abs(game.StakedGameVariance - variance) < 1e-12, $"{why}: {game.StakedGameVariance}");
    }

    [Fact]
    public void With_the_games_own_pots_a_top_game_pays_a_pot_instead_of_free_games_and_the_mean_stays_par_with_pots()
    {
        var (sheet, spread) = Both.Value;
        var play = PotPar.Play(PotPar.OwnPots, 20, ParFigures.TopGameChance(sheet), 200_000);
        var wins = spread.For(sheet, 4, play, bet: 1);
        var without = spread.For(sheet, 4);
        Assert.Equal(without.MeanFreeGames * (1 - play.TopGameWins), wins.MeanFreeGames, 12);
        // the pots' credits through the won pots' average come to their shares of every game's stake, near enough
        var par = PotReturn.Of(sheet.Choices[4], sheet.TopGame.FreeGamesPerGame.ToDouble(), play, PotPar.Shares(PotPar.OwnPots));
        Assert.InRange(wins.Return, par.Return - 0.005, par.Return + 0.005);
    }
}
