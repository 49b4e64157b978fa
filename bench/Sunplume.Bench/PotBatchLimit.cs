using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Npgsql;

namespace Sunplume.Bench;

/// <summary>
/// What PostgreSQL itself allows a pot batch: pgbench runs the SQL of the writer's pot batch (its mark, the pot rows
/// read and locked, the four pots written back, the commit) on one connection, as the writer does, on the bench's own
/// tables, in two round trips (the writer's) and in one (the floor). A batch serves at most one request a connection,
/// so commits a second times 32 is the most the pot endpoints can answer.
/// </summary>
internal static partial class PotBatchLimit
{
    private const int Connections = 32;

    private const string Read = """
        BEGIN ISOLATION LEVEL READ COMMITTED;
        INSERT INTO batch_marks (mark, at) VALUES (md5(random()::text || :n), 0);
        SELECT idx, seed, cap, share_per_mille, value_milli, trigger_value, seeded_milli, contributed_milli, paid_milli, wins, reserve_per_mille, reserve_milli, stake_since_trigger_milli, (SELECT number FROM pot_message WHERE id = 1 AND cleared = 0), (SELECT message_text FROM pot_message WHERE id = 1 AND cleared = 0) FROM pots ORDER BY idx FOR UPDATE;
        """;

    private const string Write = """
        UPDATE pots SET value_milli = value_milli + 1, contributed_milli = contributed_milli + 1, stake_since_trigger_milli = stake_since_trigger_milli + 1 WHERE idx = 0;
        UPDATE pots SET value_milli = value_milli + 1, contributed_milli = contributed_milli + 1, stake_since_trigger_milli = stake_since_trigger_milli + 1 WHERE idx = 1;
        UPDATE pots SET value_milli = value_milli + 1, contributed_milli = contributed_milli + 1, stake_since_trigger_milli = stake_since_trigger_milli + 1 WHERE idx = 2;
        UPDATE pots SET value_milli = value_milli + 1, contributed_milli = contributed_milli + 1, stake_since_trigger_milli = stake_since_trigger_milli + 1 WHERE idx = 3;
        COMMIT;
        """;

    public static async Task RunAsync(NpgsqlConnectionStringBuilder database)
    {
        var folder = Directory.CreateTempSubdirectory("sunplume-pgbench-");
        try
        {
            var scripts = new[]
            {
                ("two_trips", $"\\set n random(1, 1000000000)\n\\startpipeline\n{Read}\\endpipeline\n\\startpipeline\n{Write}\\endpipeline\n"),
                ("one_trip", $"\\set n random(1, 1000000000)\n\\startpipeline\n{Read}{Write}\\endpipeline\n"),
            };
            foreach (var (name, script) in scripts)
            {
                var file = Path.Combine(folder.FullName, name + ".sql");
                await File.WriteAllTextAsync(file, script);
                if (await TransactionsPerSecondAsync(database, file) is not { } tps)
                    return;
                Console.WriteLine($"pgbench_pot_batch_{name}_tps={tps.ToString("F0", CultureInfo.InvariantCulture)}");
                Console.WriteLine($"pgbench_pot_batch_{name}_limit_rps={(tps * Connections).ToString("F0", CultureInfo.InvariantCulture)}");
            }
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static async Task<double?> TransactionsPerSecondAsync(NpgsqlConnectionStringBuilder database, string script)
    {
        var start = new ProcessStartInfo("pgbench")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in new[] { "-n", "-M", "prepared", "-c", "1", "-T", "5", "-f", script,
                     "-h", database.Host!, "-p", database.Port.ToString(CultureInfo.InvariantCulture), "-U", database.Username!, database.Database! })
            start.ArgumentList.Add(argument);
        // The password goes in the environment, never on a command line that others can read.
        start.Environment["PGPASSWORD"] = database.Password;
        start.Environment["PGOPTIONS"] = $"-c search_path={database.SearchPath}";
        Process process;
        try
        {
            process = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.WriteLine("pgbench_missing=1");
            return null;
        }
        using (process)
        {
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            await process.WaitForExitAsync();
            var match = Tps().Match(await output);
            if (process.ExitCode != 0 || !match.Success)
            {
                Console.Error.WriteLine($"pgbench failed: {(await errors).Trim()}");
                return null;
            }
            return double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
        }
    }

    [GeneratedRegex(@"tps = ([0-9.]+)")]
    private static partial Regex Tps();
}
