using System.Diagnostics;
using System.Text.Json;
using Spectre.Console;
using Sunplume.Game.Core;

namespace Sunplume.Maths.Par;

/// <summary>sunplume-math par: the exact par sheet, as a table, as JSON, or as a Markdown sheet with plots.</summary>
public static class ParCommand
{
    public const string Help =
        """
        sunplume-math par [--json] [--out DIR] [--aids GAMES] [--game-table FILE]

        The machine's exact par sheet, worked out in fractions from the game's own reel bands,
        pay table, lines and multiplier table: per line and for each line choice the return per
        credit staked and the hit rate, the line wins by pay row, the Sunplume line, and the odds
        of 3, 4 and 5 scatters and feature symbols as the wheels' walks count them; the return
        with the game's own pots; the spread of a game (standard deviation, volatility index,
        the return's limits over more and more games, the largest win, the win sizes, the hit
        rate with the features); and the gamble's return. Every win collected, no nudges or
        holds unless --aids is given; games taken as independent.

          --json      print the sheet as JSON (exact fractions and decimals) instead of tables
          --out DIR   also write DIR/par-sheet.md with the plots win-distribution.png,
                      return-by-lines.png, win-sizes.png and confidence-funnel.png
          --aids GAMES
                      also play GAMES games (20000 or more) of each line choice with simulate,
                      taking the best nudges and holds, and put their 99 % intervals on the sheet
          --game-table FILE
                      write the game's table of returns with its own pots, for every line
                      choice and bet (src/Sunplume.Game/features/OwnPotsReturn.cs)
          --help      this text

        Prints par_ms= (the time to work the sheet out, the first time in the process) last, on
        standard error, so that standard output holds only the sheet.
        """;

    public static int Run(IReadOnlyList<string> args)
    {
        var json = false;
        string? outDir = null;
        string? gameTable = null;
        long aidsGames = 0;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--json": json = true; break;
                case "--out" when i + 1 < args.Count: outDir = args[++i]; break;
                case "--game-table" when i + 1 < args.Count: gameTable = args[++i]; break;
                case "--aids" when i + 1 < args.Count && long.TryParse(args[i + 1], out var n) && n >= Simulate.SimSettings.BlockGames: aidsGames = n; i++; break;
                case "--help" or "-h": Console.WriteLine(Help); return 0;
                default:
                    Console.Error.WriteLine($"par: unknown or incomplete option '{args[i]}'\n\n{Help}");
                    return 2;
            }
        }
        var clock = Stopwatch.StartNew();
        var sheet = ParSheet.FromGameTables();
        var parMs = clock.Elapsed.TotalMilliseconds;
        var figures = ParFigures.From(sheet, GameSpread.FromGameTables(), aidsGames > 0 ? Aids(sheet, aidsGames) : null);

        if (json) Console.WriteLine(JsonSerializer.Serialize(figures, JsonOptions));
        else ParTables.Write(AnsiConsole.Console, figures);
        if (outDir is not null)
        {
            Directory.CreateDirectory(outDir);
            ParPlots.Write(figures, outDir);
            File.WriteAllText(Path.Combine(outDir, ParMarkdown.FileName), ParMarkdown.Render(figures));
            if (!json) Console.WriteLine($"Wrote {Path.Combine(outDir, ParMarkdown.FileName)} with {string.Join(", ", ParPlots.All)}");
        }
        if (gameTable is not null)
        {
            File.WriteAllText(gameTable, OwnPotsTable.Source(OwnPotsTable.Percent(sheet)));
            if (!json) Console.WriteLine($"Wrote {gameTable}");
        }
        Console.Error.WriteLine(FormattableString.Invariant($"par_ms={parMs:0.###}"));
        return 0;
    }

    /// <summary>Each line choice played with the best nudges and holds, on every core but one: its measured interval.</summary>
    private static List<AidsFigure> Aids(ParSheet sheet, long games)
    {
        var aids = new List<AidsFigure>();
        foreach (var c in sheet.Choices)
        {
            var lines = c.Sunplume ? ["--sunplume", "on"] : new[] { "--lines", c.Staked.ToString(System.Globalization.CultureInfo.InvariantCulture) };
            var options = Simulate.SimulateOptions.Parse([.. lines, "--games", games.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--nudges", "best", "--holds", "best", "--workers", Math.Max(1, Math.Min(6, Environment.ProcessorCount - 1)).ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            Console.Error.WriteLine($"par: playing {games:#,0} games of {ParFigures.ChoiceName(c)} with the best nudges and holds");
            var run = Simulate.SimulateCommand.Play(options, null).Summary;
            aids.Add(new AidsFigure(c.Choice, run.Games, run.Return, run.Low, run.High));
        }
        return aids;
    }

    public static readonly JsonSerializerOptions JsonOptions = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower };
}
