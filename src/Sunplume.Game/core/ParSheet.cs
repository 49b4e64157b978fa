using System.Numerics;
using Sunplume.Game.Features;

namespace Sunplume.Game.Core;

/// <summary>What one line choice returns: every win collected, no nudges or holds.</summary>
/// <param name="Choice">The line selector's index.</param>
/// <param name="Staked">Lines staked per game.</param>
/// <param name="LinesPaid">Lines that pay, line 1 of the Sunplume choice included.</param>
/// <param name="Return">Line wins per credit staked.</param>
/// <param name="HitRate">The chance that a game pays on at least one line.</param>
/// <param name="PieWheel">The pie wheel's prizes per credit staked.</param>
/// <param name="GamesPerStake">Games played per game staked: the top game's free games, and theirs, counted in.</param>
public sealed record LineChoicePar(int Choice, int Staked, int LinesPaid, bool Sunplume, Rational Return, Rational HitRate, Rational PieWheel, Rational GamesPerStake)
{
    /// <summary>Everything the machine pays per credit staked but pots: the lines and the pie wheel, in staked and free games.</summary>
    public Rational FullReturn => (Return + PieWheel) * GamesPerStake;

    /// <summary>What the free games add to the return.</summary>
    public Rational FreeGames => FullReturn - Return - PieWheel;
}

/// <summary>
/// The machine's exact par, worked out from the tables the game plays with: the line game for
/// each line choice, the Sunplume line, the odds of the wheels' walks and the pie wheel's prizes.
/// </summary>
public sealed class ParSheet
{
    public LineOdds Lines { get; }
    public SunplumeOdds Sunplume { get; }
    public WindowOdds Windows { get; }
    public PieOdds Pie { get; }
    public TopGameOdds TopGame { get; }
    public IReadOnlyList<LineChoicePar> Choices { get; }

    private ParSheet(LineOdds lines, SunplumeOdds sunplume, WindowOdds windows, PieOdds pie, TopGameOdds topGame, IReadOnlyList<LineChoicePar> choices)
    {
        TopGame = topGame;
        Lines = lines;
        Sunplume = sunplume;
        Windows = windows;
        Pie = pie;
        Choices = choices;
    }

    public static ParSheet FromGameTables()
    {
        var lines = LineOdds.FromGameTables();
        var sunplume = new SunplumeOdds(lines);
        var windows = WindowOdds.FromGameTables();
        var pie = new PieOdds(windows);
        var topGame = new TopGameOdds(windows);
        var paid = Enumerable.Range(0, Core.Lines.LineVals.Length).Select(PaidMask).ToArray();
        var hits = lines.HitRates(paid);
        var choices = new LineChoicePar[paid.Length];
        for (var c = 0; c < paid.Length; c++)
            choices[c] = Choice(c, lines, IsSunplume(c) ? sunplume : null, pie, topGame, hits[c]);
        return new ParSheet(lines, sunplume, windows, pie, topGame, choices);
    }

    /// <summary>What one line choice returns per credit staked: only what the help screen needs, so no hit rates.</summary>
    public static Rational FullReturn(int choice)
    {
        var lines = LineOdds.FromGameTables();
        var windows = WindowOdds.FromGameTables();
        return Choice(choice, lines, IsSunplume(choice) ? new SunplumeOdds(lines) : null, new PieOdds(windows), new TopGameOdds(windows), Rational.Zero).FullReturn;
    }

    private static bool IsSunplume(int choice) => Core.Lines.LineVals[choice] == Core.Lines.SunplumeLines;

    // The Sunplume choice pays line 1 apart from the lines it evaluates.
    private static int PaidMask(int choice) => Core.Lines.LineMasks[choice] | (IsSunplume(choice) ? BaseData.LINE1 : 0);

    private static LineChoicePar Choice(int choice, LineOdds lines, SunplumeOdds? sunplume, PieOdds pie, TopGameOdds topGame, Rational hitRate)
    {
        var staked = Core.Lines.LineVals[choice];
        var evaluated = BitOperations.PopCount((uint)Core.Lines.LineMasks[choice]);
        var won = lines.LineReturn * evaluated;
        if (sunplume is not null) won += sunplume.LineOneReturn;
        return new LineChoicePar(choice, staked, BitOperations.PopCount((uint)PaidMask(choice)), sunplume is not null,
            won / staked, hitRate, pie.PerGame / staked, topGame.GamesPerStakedGame);
    }
}
