using Sunplume.Game.Core;

namespace Sunplume.Game.Features;

/// <summary>
/// The top game's worth without pot wins: the free games its weight table draws for 3, 4 and 5
/// scatters, and how many it gives per game. The table never lands on a pot by itself; a pot comes
/// only from the pot server, which par leaves out.
/// </summary>
public sealed class TopGameOdds
{
    public TopGameOdds(WindowOdds windows)
    {
        var chances = Control.Chances(TopGame.TopGame_3oak);
        FreeGamesPerGame = Rational.Zero;
        for (var oak = 3; oak <= TopGame.TOPGAMEREELS_COUNT; oak++)
        {
            var table = TopGame.TableFor(oak);
            var games = Rational.Zero;
            foreach (var (entry, chance) in chances)
                if ((table[entry].What & TopGame.TG_PROGRESSIVE) == 0) games += new Rational(chance, 1000) * (table[entry].What & TopGame.TG_FREEGAMES);
            MeanFreeGames[oak] = games;
            FreeGamesPerGame += windows.Scatters(oak) * games;
        }
        // every free game may win more: 1 + F + F^2 + ... games for each one staked
        GamesPerStakedGame = Rational.One / (Rational.One - FreeGamesPerGame);
    }

    /// <summary>The free games a top game gives on average, for 3, 4 and 5 scatters.</summary>
    public Rational[] MeanFreeGames { get; } = new Rational[TopGame.TOPGAMEREELS_COUNT + 1];

    /// <summary>Free games won per game played, paid or free.</summary>
    public Rational FreeGamesPerGame { get; }

    /// <summary>Games played for each game staked, the free games they win and those those win counted in.</summary>
    public Rational GamesPerStakedGame { get; }
}
