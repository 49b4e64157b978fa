using System.Globalization;
using System.Text.Json.Serialization;
using Sunplume.Game.Core;
using static Sunplume.Game.Core.BaseData;

namespace Sunplume.Maths.Par;

/// <summary>An exact figure with its decimal reading.</summary>
public sealed record Figure(string Exact, double Value)
{
    public static Figure Of(Rational r) => new(r.ToString(), r.ToDouble());

    /// <summary>The exact fraction where it is short enough to read; the long ones stay in the JSON.</summary>
    [JsonIgnore]
    public string Readable => Exact.Length <= 24 ? Exact : $"{Exact.Length} digits, in --json";

    [JsonIgnore]
    public string Percent => (Value * 100).ToString("0.000", CultureInfo.InvariantCulture) + " %";

    /// <summary>"1 in N" for a chance.</summary>
    [JsonIgnore]
    public string OneIn => Value > 0 ? "1 in " + (1 / Value).ToString("#,0.#", CultureInfo.InvariantCulture) : "never";
}

public sealed record PayRowFigure(int Row, string Symbol, int Reels, int Pays, Figure Chance, Figure ReturnPart);

public sealed record LineChoiceFigure(int Choice, string Name, int Staked, int LinesPaid, Figure LineGame, Figure PieWheel, Figure FreeGames, Figure Return, Figure HitRate, PotReturn WithPots, SpreadFigure Spread);

public sealed record TopGameFigure(int Reels, Figure MeanFreeGames);

public sealed record FreeGamesFigure(Figure PerGame, Figure GamesPerStakedGame, IReadOnlyList<TopGameFigure> PerTopGame);

public sealed record PieFigure(int Reels, Figure MeanPrize);

public sealed record WalkFigure(int Reels, Figure Scatters, Figure FeatureSymbols, Figure PieWheel);

public sealed record SunplumeFigure(Figure SymbolOnLine, Figure PaidMultiplier, Figure LineOneReturn);

/// <summary>
/// The par sheet as printed: every figure exact and in decimals where it can be, the spread of a game worked out
/// over every stop combination, the return with the game's own pots from the pot book's own rules, and, when
/// asked for, the return with the best nudges and holds as simulate measured it. <see cref="NotCovered"/> says
/// what is left out and <see cref="Assumptions"/> what is taken for granted.
/// </summary>
public sealed record ParFigures(
    long StopCombinations,
    Figure LineReturn,
    Figure LineHitRate,
    IReadOnlyList<PayRowFigure> PayRows,
    IReadOnlyList<LineChoiceFigure> Choices,
    SunplumeFigure Sunplume,
    IReadOnlyList<WalkFigure> Walks,
    IReadOnlyList<PieFigure> PieWheel,
    FreeGamesFigure FreeGames,
    IReadOnlyList<GambleFigure> Gamble,
    IReadOnlyList<AidsFigure>? Aids,
    string NotCovered,
    string Assumptions)
{
    public const string Independence =
        "Par takes games as independent, each reel's stop drawn evenly from its band. On the machine a reel moves on from where it last stopped by a drawn distance, so neighbouring games are not quite independent; over long play every stop still comes up equally often, which is all the averages need, but the Sunplume multiplier, which carries from game to game, and the spread of short runs can differ a little. simulate plays the real motion and sets its result against these figures.";

    public const string FeaturesLeftOut =
        "No pot wins: a pot is won only when the pot server says so, and these figures leave the pots out (the figures with pots are worked out for the game's own pot table, and simulate --pots embedded plays against it). Free games count with the free games they win in turn; the free-games meter's cap of 9000 is not counted.";

    public const string WithPotsNote =
        "With the game's own pots: every game, free ones too, reports its stake, and the pots pay back their shares of it over time; a top game that lands on a pot gives no free games. How often it does comes from the pot book's own rules played over a million top games at the run's total bet. Free games count with the free games they win in turn; the free-games meter's cap of 9000 is not counted.";

    public static ParFigures From(ParSheet sheet, GameSpread spread, IReadOnlyList<AidsFigure>? aids = null)
    {
        var lines = sheet.Lines;
        var rows = new List<PayRowFigure>();
        for (var row = 0; row < lines.Rows.Count; row++)
        {
            var r = lines.Rows[row];
            rows.Add(new PayRowFigure(row, symbols_text[(r.Symbol & IMAGES) >> 4].Trim(), System.Numerics.BitOperations.PopCount((uint)r.WinMask),
                r.WinValue, Figure.Of(lines.RowOdds(row)), Figure.Of(lines.RowOdds(row) * r.WinValue)));
        }
        var choices = sheet.Choices.Select(c =>
        {
            var pots = WithOwnPots(sheet, c, 1);
            return new LineChoiceFigure(c.Choice, ChoiceName(c), c.Staked, c.LinesPaid,
                Figure.Of(c.Return), Figure.Of(c.PieWheel), Figure.Of(c.FreeGames), Figure.Of(c.FullReturn), Figure.Of(c.HitRate),
                pots, SpreadFigure.Of(sheet, spread, c.Choice, pots));
        }).ToList();
        var walks = Enumerable.Range(3, 3).Select(k => new WalkFigure(k, Figure.Of(sheet.Windows.Scatters(k)),
            Figure.Of(sheet.Windows.Features(k)), Figure.Of(sheet.Windows.PieWheel(k)))).ToList();
        var s = sheet.Sunplume;
        return new ParFigures(lines.Combinations, Figure.Of(lines.LineReturn), Figure.Of(lines.LineHitRate), rows, choices,
            new SunplumeFigure(Figure.Of(s.SymbolOnLine), Figure.Of(s.PaidMultiplier), Figure.Of(s.LineOneReturn)),
            walks, Enumerable.Range(3, 3).Select(k => new PieFigure(k, Figure.Of(sheet.Pie.MeanPrize[k]))).ToList(),
            new FreeGamesFigure(Figure.Of(sheet.TopGame.FreeGamesPerGame), Figure.Of(sheet.TopGame.GamesPerStakedGame),
                Enumerable.Range(3, 3).Select(k => new TopGameFigure(k, Figure.Of(sheet.TopGame.MeanFreeGames[k]))).ToList()),
            GambleFigure.FromGameTables(), aids, FeaturesLeftOut, Independence);
    }

    /// <summary>The chance that a game brings a top game, paid or free.</summary>
    public static double TopGameChance(ParSheet sheet) => Enumerable.Range(3, 3).Sum(k => sheet.Windows.Scatters(k).ToDouble());

    /// <summary>A line choice's return at a bet with the game's own pots.</summary>
    public static PotReturn WithOwnPots(ParSheet sheet, LineChoicePar c, int bet) =>
        PotReturn.Of(c, sheet.TopGame.FreeGamesPerGame.ToDouble(), PotPar.Play(PotPar.OwnPots, c.Staked * bet, TopGameChance(sheet)), PotPar.Shares(PotPar.OwnPots));

    public static string ChoiceName(LineChoicePar c) => c.Sunplume ? "Sunplume" : c.Staked + (c.Staked == 1 ? " line" : " lines");
}
