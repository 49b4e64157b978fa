/*
 * Runs the operator's commands in this process and checks their exit code, output and error text,
 * and what they leave in the database. Most tests go through `RunAsync`, which hands already
 * paired options to `OperatorCommands`; faults in the raw command line are tested through
 * `ServerMain` instead. Several tests keep a server running on the same database, so a command's
 * effect is seen in the next reply to a game client. Tests that take `db` run on both database
 * kinds.
 */
using Microsoft.Extensions.Configuration;
using Sunplume.Server.Operator;
using Sunplume.Server;

namespace Sunplume.Server.Tests;

public sealed class OperatorCommandTests
{
    private static Task<(int Exit, string Output, string Error)> RunAsync(TestDatabase database, string command, params string[] options) =>
        RunAsync(database.Settings, command, options);

    /// <summary>
    /// Takes settings instead of a database so that a test can run a command under a configuration
    /// that differs from the server's.
    /// </summary>
    internal static async Task<(int Exit, string Output, string Error)> RunAsync(IReadOnlyDictionary<string, string?> database,
        string command, params string[] options)
    {
        // The salts are added to a copy, which leaves the caller's dictionary as it was.
        var settings = new Dictionary<string, string?>(database)
        {
            ["Sunplume:PotScoreSalt"] = TestServer.PotScoreSalt,
            ["Sunplume:RedeemSalt"] = TestServer.RedeemSalt,
            ["Sunplume:RedeemReplySalt"] = TestServer.RedeemReplySalt,
        };
        var configuration = new ConfigurationBuilder().AddInMemoryCollection(settings).Build();
        // Options must come as name and value pairs with no name twice: an odd count fails on
        // `pair[1]` and a repeat fails in `ToDictionary`, both before the command runs. Such
        // command lines belong in `CommandLines`.
        var parsed = options.Chunk(2).ToDictionary(pair => pair[0], pair => pair[1]);
        using var output = new StringWriter();
        using var error = new StringWriter();
        var exit = await OperatorCommands.RunAsync(command.Split(' '), parsed, configuration, output, error);
        return (exit, output.ToString(), error.ToString());
    }

    [Theory, MemberData(nameof(TestDatabase.Both), MemberType = typeof(TestDatabase))]
    public async Task Codes_made_by_the_operator_are_printed_listed_and_redeemable_while_the_server_runs(string db)
    {
        await using var server = await TestServer.StartAsync(db);

        var (exit, output, _) = await RunAsync(server.Database, "codes add", "--credit", "5000", "--count", "10");

        Assert.Equal(0, exit);
        var codes = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(10, codes.Distinct().Count());
        // The alphabet leaves out I, L, O, 0 and 1, which are easily confused when a code is read
        // or typed.
        Assert.All(codes, c => Assert.Matches("^[A-HJKMNP-Z2-9]{10}$", c));
        Assert.StartsWith("done,5000,", (await server.Client.RedeemAsync(codes[3])).Text);

        var listed = (await RunAsync(server.Database, "codes list")).Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(10, listed.Length);
        // One of the ten codes was redeemed above, so nine stay unused; the tenth must name the
        // address that redeemed it.
        Assert.Equal(9, listed.Count(l => l.EndsWith("\t5000\tunused")));
        Assert.Matches($"^{codes[3]}\t5000\tused .* by 127.0.0.1$", Assert.Single(listed, l => l.StartsWith(codes[3])));
    }

    /// <summary>
    /// Each row holds the command, its options and a piece of the expected error text. Ranges are
    /// tried from both sides: message number 0 is too low and 2147483647 too high. Commas are
    /// refused because the message travels as the last field of a comma-separated reply.
    /// </summary>
    public static TheoryData<string, string[], string> Mistakes => new()
    {
        { "codes add", [], "--credit is needed" },
        { "codes add", ["--credit", "0"], "the credit must be from 1" },
        { "codes add", ["--credit", "100000001"], "the credit must be from 1" },
        { "codes add", ["--credit", "5", "--count", "-3"], "--count must be a whole number" },
        { "message set", ["--number", "1"], "--text is needed" },
        { "message set", ["--number", "0", "--text", "Hi"], "number must be from 1 to 1000000" },
        { "message set", ["--number", "2147483647", "--text", "Hi"], "number must be from 1 to 1000000" },
        { "scores remove", [], "say which scores" },
        { "scores list", ["--score", "lots"], "--score must be a whole number" },
        { "message set", ["--number", "2", "--text", "Hi, all"], "must not hold commas" },
        { "codes burn", [], "usage:" },
    };

