/*
 * Prints the end of a simulated run as a console table and, where par applies, a verdict on
 * whether par lies in the measured 99 % interval. Write reads the interval live from the summary,
 * so SimSummary.SetParSpread has to run before it for par's spread to count. Target gives the par
 * return as a fraction and Spread the matching distribution of one game. Both switch to the game's
 * own pots when the run played against the embedded pot server.
 */
using Spectre.Console;
using Sunplume.Game.Core;
using Sunplume.Maths.Par;

namespace Sunplume.Maths.Simulate;

/// <summary>The end of a simulated run: the return with its interval set against par, and what the games did.</summary>
public static class SimReport
{
    /// <summary>
    /// Must equal the constant in SimSummary, or the ± figures in the interval row would not match
    /// its Low and High.
    /// </summary>
    private const double Z99 = 2.5758293035489;

    /// <summary>The par a run is set against: without pots, or with the game's own pots at the run's total bet.</summary>
    public static double Target(SimulateOptions o, ParSheet sheet)
    {
        var par = sheet.Choices[o.Settings.Choice];
        return o.Settings.Pots == PotPlay.Embedded
            ? ParFigures.WithOwnPots(sheet, par, Sunplume.Game.Features.Bet.betvals[o.Settings.BetIndex]).Return
            : par.FullReturn.ToDouble();
    }

    /// <summary>Par's spread of one game for the run's settings: with the game's own pots at its total bet when it plays them.</summary>
    public static GameWins Spread(SimulateOptions o, ParSheet sheet)
    {
        var bet = Sunplume.Game.Features.Bet.betvals[o.Settings.BetIndex];
        // The pots take the total bet, lines times bet per line, while the spread below takes the
        // bet per line; null leaves pots out.
        var pots = o.Settings.Pots == PotPlay.Embedded ? PotPar.Play(PotPar.OwnPots, o.Settings.TotalBet, ParFigures.TopGameChance(sheet)) : null;
        return GameSpread.FromGameTables().For(sheet, o.Settings.Choice, pots, bet);
    }

