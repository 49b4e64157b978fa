using Sunplume.Game.Core;
using Sunplume.Game.Features;

namespace Sunplume.Maths.Tests;

public class PieParTests
{
    /// <summary>The average prize of each face summed straight off its two tables, entry by entry.</summary>
    [Theory]
    [InlineData(3, 24.0)]
    [InlineData(4, 49.988)]
    [InlineData(5, 250.0)]
    public void The_average_prize_of_each_face_is_the_weighted_sum_of_its_table(int reels, double expected)
    {
        var weights = PieFeatureTables.Weights(reels);
        var prizes = PieFeatureTables.Prizes(reels);
        long sum = 0, weight = 0;
        for (var i = 0; i < PieFeatureTables.NUM_PIEFEATURE_PRIZES; i++)
        {
            sum += (long)weights[i].percent * prizes[weights[i].retval].What;
            weight += weights[i].percent;
        }
        Assert.Equal(1000, weight);
        var odds = new PieOdds(WindowOdds.FromGameTables());
        Assert.Equal(new Rational(sum, 1000), odds.MeanPrize[reels]);
        Assert.Equal(expected, odds.MeanPrize[reels].ToDouble(), 9);
    }

    [Fact]
    public void The_wheel_pays_per_game_the_same_whatever_the_lines_so_its_share_falls_as_the_stake_grows()
    {
        var sheet = ParSheet.FromGameTables();
        var windows = sheet.Windows;
        var perGame = Rational.Zero;
        for (var k = 3; k <= 5; k++) perGame += windows.PieWheel(k) * sheet.Pie.MeanPrize[k];
        Assert.Equal(perGame, sheet.Pie.PerGame);
        foreach (var c in sheet.Choices)
        {
            Assert.Equal(sheet.Pie.PerGame / c.Staked, c.PieWheel);
            Assert.Equal((c.Return + c.PieWheel) * sheet.TopGame.GamesPerStakedGame, c.FullReturn);
        }
        // 1 line: 44.100 % from the line and 25.228 % from the wheel in each game played
        Assert.Equal(0.69329, (sheet.Choices[0].Return + sheet.Choices[0].PieWheel).ToDouble(), 5);
    }
}

public class TopGameParTests
{
    /// <summary>The free games of each face summed straight off the top game's weight table and its segment table.</summary>
    [Fact]
    public void The_free_games_per_top_game_and_per_game_are_the_direct_sums_over_the_top_games_table()
    {
        var odds = new TopGameOdds(WindowOdds.FromGameTables());
        var windows = WindowOdds.FromGameTables();
        var perGame = Rational.Zero;
        for (var reels = 3; reels <= 5; reels++)
        {
            var segments = TopGame.TableFor(reels);
            long sum = 0, weight = 0;
            foreach (var entry in TopGame.TopGame_3oak.Take(TopGame.NUM_TOPGAME_PRIZES))
            {
                weight += entry.percent;
                // the pot segments weigh nothing: the table alone never lands on one
                if ((segments[entry.retval].What & TopGame.TG_PROGRESSIVE) != 0) Assert.Equal(0, entry.percent);
                else sum += (long)entry.percent * segments[entry.retval].What;
            }
            Assert.Equal(1000, weight);
            Assert.Equal(new Rational(sum, 1000), odds.MeanFreeGames[reels]);
            perGame += windows.Scatters(reels) * new Rational(sum, 1000);
        }
        Assert.Equal(perGame, odds.FreeGamesPerGame);
        // each free game can win more: 1 / (1 - F) games for each one staked
        Assert.Equal(Rational.One / (Rational.One - perGame), odds.GamesPerStakedGame);
        Assert.True(odds.FreeGamesPerGame < Rational.One);
    }

    [Fact]
    public void The_return_at_20_lines_with_free_games_is_the_figure_the_help_screen_rounds()
    {
        var twenty = ParSheet.FromGameTables().Choices[4];
        Assert.Equal(0.58689, twenty.FullReturn.ToDouble(), 5);
        Assert.Equal(twenty.FullReturn - twenty.Return - twenty.PieWheel, twenty.FreeGames);
    }
}
