using Spectre.Console;

namespace Sunplume.Maths.Par;

/// <summary>The par sheet as console tables.</summary>
public static class ParTables
{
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
        console.MarkupLine("[yellow]" + Markup.Escape(f.NotCovered) + "[/]");
    }
}
