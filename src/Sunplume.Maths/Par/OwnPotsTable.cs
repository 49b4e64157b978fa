using System.Globalization;
using System.Text;
using Sunplume.Game.Core;
using Sunplume.Game.Features;

namespace Sunplume.Maths.Par;

/// <summary>
/// The game's table of returns with its own pots, for every line choice and bet step, as C# source: the game shows
/// the player's figure on its help screen but does not carry the pot server's rules, so par writes the table for it.
/// </summary>
public static class OwnPotsTable
{
    public const string GamePath = "src/Sunplume.Game/features/OwnPotsReturn.cs";

    /// <summary>[line choice, bet step]: per cent of stakes returned over time, to three places.</summary>
    public static double[,] Percent(ParSheet sheet)
    {
        var table = new double[sheet.Choices.Count, Bet.betvals.Length];
        for (var c = 0; c < sheet.Choices.Count; c++)
            for (var b = 0; b < Bet.betvals.Length; b++)
                table[c, b] = Math.Round(ParFigures.WithOwnPots(sheet, sheet.Choices[c], Bet.betvals[b]).Return * 100, 3);
        return table;
    }

    public static string Source(double[,] percent)
    {
        var code = new StringBuilder();
        code.AppendLine("namespace Sunplume.Game.Features;").AppendLine();
        code.AppendLine("/// <summary>");
        code.AppendLine("/// What each line choice returns at each bet step with the game's own pots, in per cent of stakes over time, every");
        code.AppendLine("/// win collected, no nudges or holds. How often the pots drop follows the pot server's rules, which the game does");
        code.AppendLine("/// not carry, so sunplume-math writes this file (par --game-table) and its tests check that it still agrees.");
        code.AppendLine("/// </summary>");
        code.AppendLine("public static class OwnPotsReturn");
        code.AppendLine("{");
        code.AppendLine("    /// <summary>[line choice, bet step].</summary>");
        code.AppendLine("    public static readonly double[,] Percent =");
        code.AppendLine("    {");
        for (var c = 0; c < percent.GetLength(0); c++)
        {
            var row = Enumerable.Range(0, percent.GetLength(1)).Select(b => percent[c, b].ToString("0.000", CultureInfo.InvariantCulture));
            code.AppendLine($"        {{ {string.Join(", ", row)} }},");
        }
        code.AppendLine("    };");
        code.AppendLine("}");
        return code.ToString();
    }
}
