/*
 * Runs the backup command in-process through ServerMain.RunAsync, on the data folder of a test
 * server that is still running, and opens the resulting file with a separate SQLite connection.
 * The other tests cover refusals: a missing argument, a missing folder, a file that exists
 * already, and a PostgreSQL database.
 */
using Microsoft.Data.Sqlite;

namespace Sunplume.Server.Tests;

public sealed class BackupTests
{
    [Fact]
    public async Task A_backup_taken_while_scores_are_written_is_a_whole_database_readable_by_its_owner_alone()
    {
        await using var server = await TestServer.StartAsync(TestDatabase.Sqlite);
        var folder = server.Database.Settings["Sunplume:DataFolder"]!;
        var code = await server.AddCodeAsync(700);
        // These 50 scores are finished before the backup starts, so the copy must hold exactly 50.
        // The DURING rows are not counted, because how many get in depends on timing.
        for (var i = 0; i < 50; i++)
            await server.Client.PostScoreAsync("EARLY", i, device: "e" + i);
        using var stop = new CancellationTokenSource();
        // The token is read only between posts, so a post under way is completed, not cut off.
        var writing = Task.Run(async () =>
        {
            for (var i = 0; !stop.IsCancellationRequested; i++)
                await server.Client.PostScoreAsync("DURING", i, device: "d" + i);
        });
        var file = Path.Combine(folder, "copy.db");

        var (exit, error) = await RunAsync(folder, "backup", file);
        // The writer is stopped and awaited before the first assertion, so a failed check cannot
        // leave it posting to a server that is being disposed. Awaiting it also brings out any
        // exception it threw.
        await stop.CancelAsync();
        await writing;

        Assert.True(exit == 0, error);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        // ReadOnly keeps the checks from creating or changing the file, and without pooling the
        // handle is released when the connection is disposed.
        await using var copy = new SqliteConnection($"Data Source={file};Mode=ReadOnly;Pooling=False");
        await copy.OpenAsync();
        Assert.Equal("ok", await ScalarAsync(copy, "PRAGMA integrity_check"));
        // SQLite returns integers as long, so the expected value has to be 50L; a boxed int 50
        // would not be equal.
        Assert.Equal(50L, await ScalarAsync(copy, "SELECT COUNT(*) FROM scores WHERE name = 'EARLY'"));
        Assert.Equal(code, await ScalarAsync(copy, "SELECT code FROM codes"));
        Assert.Equal(4L, await ScalarAsync(copy, "SELECT COUNT(*) FROM pots"));

        // A second backup does not write over the first.
        var again = await RunAsync(folder, "backup", file);
        Assert.Equal(1, again.Exit);
        Assert.Contains("is there already", again.Error);
    }

    /// <summary>
    /// A command line without its file gives exit code 2; a well-formed command that cannot be
    /// carried out gives 1.
    /// </summary>
    public static TheoryData<string[], int, string> Refusals => new()
    {
        { ["backup"], 2, "error: backup needs the file to write" },
        { ["backup", "/nowhere/at/all/copy.db"], 1, "error: there is no folder /nowhere/at/all" },
    };

    [Theory, MemberData(nameof(Refusals))]
    public async Task A_backup_that_cannot_be_made_says_why(string[] args, int exit, string says)
    {
        await using var server = await TestServer.StartAsync(TestDatabase.Sqlite);
        var (code, error) = await RunAsync(server.Database.Settings["Sunplume:DataFolder"]!, args);

        Assert.Equal(exit, code);
        // Single demands exactly one non-empty error line, so a stack trace after the message
        // would fail.
        Assert.StartsWith(says, Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public async Task On_postgres_the_backup_command_points_to_pg_dump()
    {
        await using var server = await TestServer.StartAsync(TestDatabase.Postgres);
        var (exit, _, error) = await OperatorCommandTests.RunAsync(server.Database.Settings, "backup to", "--file", "/tmp/never.db");

        Assert.Equal(1, exit);
        Assert.Contains("pg_dump", error);
        Assert.False(File.Exists("/tmp/never.db"));
    }

    /// <summary>
    /// Adds the data folder as a setting, which points the command at the same database as the
    /// running server. Failures come back as an exit code and error text; standard output is
    /// captured but not returned.
    /// </summary>
    private static async Task<(int Exit, string Error)> RunAsync(string folder, params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var exit = await ServerMain.RunAsync([.. args, $"--Sunplume:DataFolder={folder}"], output, error);
        return (exit, error.ToString());
    }

    /// <summary>
    /// Gives the first column of the first row, or null when the query returns no row.
    /// </summary>
    private static async Task<object?> ScalarAsync(SqliteConnection connection, string sql)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        return await command.ExecuteScalarAsync();
    }
}
