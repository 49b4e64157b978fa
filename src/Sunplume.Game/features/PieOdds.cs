using Sunplume.Game.Core;

namespace Sunplume.Game.Features;

/// <summary>
/// The pie wheel's worth: per face the average prize the weight table draws, and per game what the
/// wheel adds in units of the bet (the prize is paid times the bet per line, whatever the lines).
/// </summary>
public sealed class PieOdds
{
    public PieOdds(WindowOdds windows)
    {
        PerGame = Rational.Zero;
        for (var oak = 3; oak <= PieFeature.PIEFEATUREREELS_COUNT; oak++)
        {
            var prizes = PieFeatureTables.Prizes(oak);
            var prize = Rational.Zero;
            foreach (var (entry, chance) in Control.Chances(PieFeatureTables.Weights(oak)))
                prize += new Rational(chance, 1000) * (prizes[entry].What & PieFeatureTables.PF_VALUES);
            MeanPrize[oak] = prize;
            PerGame += windows.PieWheel(oak) * prize;
        }
    }

    /// <summary>The average prize of the wheel for 3, 4 and 5 reels, per unit of bet.</summary>
    public Rational[] MeanPrize { get; } = new Rational[PieFeature.PIEFEATUREREELS_COUNT + 1];

    /// <summary>What the pie wheel pays per game, on average, per unit of bet.</summary>
    public Rational PerGame { get; }
}