    public static void Write(SimulateOptions o, SimSummary s, ParSheet sheet)
    {
        var par = sheet.Choices[o.Settings.Choice];
        var target = Target(o, sheet);
        var name = ParFigures.ChoiceName(par);
        var bet = Sunplume.Game.Features.Bet.betvals[o.Settings.BetIndex];
        var table = new Table().Title($"{s.Games:#,0} games at {name}, bet {bet}, seed {o.Settings.Seed}, nudges {(o.Settings.Nudges == NudgePlay.Best ? "best" : "declined")}, holds {(o.Settings.Holds == HoldPlay.Best ? "best" : "never")}, pots {(o.Settings.Pots == PotPlay.Embedded ? "embedded" : "none")}")
            .AddColumns("", "");
        table.AddRow("Staked", $"{s.Staked:#,0}");
        table.AddRow("Won (collected)", $"{s.Won:#,0}");
        table.AddRow(o.Settings.Pots == PotPlay.Embedded ? "Return, pot wins included" : "Return", $"{s.Return * 100:0.000} %");
        // Low and High use the larger of the two errors, so the text names the one that set them
        // and gives the other as ±. With ParError 0.004 and BatchError 0.003 the interval is
        // ±1.030 % from par's spread, and the batches are quoted at ±0.773 %. A tie goes to the
        // batches; an unset ParError of 0 is not mentioned.
        table.AddRow("99 % interval", $"{s.Low * 100:0.000} % to {s.High * 100:0.000} % (" + (s.ParError > s.BatchError
            ? $"from par's spread of {s.ParSpread:0.000} stakes a staked game; the {s.Batches:#,0} batches of {SimSettings.BatchGames:#,0} gave ±{s.BatchError * Z99 * 100:0.000} %)"
            : $"{s.Batches:#,0} batches of {SimSettings.BatchGames:#,0}" + (s.ParError > 0 ? $"; par's spread gave ±{s.ParError * Z99 * 100:0.000} %)" : ")")));
        table.AddRow("Par", $"{par.FullReturn.ToDouble() * 100:0.000} % without pots (lines {par.Return.ToDouble() * 100:0.000} %, pie wheel {par.PieWheel.ToDouble() * 100:0.000} %, free games {par.FreeGames.ToDouble() * 100:0.000} %)");
        if (o.Settings.Pots == PotPlay.Embedded)
        {
            // The same call as in Target, so the return shown here is the one the verdict uses.
            var p = ParFigures.WithOwnPots(sheet, par, bet);
            table.AddRow("Par with the game's own pots", $"{p.Return * 100:0.000} % (lines and pie wheel {p.LinesAndPie * 100:0.000} %, free games {p.FreeGames * 100:0.000} %, pots {p.Pots * 100:0.000} %; a top game lands on a pot {p.TopGameWinsPot * 100:0.0} % of the time)");
        }
        // Hits count every game that brought credits to the bank, features and pots included, and
        // Games includes free games, so this can differ from the lines-only par.
        table.AddRow("Games that paid", $"{s.Hits / (double)s.Games * 100:0.000} % (par for the lines alone {par.HitRate.ToDouble() * 100:0.000} %)");
        for (var k = 3; k <= 5; k++)
            table.AddRow($"{k} scatters / {k} feature symbols", $"1 in {Per(s.ScatterWalks[k], s.Games)} / 1 in {Per(s.FeatureWalks[k], s.Games)}");
        table.AddRow("Top games on 3 / 4 / 5 reels", $"1 in {Per(s.TopGames[3], s.Games)} / 1 in {Per(s.TopGames[4], s.Games)} / 1 in {Per(s.TopGames[5], s.Games)}");
        table.AddRow("Pie wheels on 3 / 4 / 5 reels", $"1 in {Per(s.PieWheels[3], s.Games)} / 1 in {Per(s.PieWheels[4], s.Games)} / 1 in {Per(s.PieWheels[5], s.Games)}");
        if (par.Sunplume) table.AddRow("Sunplume symbol on line", $"1 in {Per(s.SunplumeOnLine, s.Games)}");
        table.AddRow("Free games played", $"{s.FreeGamesPlayed:#,0}");
        // Pot credits are already part of Won: 50 from pots with 1,000 staked and 900 won gives
        // 5.000 % of stakes and 5.6 % of the return.
        table.AddRow("Pot wins", s.PotWins == 0 ? "0" : $"{s.PotWins:#,0}, 1 in {Per(s.PotWins, s.Games)} games, paying {s.PotCredits:#,0}: {s.PotCredits / (double)s.Staked * 100:0.000} % of stakes, {s.PotCredits / (double)s.Won * 100:0.0} % of the return");
        for (var p = 0; p < s.PotWinsByPot.Length && s.PotWins > 0; p++)
            table.AddRow($"  pot {p + 1}", $"{s.PotWinsByPot[p]:#,0} wins, paying {s.PotCreditsByPot[p]:#,0}");
        table.AddRow("Nudges taken", $"{s.NudgesTaken:#,0}");
        table.AddRow("Games spun with reels held", $"{s.HoldsTaken:#,0} ({s.HeldGamesPaid:#,0} of them paid)");
        table.AddRow("Level reached", $"{s.LevelReached}");
        // The longest within any one block; a run of losses is not joined across blocks.
        table.AddRow("Longest losing run", $"{s.LongestLosingRun:#,0} games");
        table.AddRow("Largest single win", $"{s.LargestWin:#,0}");
        AnsiConsole.Write(table);
        if (!ComparesWithPar(o))
        {
            AnsiConsole.MarkupLine("[yellow]Par counts no nudges or holds: a run that takes them has no par to be set against.[/]");
            return;
        }
        var covered = s.Covers(target);
        AnsiConsole.MarkupLine(covered
            ? $"[green]Par {target * 100:0.000} % lies inside the 99 % interval.[/]"
            : $"[red]Par {target * 100:0.000} % lies outside the 99 % interval.[/]");
        // Escaped because square brackets in the note would be read as style tags.
        AnsiConsole.MarkupLine("[yellow]" + Markup.Escape(o.Settings.Pots == PotPlay.Embedded ? ParFigures.WithPotsNote : ParFigures.FeaturesLeftOut) + "[/]");
    }

    /// <summary>Par is worked out for nudges declined and holds left alone, with or without the game's own pots: only such a run is set against it.</summary>
    public static bool ComparesWithPar(SimulateOptions o) => o.Settings is { Nudges: NudgePlay.Decline, Holds: HoldPlay.Never };

    /// <summary>
    /// Three events in 20,000 games give "6,666.7"; zero is caught first, as the division would
    /// give infinity.
    /// </summary>
    private static string Per(long n, long games) => n == 0 ? "never" : $"{games / (double)n:#,0.0}";
}
