/*
 * Starts the server or an operator command with something wrong, and checks the exit code and the
 * single line of error text. ServerMain.RunAsync is called inside the test process with string
 * writers, so the text can be read once it returns. StartServerAsync turns settings into
 * command-line options, RunCommandAsync hands the same dictionary to the operator command, and
 * both return exit code and error text. Tests that make a role, file or folder remove it in a
 * finally, so a failed assertion leaves nothing behind.
 */
using Npgsql;
using Sunplume.Server.Operator;
using Microsoft.Extensions.Configuration;

namespace Sunplume.Server.Tests;

/// <summary>A database that cannot be used stops the server and every operator command with one line and exit 1.</summary>
public sealed class StartupFailureTests
{
    /// <summary>
    /// A role belongs to the whole cluster and not to one database, so it would outlast the test;
    /// with this fixed name, a leftover is dropped before the role is created.
    /// </summary>
    private const string FullRole = "sunplume_full_role";

    /// <summary>
    /// 28P01 is PostgreSQL's code for a wrong password and 53300 its code for too many connections,
    /// so those rows show that the database did answer. The other two faults fail before there is
    /// any answer.
    /// </summary>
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
        // New for each case, so finding it in the error line can only mean that the line repeats
        // the password from the connection string.
        var secret = "pw-" + Guid.NewGuid().ToString("N");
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
        try
        {
            var (exit, error) = who == "server" ? await StartServerAsync(settings) : await RunCommandAsync(settings);

            Assert.Equal(1, exit);
            // A stack trace or a second message would add lines and fail here.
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
        // A regular file stands where the parent folder would be, which stops even root from
        // making the data folder; taking away permissions would not.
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

    /// <summary>
    /// The busy port is known only once the test runs, so its placeholder is filled in both in the
    /// arguments and in the expected text. Exit 2 goes with words that are not options, exit 1 with
    /// an address or a setting that cannot be used. From the fourth row on the address has port 0,
    /// which lets the system pick a free one, so the address is not what stops those starts.
    /// </summary>
    public static TheoryData<string, string[], int, string> BadStarts => new()
    {
        // what is wrong, the command line past the data folder, exit code, what the one line says
        { "port in use", ["--urls", "http://127.0.0.1:{busy}"], 1, "error: cannot listen on http://127.0.0.1:{busy}: " },
        { "not an address", ["--urls", "notaurl"], 1, "error: cannot listen on notaurl: " },
        { "not this machine's", ["--urls", "http://10.255.255.1:80"], 1, "error: cannot listen on http://10.255.255.1:80: " },
        { "unknown option", ["--urls", "http://127.0.0.1:0", "--prot", "80"], 2, "error: unknown option --prot" },
        { "stray word", ["--urls", "http://127.0.0.1:0", "start"], 2, "error: unknown option start" },
        { "misspelt setting", ["--urls", "http://127.0.0.1:0", "--Sunplume:RateLimit:Brust=5"], 1, "error: Sunplume:RateLimit:Brust is not a setting" },
        { "wrong kind", ["--urls", "http://127.0.0.1:0", "--Sunplume:RateLimit:Burst=many"], 1, "error: Failed to convert configuration value" },
    };

    [Theory, MemberData(nameof(BadStarts))]
    public async Task A_start_that_cannot_go_ahead_is_one_line_and_an_exit_code(string why, string[] args, int exit, string says)
    {
        // Stays open for the whole test to keep the port taken. The port has to be read after
        // Start, because until then it is still 0.
        using var busy = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        busy.Start();
        var port = ((System.Net.IPEndPoint)busy.LocalEndpoint).Port.ToString();
        var folder = Path.Combine(Path.GetTempPath(), "sunplume-start-" + Guid.NewGuid().ToString("N"));
        using var output = new StringWriter();
        using var error = new StringWriter();
        try
        {
            // The data folder is passed in each case, so a start that gets as far as making files
            // makes them under the temp path.
            var code = await ServerMain.RunAsync([$"--Sunplume:DataFolder={folder}", .. args.Select(a => a.Replace("{busy}", port))], output, error);

            Assert.True(exit == code, $"{why}: exit {code}: {error}");
            Assert.StartsWith(says.Replace("{busy}", port), Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        }
        finally
        {
            // A start refused early may not have made the folder, and deleting a missing one would
            // throw.
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Port 0 rules out a clash over the address, so the settings are the only thing that can stop
    /// the server.
    /// </summary>
    private static async Task<(int, string)> StartServerAsync(Dictionary<string, string?> settings)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        string[] args = ["--urls", "http://127.0.0.1:0", .. settings.Select(s => $"--{s.Key}={s.Value}")];
        var exit = await ServerMain.RunAsync(args, output, error);
        return (exit, error.ToString());
    }

    /// <summary>
    /// The codes are kept in the database, so listing them has to meet the fault.
    /// </summary>
    private static async Task<(int, string)> RunCommandAsync(Dictionary<string, string?> settings)
    {
        var (exit, _, error) = await OperatorCommandTests.RunAsync(settings, "codes list");
        return (exit, error);
    }
}
