using Sunplume.Game.Core;
using Sunplume.Game.Features;
using static Sunplume.Game.Features.gamble_options;

namespace Sunplume.Maths.Par;

/// <summary>How often one game's win falls in a band of sizes, in multiples of the stake: from Low up to, not with, High (none: no end).</summary>
public sealed record SizeBand(string Name, double Low, double? High, double Chance);

/// <summary>The return's 99 % limits after a number of staked games.</summary>
public sealed record LimitFigure(long Games, double Low, double High);

/// <summary>Where a line choice's return comes from, per credit staked, with the game's own pots at bet 1.</summary>
public sealed record ContributionFigure(double Lines, double SunplumeMultiplier, double PieWheel, double FreeGames, double Pots);

/// <summary>
/// A line choice's spread, exact under par's assumptions: the standard deviation of a staked game with the free
/// games it brings, the volatility index, the return's limits over more and more games, the largest win, the win
/// sizes, the hit rate with the features and the share of wins below the stake.
/// </summary>
public sealed record SpreadFigure(double StandardDeviation, double VolatilityIndex, IReadOnlyList<LimitFigure> Limits,
    long LargestWin, IReadOnlyList<SizeBand> WinSizes, double HitRateWithFeatures, double BelowStake, ContributionFigure Contributions)
{
    public static readonly long[] LimitGames = [1_000, 10_000, 100_000, 1_000_000];

    private static readonly (string Name, double Low, double High)[] Bands =
    [
        ("no win", 0, 0), ("below the stake", 0, 1), ("1 to 2 stakes", 1, 2), ("2 to 5", 2, 5), ("5 to 10", 5, 10),
        ("10 to 20", 10, 20), ("20 to 50", 20, 50), ("50 to 100", 50, 100), ("100 to 1,000", 100, 1000), ("1,000 and more", 1000, double.PositiveInfinity),
    ];

    public static SpreadFigure Of(ParSheet sheet, GameSpread spread, int choice, PotReturn withPots)
    {
        var par = sheet.Choices[choice];
        var wins = spread.For(sheet, choice);
        var staked = (double)par.Staked;
        var sizes = Bands.Select(b => new SizeBand(b.Name, b.Low, double.IsInfinity(b.High) ? null : b.High, b.High == 0
            ? wins.Wins.GetValueOrDefault(0)
            : wins.Wins.Where(w => w.Key > 0 && w.Key / staked >= b.Low && w.Key / staked < b.High).Sum(w => w.Value))).ToList();
        var centre = par.FullReturn.ToDouble();
        var limits = LimitGames.Select(n => wins.Limits(n, centre)).Zip(LimitGames, (l, n) => new LimitFigure(n, l.Low, l.High)).ToList();
        var games = par.GamesPerStake.ToDouble();
        // the Sunplume line pays line 1 at the multiplier: what that adds above a plain line 1
        var multiplier = par.Sunplume ? ((sheet.Sunplume.LineOneReturn - sheet.Lines.LineReturn) / par.Staked).ToDouble() : 0;
        var contributions = new ContributionFigure(par.Return.ToDouble() - multiplier, multiplier, par.PieWheel.ToDouble(), withPots.FreeGames, withPots.Pots);
        return new SpreadFigure(wins.StandardDeviation, wins.VolatilityIndex, limits, wins.LargestWin, sizes,
            wins.HitRateWithFeatures, wins.BelowStake, contributions);
    }
}

/// <summary>One gamble bet: what it pays, how often it wins on the game's twelve cards, and what it returns of the amount in play.</summary>
public sealed record GambleFigure(string Bet, int Pays, int WinningCards, Figure Return)
{
    public static IReadOnlyList<GambleFigure> FromGameTables() =>
    [
        .. GambleBets.All.Select(bet =>
        {
            var cards = Enumerable.Range(0, Gamble.NUMGAMBLECARDS).Count(p => GambleBets.Wins(bet, p));
            return new GambleFigure(Name(bet), GambleBets.Multiplier(bet), cards, Figure.Of(new Rational(cards * GambleBets.Multiplier(bet), Gamble.NUMGAMBLECARDS)));
        }),
    ];

    private static string Name(gamble_options bet) => bet switch
    {
        GAMBLE_RED => "red",
        GAMBLE_BLACK => "black",
        GAMBLE_X3 => "court card or ace",
        GAMBLE_X6 => "king or ace",
        _ => "ace",
    };
}

/// <summary>A line choice's return with the best nudges and holds, as simulate measured it: the run's 99 % interval.</summary>
public sealed record AidsFigure(int Choice, long Games, double Return, double Low, double High);
