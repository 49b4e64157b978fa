/*
 * Runs the par command in process and compares what it prints and writes with fixed figures, then
 * sets the game's stored table of returns against a fresh calculation. The console is shared by
 * the whole process, so each command test swaps in string writers and puts the old ones back in a
 * finally block before it reads what was captured. The folder test follows a single run through
 * its exit code, standard error, the JSON and the files it leaves.
 */
using System.Text.Json;
using Sunplume.Maths.Par;

namespace Sunplume.Maths.Tests;

public class ParCommandTests
{
    [Fact]
    public void The_sheet_goes_to_a_folder_as_markdown_with_its_two_plots_and_to_json_with_exact_fractions()
    {
        var folder = Directory.CreateTempSubdirectory("sunplume-par-").FullName;
        var output = new StringWriter();
        var errors = new StringWriter();
        var (console, console2) = (Console.Out, Console.Error);
        try
        {
            Console.SetOut(output);
            Console.SetError(errors);
            Assert.Equal(0, ParCommand.Run(["--json", "--out", folder]));
        }
        finally
        {
            Console.SetOut(console);
            Console.SetError(console2);
        }
        // standard output is one JSON document and nothing else; the timing goes to standard error
        Assert.Matches(@"^par_ms=\d+(\.\d+)?\s*$", errors.ToString());
        // Parse throws on any text after the first document, so a stray line on standard output
        // fails here.
        using var json = JsonDocument.Parse(output.ToString());
        var root = json.RootElement;
        Assert.Equal(102_400_000, root.GetProperty("stop_combinations").GetInt64());
        // The fraction is in lowest terms, about 0.4410: its 320,000 goes 320 times into the
        // 102,400,000 stop combinations.
        Assert.Equal("141121/320000", root.GetProperty("line_return").GetProperty("exact").GetString());
        var choices = root.GetProperty("choices").EnumerateArray().ToList();
        Assert.Equal(6, choices.Count);
        Assert.Equal("Sunplume", choices[5].GetProperty("name").GetString());
        Assert.Equal(30, root.GetProperty("pay_rows").GetArrayLength());

        // each line choice carries its return with the game's own pots and the spread of its games
        var twenty = choices[4];
        // The return without pots is the lower bound, so pots may raise the figure but not lower
        // it.
        Assert.InRange(twenty.GetProperty("with_pots").GetProperty("return").GetDouble(), twenty.GetProperty("return").GetProperty("value").GetDouble(), 1);
        var spread = twenty.GetProperty("spread");
        Assert.True(spread.GetProperty("standard_deviation").GetDouble() > 0);
        Assert.Equal(4, spread.GetProperty("limits").GetArrayLength());
        // A sum of one means the win sizes leave no game out and count none twice.
        Assert.Equal(1, spread.GetProperty("win_sizes").EnumerateArray().Sum(b => b.GetProperty("chance").GetDouble()), 9);
        Assert.All(root.GetProperty("gamble").EnumerateArray(), g => Assert.Equal("1", g.GetProperty("return").GetProperty("exact").GetString()));

        var sheet = File.ReadAllText(Path.Combine(folder, ParMarkdown.FileName));
        Assert.Contains("| 20 lines | 20 | 20 |", sheet);
        foreach (var section in new[] { "## Where the return comes from, with the game's own pots", "## The spread of a game", "## The gamble", "## With the best nudges and holds", "## What par assumes" })
            Assert.Contains(section, sheet);
        Assert.Contains("games as independent", sheet);
        foreach (var plot in ParPlots.All)
        {
            Assert.Contains($"]({plot})", sheet);
            var png = File.ReadAllBytes(Path.Combine(folder, plot));
            Assert.True(png.Length > 10_000, $"{plot} is {png.Length} bytes");
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        }
        // Reached only when the checks above have passed, so a failing run leaves its folder
        // behind.
        Directory.Delete(folder, true);
    }

    [Fact]
    public void An_unknown_option_is_refused()
    {
        var errors = new StringWriter();
        var was = Console.Error;
        try
        {
            Console.SetError(errors);
            Assert.Equal(2, ParCommand.Run(["--csv"]));
        }
        finally
        {
            Console.SetError(was);
        }
        Assert.StartsWith("par: unknown or incomplete option '--csv'", errors.ToString());
    }
}

public class OwnPotsTableTests
{
    [Fact]
    public void The_games_table_of_returns_with_its_own_pots_is_the_one_par_works_out()
    {
        var sheet = Sunplume.Game.Core.ParSheet.FromGameTables();
        var worked = OwnPotsTable.Percent(sheet);
        var kept = Sunplume.Game.Features.OwnPotsReturn.Percent;
        // Cast flattens a table row by row, so 2 by 6 and 3 by 4 tables of the same numbers would
        // look equal; the row count tells them apart. The figures must match exactly, with no
        // tolerance.
        Assert.True(worked.Cast<double>().SequenceEqual(kept.Cast<double>()) && worked.GetLength(0) == kept.GetLength(0),
            $"the game's table is out of date: run sunplume-math par --game-table {OwnPotsTable.GamePath}, which writes\n{OwnPotsTable.Source(worked)}");
        // every figure below 100 %: the machine keeps something of every stake at every bet
        Assert.All(kept.Cast<double>(), p => Assert.InRange(p, 40, 99.9));
    }
}
