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
            Assert.Equal(c.Return + c.PieWheel, c.FullReturn);
        }
        // 1 line: 44.100 % from the line and 25.228 % from the wheel
        Assert.Equal(0.69329, sheet.Choices[0].FullReturn.ToDouble(), 5);
    }
}
