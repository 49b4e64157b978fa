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
        md.AppendLine($"Worked out exactly over all {f.StopCombinations:#,0} stop combinations of the five paying reels, from the game's own tables. Every win collected, no nudges or holds, no pot wins.").AppendLine();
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
        return md.ToString();
    }
}
