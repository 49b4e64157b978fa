using Sunplume.Game.Online;
using Sunplume.Server;
using Sunplume.Server.Pots;

namespace Sunplume.Maths.Par;

/// <summary>What a pot table did over long play at one total bet: how often a top game found a pot, and what won pots paid.</summary>
/// <param name="TopGameWins">The chance that a top game's question wins a pot.</param>
/// <param name="MeanPaid">What a won pot paid on average, in whole credits as the machine shows and pays it.</param>
/// <param name="PaidSquare">The mean square of what a won pot paid.</param>
/// <param name="PaidPerReported">Credits paid per credit of stake reported: the pots' shares, once their reserves pay the start values.</param>
public sealed record PotPlay(int TotalBet, long Questions, double TopGameWins, double MeanPaid, double PaidSquare, double PaidPerReported, long[] Wins);

/// <summary>
/// The game's own pots played by the pot book's own rules against one machine as par sees it: every game, staked
/// or free, reports its total bet (sent to the server once 500 credits wait), and a game brings a top game, whose
/// question may win a pot, with the chance the scatter walk gives, independently of the games before it. The pots
/// pay back their shares exactly over time, so what the play measures is how often a top game lands on a pot
/// instead of its free games.
/// </summary>
public static class PotPar
{
    /// <summary>Top games played per total bet: enough that the chance of a pot is known to about a thousandth.</summary>
    public const long Questions = 1_000_000;

    private const ulong Seed = 2026;

    public static IReadOnlyList<PotSettings> OwnPots => EmbeddedServer.SinglePlayerPots;

    /// <summary>The pots' shares of the stake together.</summary>
    public static double Shares(IReadOnlyList<PotSettings> pots) => pots.Sum(p => p.SharePerMille) / 1000.0;

    public static PotPlay Play(IReadOnlyList<PotSettings> pots, int totalBet, double topGameChance, long questions = Questions)
    {
        var play = new Player(pots, totalBet, topGameChance, Seed ^ (ulong)totalBet);
        long won = 0;
        double paid = 0, squares = 0;
        for (long q = 0; q < questions; q++)
        {
            if (!play.ToNextTopGame()) continue;
            won++;
            double credits = play.Model.LastPaidMilli / 1000;
            paid += credits;
            squares += credits * credits;
        }
        return new PotPlay(totalBet, questions, won / (double)questions, won > 0 ? paid / won : 0, won > 0 ? squares / won : 0,
            play.Model.PaidMilli.Sum() / 1000.0 / play.Model.Reported, [.. play.Model.Wins]);
    }

    /// <summary>
    /// Pots in the state long play at this total bet leaves them in: played for as much stake as the slowest pot
    /// takes to be won <paramref name="cycles"/> times on average, the values, reserves and drop points where they
    /// then stand. The play stops at an amount of stake and not at a win, which would leave the pot just won at
    /// its seed, lower than play finds it on average.
    /// </summary>
    public static PotModel Played(IReadOnlyList<PotSettings> pots, int totalBet, double topGameChance, ulong seed, int cycles = 5)
    {
        var play = new Player(pots, totalBet, topGameChance, seed);
        // a pot is won once per (S + C) / 2c of stake: it pays its share c, (S + C) / 2 a win
        var stake = cycles * pots.Where(p => p.SharePerMille > 0).Max(p => (p.Seed + p.Cap) * 1000.0 / (2 * p.SharePerMille));
        while (play.Model.Reported < stake) play.ToNextTopGame();
        return play.Model;
    }

    private sealed class Player(IReadOnlyList<PotSettings> pots, int totalBet, double topGameChance, ulong seed)
    {
        private readonly Random random = new(unchecked((int)seed ^ (int)(seed >> 32)));
        private readonly long perReport = (Pots.ReportAt + totalBet - 1) / totalBet;
        private readonly double lnMiss = Math.Log(1 - topGameChance);
        private long waiting;

        public PotModel Model { get; } = new(pots, seed);

        /// <summary>Plays the games up to and with the next top game, reporting stake as the machine does; true when its question won a pot.</summary>
        public bool ToNextTopGame()
        {
            var games = 1 + (long)Math.Floor(Math.Log(1 - random.NextDouble()) / lnMiss);
            var first = (Pots.ReportAt - waiting + totalBet - 1) / totalBet;
            if (games < first)
                waiting += games * totalBet;
            else
            {
                Model.Report(waiting + first * totalBet);
                var rest = games - first;
                for (var r = rest / perReport; r > 0; r--)
                    Model.Report(perReport * totalBet);
                waiting = rest % perReport * totalBet;
            }
            return Model.Ask() >= 0;
        }
    }
}

/// <summary>One line choice's return with the game's own pots, per credit staked, and where it comes from.</summary>
/// <param name="Pots">What the pots pay: their shares of the stake of every game played, free ones included.</param>
/// <param name="FreeGames">What the free games add, fewer than without pots: a top game that lands on a pot gives none.</param>
public sealed record PotReturn(int TotalBet, double Return, double LinesAndPie, double FreeGames, double Pots, double TopGameWinsPot)
{
    public static PotReturn Of(Game.Core.LineChoicePar choice, double freeGamesPerGame, PotPlay play, double shares)
    {
        var games = 1 / (1 - freeGamesPerGame * (1 - play.TopGameWins));
        var linesAndPie = (choice.Return + choice.PieWheel).ToDouble();
        return new PotReturn(play.TotalBet, (linesAndPie + shares) * games, linesAndPie, linesAndPie * (games - 1), shares * games, play.TopGameWins);
    }
}
