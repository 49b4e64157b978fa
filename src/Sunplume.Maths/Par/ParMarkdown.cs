using System.Text;

namespace Sunplume.Maths.Par;

/// <summary>The par sheet as a Markdown page beside its plots.</summary>
public static class ParMarkdown
{
    public const string FileName = "par-sheet.md";

    public static string Render(ParFigures f)
    {
        var md = new StringBuilder();
        md.AppendLine("# Sunplume Deluxe: par sheet").AppendLine();
        md.AppendLine($"Worked out exactly over all {f.StopCombinations:#,0} stop combinations of the five paying reels, from the game's own tables. Every win collected, no nudges or holds; the pots apart, in their own table below. What par assumes is at the end.").AppendLine();
        md.AppendLine($"> {f.NotCovered}").AppendLine();
        md.AppendLine($"One line's wins return **{f.LineReturn.Percent}** of its bet (exactly {f.LineReturn.Exact}) and pays {f.LineHitRate.OneIn} games.").AppendLine();

        md.AppendLine("## Return by line choice").AppendLine();
        md.AppendLine("| Lines | Staked | Lines paid | Line wins | Pie wheel | Free games | Return | Exact | Hit rate (lines) |").AppendLine("|---|---:|---:|---:|---:|---:|---:|---|---:|");
        foreach (var c in f.Choices) md.AppendLine($"| {c.Name} | {c.Staked} | {c.LinesPaid} | {c.LineGame.Percent} | {c.PieWheel.Percent} | {c.FreeGames.Percent} | **{c.Return.Percent}** | {c.Return.Readable} | {c.HitRate.Percent} |");
        md.AppendLine().AppendLine("The pie wheel pays its prize times the bet per line, whatever the number of lines, so its part of the return is largest at one line.");
        md.AppendLine().AppendLine($"![Return by line choice]({ParPlots.ReturnByLines})").AppendLine();

        md.AppendLine("## Line wins by pay row (one line)").AppendLine();
        md.AppendLine("| Row | Symbol | Reels | Pays | Chance | Exact | Part of return |").AppendLine("|---:|---|---:|---:|---:|---|---:|");
        foreach (var r in f.PayRows) md.AppendLine($"| {r.Row} | {r.Symbol} | {r.Reels} | {r.Pays} | {r.Chance.OneIn} | {r.Chance.Readable} | {r.ReturnPart.Percent} |");
        md.AppendLine().AppendLine($"![Line wins by pay row]({ParPlots.WinDistribution})").AppendLine();

        var s = f.Sunplume;
        md.AppendLine("## The Sunplume line").AppendLine();
        md.AppendLine($"The Sunplume symbol stands on the sixth reel's middle row {s.SymbolOnLine.OneIn} games ({s.SymbolOnLine.Readable}). Each landing raises the multiplier by one; a line-1 win with the symbol is paid at the multiplier and empties it, and the next game draws 6 to 18 afresh. Such a win is paid at **{s.PaidMultiplier.Value:0.####}** times on average (exactly {s.PaidMultiplier.Readable}), so line 1 returns {s.LineOneReturn.Percent} of its bet under the Sunplume choice.").AppendLine();

        md.AppendLine("## Wheel walks (per game)").AppendLine();
        md.AppendLine("| Reels | Scatters (top game) | Feature symbols | Pie wheel runs |").AppendLine("|---:|---|---|---|");
        foreach (var w in f.Walks) md.AppendLine($"| {w.Reels} | {w.Scatters.OneIn} ({w.Scatters.Readable}) | {w.FeatureSymbols.OneIn} ({w.FeatureSymbols.Readable}) | {w.PieWheel.OneIn} ({w.PieWheel.Readable}) |");
        md.AppendLine().AppendLine("The pie wheel runs only in games where the top game does not; on these reels no window holds both a scatter and a feature symbol on reel 1, so the two never meet.").AppendLine();
        md.AppendLine("## The pie wheel").AppendLine();
        md.AppendLine("| Reels | Average prize (times the bet per line) | Exact |").AppendLine("|---:|---:|---|");
        foreach (var p in f.PieWheel) md.AppendLine($"| {p.Reels} | {p.MeanPrize.Value:0.###} | {p.MeanPrize.Readable} |");
        var fg = f.FreeGames;
        md.AppendLine().AppendLine("## The top game and free games").AppendLine();
        md.AppendLine("| Scatters | Average free games | Exact |").AppendLine("|---:|---:|---|");
        foreach (var t in fg.PerTopGame) md.AppendLine($"| {t.Reels} | {t.MeanFreeGames.Value:0.###} | {t.MeanFreeGames.Readable} |");
        md.AppendLine().AppendLine($"Free games won per game played: {fg.PerGame.Value:0.######} ({fg.PerGame.Readable}). A free game plays the same lines and bet without a stake and can win free games itself, so each game staked brings {fg.GamesPerStakedGame.Value:0.######} games ({fg.GamesPerStakedGame.Readable}), and every return above is the staked game's wins times that.");
        md.AppendLine();
        WithPots(md, f);
        Spread(md, f);
        Gamble(md, f);
        Aids(md, f);
        md.AppendLine("## What par assumes").AppendLine().AppendLine(f.Assumptions);
        return md.ToString();
    }

    private static string P(double v) => (v * 100).ToString("0.000", System.Globalization.CultureInfo.InvariantCulture) + " %";