    [Theory, MemberData(nameof(Mistakes))]
    public async Task Operator_mistakes_are_explained_and_change_nothing(string command, string[] options, string explanation)
    {
        await using var database = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        await database.MigrateAsync();
        // Taken after the migration, so the tables exist and a difference at the end can come from
        // the refused command alone.
        var before = await database.SnapshotAsync();

        var (exit, _, error) = await RunAsync(database, command, options);

        Assert.NotEqual(0, exit);
        Assert.Contains(explanation, error);
        Assert.Equal(before, await database.SnapshotAsync());
    }

    [Fact]
    public async Task The_message_commands_set_and_show_the_numbered_message()
    {
        await using var database = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        await database.MigrateAsync();

        Assert.Equal("no message\n", (await RunAsync(database, "message show")).Output);
        Assert.Equal(0, (await RunAsync(database, "message set", "--number", "5", "--text", "Pots doubled tonight")).Exit);
        // Number 4 is below the current 5, so the command exits with 1 and the message shown next
        // is still number 5.
        Assert.Equal(1, (await RunAsync(database, "message set", "--number", "4", "--text", "Older")).Exit);
        Assert.Equal("5\tPots doubled tonight\n", (await RunAsync(database, "message show")).Output);
    }

    [Theory, MemberData(nameof(TestDatabase.Both), MemberType = typeof(TestDatabase))]
    public async Task A_cleared_message_is_no_longer_sent_and_the_next_one_still_needs_a_higher_number(string db)
    {
        await using var server = await TestServer.StartAsync(db);
        Assert.Equal(0, (await RunAsync(server.Database, "message set", "--number", "7", "--text", "Quiz night")).Exit);
        Assert.EndsWith(",7,Quiz night", await server.Client.GetMaxPotsAsync(0));

        // The confirmation goes to the error writer and the output stays empty, so output that is
        // piped elsewhere holds data and no remarks.
        Assert.Equal((0, "", "message cleared\n"), await RunAsync(server.Database, "message clear"));
        // A reply without a message carries -1 as the number and an empty text.
        Assert.EndsWith(",-1,", await server.Client.GetMaxPotsAsync(0));
        Assert.Equal("no message\n", (await RunAsync(server.Database, "message show")).Output);
        Assert.Equal((0, "", "there was no message to clear\n"), await RunAsync(server.Database, "message clear"));
        // Clearing removes the text but keeps the number 7 as the last one used. Setting 7 again
        // is refused, and 8 is the lowest number accepted.
        Assert.Contains("above the last one (7)", (await RunAsync(server.Database, "message set", "--number", "7", "--text", "Again")).Error);
        Assert.Equal(0, (await RunAsync(server.Database, "message set", "--number", "8", "--text", "Back")).Exit);
        Assert.EndsWith(",8,Back", await server.Client.GetMaxPotsAsync(0));
    }

