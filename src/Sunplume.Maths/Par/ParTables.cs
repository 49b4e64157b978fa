using Spectre.Console;

namespace Sunplume.Maths.Par;

/// <summary>The par sheet as console tables.</summary>
public static class ParTables
{
    private static string Percent(double v) => (v * 100).ToString("0.000", System.Globalization.CultureInfo.InvariantCulture) + " %";

    public static void Write(IAnsiConsole console, ParFigures f)
    {
        console.Write(new Rule("[bold]Sunplume Deluxe: par sheet[/]").LeftJustified());
        console.MarkupLine($"Over all {f.StopCombinations:#,0} stop combinations of the five paying reels; every win collected, no nudges or holds.");
        console.MarkupLine($"One line's wins return [bold]{f.LineReturn.Percent}[/] of its bet ({f.LineReturn.Readable}) and pays {f.LineHitRate.OneIn} games ({f.LineHitRate.Percent}).");
        console.WriteLine();

        var choices = new Table().Title("Return by line choice").AddColumns("Lines", "Staked", "Line wins", "Pie wheel", "Free games", "Return", "Hit rate");
        foreach (var c in f.Choices)
            choices.AddRow(c.Name, c.Staked.ToString(), c.LineGame.Percent, c.PieWheel.Percent, c.FreeGames.Percent, $"[bold]{c.Return.Percent}[/]", c.HitRate.Percent);
        console.Write(choices);

        var rows = new Table().Title("Line wins by pay row, one line").AddColumns("Row", "Symbol", "Reels", "Pays", "Chance", "Exact", "Part of return");
        foreach (var r in f.PayRows)
            rows.AddRow(r.Row.ToString(), r.Symbol, r.Reels.ToString(), r.Pays.ToString(), r.Chance.OneIn, r.Chance.Readable, r.ReturnPart.Percent);
        console.Write(rows);

        var s = f.Sunplume;
        console.MarkupLine($"Sunplume line: the symbol stands on the middle row {s.SymbolOnLine.OneIn} games ({s.SymbolOnLine.Readable}); a line-1 win with it is paid at {s.PaidMultiplier.Value:0.###} times on average; line 1 returns {s.LineOneReturn.Percent} of a line's bet.");

        var walks = new Table().Title("Wheel walks, per game").AddColumns("Reels", "Scatters (top game)", "Feature symbols", "Pie wheel runs");
        foreach (var w in f.Walks)
            walks.AddRow(w.Reels.ToString(), $"{w.Scatters.OneIn} ({w.Scatters.Readable})", $"{w.FeatureSymbols.OneIn} ({w.FeatureSymbols.Readable})", w.PieWheel.OneIn);
        console.Write(walks);
        var fg = f.FreeGames;
        console.MarkupLine("Top game: on average " + string.Join(", ", fg.PerTopGame.Select(t => $"{t.MeanFreeGames.Value:0.###} free games on {t.Reels} reels")) +
            $"; {fg.PerGame.Value:0.#####} free games won per game played, so {fg.GamesPerStakedGame.Value:0.#####} games are played for each one staked.");
        console.MarkupLine("Pie wheel: the average prize is " + string.Join(", ", f.PieWheel.Select(p => $"{p.MeanPrize.Value:0.###} ({p.MeanPrize.Readable}) on {p.Reels} reels")) + ", times the bet per line.");
        var pots = new Table().Title("With the game's own pots, bet 1").AddColumns("Lines", "With pots", "Free games", "Pots", "Top game on a pot", "Without pots");
        foreach (var c in f.Choices)
            pots.AddRow(c.Name, $"[bold]{Percent(c.WithPots.Return)}[/]", Percent(c.WithPots.FreeGames), Percent(c.WithPots.Pots), $"{c.WithPots.TopGameWinsPot * 100:0.0} %", c.Return.Percent);
        console.Write(pots);

        var spread = new Table().Title("The spread of a staked game with its free games, no pots").AddColumns("Lines", "SD (stakes)", "Volatility index", "Largest win (stakes)", "Hit rate with features", "Wins below the stake", "99 % after 100,000 games");
        foreach (var c in f.Choices)
        {
            var game = c.Spread;
            var at = game.Limits.First(l => l.Games == 100_000);
            spread.AddRow(c.Name, $"{game.StandardDeviation:0.000}", $"{game.VolatilityIndex:0.000}", $"{game.LargestWin / (double)c.Staked:#,0.#}",
                Percent(game.HitRateWithFeatures), $"{game.BelowStake * 100:0.0} %", $"{Percent(Math.Max(0, at.Low))} to {Percent(at.High)}");
        }
        console.Write(spread);
        console.MarkupLine("Gamble: " + string.Join(", ", f.Gamble.Select(g => $"{g.Bet} pays {g.Pays} times on {g.WinningCards} of 12 cards, returning {g.Return.Percent}")) + ".");
        if (f.Aids is { } aids)
            foreach (var a in aids)
                console.MarkupLine($"With the best nudges and holds, {f.Choices[a.Choice].Name}: {Percent(a.Return)} over {a.Games:#,0} games (99 % interval {Percent(a.Low)} to {Percent(a.High)}).");
        console.MarkupLine("[yellow]" + Markup.Escape(f.NotCovered) + "[/]");
        console.MarkupLine("[yellow]" + Markup.Escape(f.Assumptions) + "[/]");
    }
}