    private static void WithPots(StringBuilder md, ParFigures f)
    {
        md.AppendLine("## Where the return comes from, with the game's own pots (bet 1)").AppendLine();
        md.AppendLine("Every game, free ones too, reports its stake to the pot server, and the pots pay back their shares of it (7.5 %) over time: each keeps a reserve that pays its next start value. A top game that lands on a pot gives no free games, so the free games add less than without pots; how often a top game lands on one comes from the pot book's own rules played over a million top games at the choice's total bet, and the higher the stake per game the more often the pots drop.").AppendLine();
        md.AppendLine("| Lines | Line wins | Sunplume multiplier | Pie wheel | Free games | Pots | **With pots** | Without pots | Top game lands on a pot |").AppendLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var c in f.Choices)
        {
            var k = c.Spread.Contributions;
            md.AppendLine($"| {c.Name} | {P(k.Lines)} | {P(k.SunplumeMultiplier)} | {P(k.PieWheel)} | {P(k.FreeGames)} | {P(k.Pots)} | **{P(c.WithPots.Return)}** | {c.Return.Percent} | {c.WithPots.TopGameWinsPot * 100:0.0} % |");
        }
        md.AppendLine();
    }

    private static void Spread(StringBuilder md, ParFigures f)
    {
        md.AppendLine("## The spread of a game").AppendLine();
        md.AppendLine("Worked out over every stop combination with the wheels' prize tables and the Sunplume multiplier folded in, no pots. A staked game counts with every free game it brings; the standard deviation is of its return, in stakes. The volatility index is 1.645 standard deviations, the half-width of a 90 % interval over one game. The hit rate counts a game that pays anything or starts a top game.").AppendLine();
        md.AppendLine("| Lines | Standard deviation | Volatility index | Largest win (stakes) | Hit rate with features | Wins below the stake |").AppendLine("|---|---:|---:|---:|---:|---:|");
        foreach (var c in f.Choices)
        {
            var s = c.Spread;
            md.AppendLine($"| {c.Name} | {s.StandardDeviation:0.000} | {s.VolatilityIndex:0.000} | {s.LargestWin / (double)c.Staked:#,0.#} | {P(s.HitRateWithFeatures)} | {s.BelowStake * 100:0.0} % |");
        }
        md.AppendLine().AppendLine("The return's 99 % limits after so many staked games, about par, from the normal curve with this spread (a return cannot fall below nothing, so a lower limit below it reads 0):").AppendLine();
        md.AppendLine("| Lines | Par | " + string.Join(" | ", SpreadFigure.LimitGames.Select(n => $"{n:#,0} games")) + " |").AppendLine("|---|---:|" + string.Concat(SpreadFigure.LimitGames.Select(_ => "---:|")));
        foreach (var c in f.Choices)
            md.AppendLine($"| {c.Name} | {c.Return.Percent} | " + string.Join(" | ", c.Spread.Limits.Select(l => $"{P(Math.Max(0, l.Low))} to {P(l.High)}")) + " |");
        md.AppendLine().AppendLine($"![The return's 99 % limits]({ParPlots.Funnel})").AppendLine();
        md.AppendLine("How often a game's collected win falls in each band, in multiples of its stake (a top game's free games are games of their own and not in it):").AppendLine();
        md.AppendLine("| Win | " + string.Join(" | ", f.Choices.Select(c => c.Name)) + " |").AppendLine("|---|" + string.Concat(f.Choices.Select(_ => "---:|")));
        for (var b = 0; b < f.Choices[0].Spread.WinSizes.Count; b++)
            md.AppendLine($"| {f.Choices[0].Spread.WinSizes[b].Name} | " + string.Join(" | ", f.Choices.Select(c => Chance(c.Spread.WinSizes[b].Chance))) + " |");
        md.AppendLine().AppendLine($"![Win sizes]({ParPlots.WinSizes})").AppendLine();
    }

    private static string Chance(double p) => p <= 0 ? "never" : p >= 0.01 ? P(p) : "1 in " + (1 / p).ToString("#,0", System.Globalization.CultureInfo.InvariantCulture);

    private static void Gamble(StringBuilder md, ParFigures f)
    {
        md.AppendLine("## The gamble").AppendLine();
        md.AppendLine("| Bet | Pays | Winning cards of 12 | Return of the amount in play |").AppendLine("|---|---:|---:|---:|");
        foreach (var g in f.Gamble) md.AppendLine($"| {g.Bet} | {g.Pays} times | {g.WinningCards} | {g.Return.Percent} ({g.Return.Exact}) |");
        var fair = f.Gamble.All(g => g.Return.Exact == "1");
        md.AppendLine().AppendLine(fair
            ? "The card is drawn evenly from the twelve, so every bet returns exactly what is put on it: the gamble is fair, and gambling a win, once or again and again, leaves the return as it stands and widens its spread."
            : "Not every bet returns what is put on it: gambling changes the return.").AppendLine();
    }

    private static void Aids(StringBuilder md, ParFigures f)
    {
        md.AppendLine("## With the best nudges and holds").AppendLine();
        if (f.Aids is not { Count: > 0 } aids)
        {
            md.AppendLine("Not measured for this sheet: `par --aids GAMES` plays each line choice with simulate's best nudges and holds (and levels unlocking them as they are reached) and puts the measured ranges here.").AppendLine();
            return;
        }
        md.AppendLine("Measured by simulate, taking every offered nudge that pays most and holding the reels of the best paying line when they are offered (levels unlock both as play goes on), no pots: the return and its 99 % interval, from the batch means alone (par has no spread for such play), which can run too narrow.").AppendLine();
        md.AppendLine("| Lines | Games | Return | 99 % interval | Par without aids |").AppendLine("|---|---:|---:|---|---:|");
        foreach (var a in aids)
        {
            var c = f.Choices[a.Choice];
            md.AppendLine($"| {c.Name} | {a.Games:#,0} | {P(a.Return)} | {P(a.Low)} to {P(a.High)} | {c.Return.Percent} |");
        }
        md.AppendLine();
    }
}