    [Theory, MemberData(nameof(TestDatabase.Both), MemberType = typeof(TestDatabase))]
    public async Task Scores_are_listed_and_removed_by_name_device_or_score(string db)
    {
        await using var server = await TestServer.StartAsync(db);
        // The scores overlap on purpose: FORGER appears on devices x and y, and device x also
        // holds a score of BOB's. Removing by device therefore has to cross names, and removing by
        // score has to reach what is left of FORGER.
        await server.Client.PostScoreAsync("ANNE", 300, device: "a");
        await server.Client.PostScoreAsync("FORGER", int.MaxValue, device: "x");
        await server.Client.PostScoreAsync("FORGER", int.MaxValue - 1, device: "y");
        await server.Client.PostScoreAsync("BOB", 200, device: "b");
        await server.Client.PostScoreAsync("BOB", 100, device: "x");

        var listed = (await RunAsync(server.Database, "scores list", "--name", "BOB")).Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The higher score comes first. The comparison stops after the fourth column, so anything
        // printed after the device is left unchecked.
        Assert.Equal(["BOB\t200\t0\tb", "BOB\t100\t0\tx"], listed.Select(l => string.Join('\t', l.Split('\t')[..4])));
        Assert.Equal((0, "", "2 scores removed\n"), await RunAsync(server.Database, "scores remove", "--device", "x"));
        Assert.Equal((0, "", "1 scores removed\n"), await RunAsync(server.Database, "scores remove", "--score", (int.MaxValue - 1).ToString()));
        // Filters given together must all match. ANNE's score came from device a and device b
        // belongs to BOB, so nothing is removed; if either filter were enough, both remaining
        // scores would go.
        Assert.Equal((0, "", "0 scores removed\n"), await RunAsync(server.Database, "scores remove", "--name", "ANNE", "--device", "b"));

        Assert.Equal("ANNE\t300\t0\nBOB\t200\t0\n", await server.Client.TableAsync());
        Assert.Equal(2, (await RunAsync(server.Database, "scores list")).Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    /// <summary>
    /// In these rows exit code 2 stands for a command line that cannot be understood, and 1 for a
    /// well-formed one that names an unknown setting.
    /// </summary>
    public static TheoryData<string[], int, string> CommandLines => new()
    {
        // the whole command line, exit code, the one line it prints
        { ["codes", "add", "--credit"], 2, "error: --credit needs a value" },
        { ["message", "set", "--number", "3", "--text"], 2, "error: --text needs a value" },
        { ["codes", "add", "--credti", "5"], 2, "error: unknown option --credti" },
        { ["codes", "add", "--credit", "5", "--credit", "6"], 2, "error: --credit is given more than once" },
        { ["scores", "purge"], 2, "usage:" },
        { ["codes", "list", "--Sunplume:DataFolderr=/tmp"], 1, "error: Sunplume:DataFolderr is not a setting" },
    };

    [Theory, MemberData(nameof(CommandLines))]
    public async Task A_bad_command_line_is_one_line_naming_the_problem(string[] args, int exit, string says)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();

        Assert.Equal(exit, await ServerMain.RunAsync(args, output, error));
        // `Assert.Single` fails on a second non-empty line, so a usage text or stack trace spread
        // over several lines would not pass.
        Assert.StartsWith(says, Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Theory, MemberData(nameof(TestDatabase.Both), MemberType = typeof(TestDatabase))]
    public async Task Commands_leave_the_live_pots_alone_whatever_pot_settings_the_operators_shell_has(string db)
    {
        await using var server = await TestServer.StartAsync(db);
        await server.Client.GetMaxPotsAsync(300);
        var pots = await server.Database.RowsAsync("SELECT * FROM pots ORDER BY idx");
        // A copy, because the running server's database settings must stay as they are while the
        // shell's differ.
        var elsewhere = new Dictionary<string, string?>(server.Database.Settings);
        for (var i = 0; i < 4; i++)
            (elsewhere[$"Sunplume:Pots:{i}:Seed"], elsewhere[$"Sunplume:Pots:{i}:Cap"], elsewhere[$"Sunplume:Pots:{i}:SharePerMille"]) = ("7", "70", "900");

        Assert.Equal(0, (await RunAsync(elsewhere, "codes add", "--credit", "10")).Exit);
        Assert.Equal(0, (await RunAsync(elsewhere, "message set", "--number", "3", "--text", "Hello")).Exit);

        Assert.Equal(pots, await server.Database.RowsAsync("SELECT * FROM pots ORDER BY idx"));
        // The 300 credits reported earlier still show: pot 0 went from 1000 to 1003 and pot 3 from
        // 4000 to 4300. A command that applied its own pot settings would have changed the rows;
        // the new message is the one difference in the reply.
        Assert.Equal("OK,1003,2006,3150,4300,3,Hello", await server.Client.GetMaxPotsAsync(0));
    }

    [Theory, MemberData(nameof(TestDatabase.Both), MemberType = typeof(TestDatabase))]
    public async Task A_command_where_the_server_never_ran_refuses_and_creates_nothing(string db)
    {
        // The database is created but not migrated, and no server is started on it, so there are
        // no tables for the command to find.
        await using var database = await TestDatabase.CreateAsync(db);

        var (exit, output, error) = await RunAsync(database, "codes list");

        Assert.Equal(1, exit);
        Assert.Equal("", output);
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        if (db == TestDatabase.Sqlite)
        {
            var file = Path.Combine(database.Settings["Sunplume:DataFolder"]!, "sunplume.db");
            Assert.Contains($"there is no database at {file}", error);
            // SQLite creates a missing file when it is opened in its default mode, so a command
            // that opened the database before checking would leave an empty one behind.
            Assert.False(File.Exists(file));
        }
        else
        {
            Assert.Contains("holds no Sunplume tables", error);
            // PostgreSQL has no file to look for, so the tables in the current schema are counted
            // instead.
            Assert.Equal(0L, Convert.ToInt64(await database.ScalarAsync(
                "SELECT COUNT(*) FROM information_schema.tables WHERE table_schema = current_schema()")));
        }
    }
}
