/*
 * Starts the server or runs an operator command with database settings that cannot work, then
 * checks the exit code and the text left on the error writer. Faults supplies the database cases,
 * and the theory turns each into a connection string and sends it to StartServerAsync or
 * RunCommandAsync. Both helpers return the same (exit, error) pair, so one set of assertions
 * covers server and command alike. The PostgreSQL cases build on the cluster that TestDatabase
 * reaches, while the data folder case needs only the file system.
 */
using Npgsql;
using Sunplume.Server.Operator;
using Microsoft.Extensions.Configuration;

namespace Sunplume.Server.Tests;

/// <summary>A database that cannot be used stops the server and every operator command with one line and exit 1.</summary>
public sealed class StartupFailureTests
{
    /// <summary>
    /// A PostgreSQL role belongs to the whole cluster, not to a schema, so this fixed name outlives
    /// a test unless it is dropped.
    /// </summary>
    private const string FullRole = "sunplume_full_role";

    public static TheoryData<string, string, string> Faults => new()
    {
        // what is wrong, who meets it, what the line must say
        { "password", "server", "28P01" },
        { "password", "command", "28P01" },
        { "no free connection", "server", "53300" },
        { "no free connection", "command", "53300" },
        { "nobody listening", "server", "Failed to connect" },
        { "nobody listening", "command", "Failed to connect" },
        { "garbled", "server", "not a valid connection string" },
        { "garbled", "command", "not a valid connection string" },
    };

    [Theory, MemberData(nameof(Faults))]
    public async Task A_database_that_cannot_be_used_gives_one_line_naming_the_setting_and_exit_1(string fault, string who, string says)
    {
        // A random password cannot turn up in the message by chance, so finding it there means the
        // connection string was echoed.
        var secret = "pw-" + Guid.NewGuid().ToString("N");
        // The last arm serves "garbled": its port is not a number, so the string is refused while
        // being parsed, before any connection is tried.
        var connectionString = fault switch
        {
            "password" => TestDatabase.PostgresWith(b => b.Password = secret),
            "no free connection" => TestDatabase.PostgresWith(b => (b.Username, b.Password) = (FullRole, secret)),
            "nobody listening" => TestDatabase.PostgresWith(b => (b.Port, b.Password) = (PrivateCluster.FreePort(), secret)),
            _ => $"Host=127.0.0.1;Password={secret};Port=notaport",
        };
        // A role allowed no connection at all: the database answers as it does when max_connections is reached.
        if (fault == "no free connection")
            await TestDatabase.AdminAsync(
                $"DROP ROLE IF EXISTS {FullRole}; CREATE ROLE {FullRole} LOGIN PASSWORD '{secret}' CONNECTION LIMIT 0");
        var settings = new Dictionary<string, string?>
        {
            ["Sunplume:Database:Provider"] = "postgres",
            ["Sunplume:Database:ConnectionString"] = connectionString,
        };
        // The role exists by now, so everything that can fail from here on must pass through the
        // finally that drops it.
        try
        {
            var (exit, error) = who == "server" ? await StartServerAsync(settings) : await RunCommandAsync(settings);

            Assert.Equal(1, exit);
            // Dropping empty entries keeps the final line break from counting as a second line;
            // Single then fails on silence as well as on extra output such as a stack trace.
            var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("error: Sunplume:Database:ConnectionString: ", line);
            Assert.Contains(says, line);
            Assert.DoesNotContain(secret, line);
            Assert.DoesNotContain(TestDatabase.PostgresPassword, line);
        }
        finally
        {
            if (fault == "no free connection")
                await TestDatabase.AdminAsync($"DROP ROLE IF EXISTS {FullRole}");
        }
    }

    [Fact]
    public async Task A_data_folder_that_cannot_be_made_gives_one_line_and_exit_1()
    {
        // GetTempFileName creates the file, and a folder cannot be made beneath a file, so this
        // fails whatever rights the test runs with.
        var file = Path.GetTempFileName();
        try
        {
            var (exit, error) = await StartServerAsync(new() { ["Sunplume:DataFolder"] = Path.Combine(file, "data") });

            Assert.Equal(1, exit);
            Assert.StartsWith("error: Sunplume:DataFolder: cannot use the sqlite database: ", Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        }
        finally
        {
            File.Delete(file);
        }
    }

    private static async Task<(int, string)> StartServerAsync(Dictionary<string, string?> settings)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        // Port 0 lets the system pick a free port. Each setting is one argument, cut at its first
        // '=', so the further '=' signs inside a connection string stay part of the value.
        string[] args = ["--urls", "http://127.0.0.1:0", .. settings.Select(s => $"--{s.Key}={s.Value}")];
        var exit = await ServerMain.RunAsync(args, output, error);
        return (exit, error.ToString());
    }

    private static async Task<(int, string)> RunCommandAsync(Dictionary<string, string?> settings)
    {
        var (exit, _, error) = await OperatorCommandTests.RunAsync(settings, "codes list");
        return (exit, error);
    }
}
