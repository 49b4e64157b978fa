using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Sunplume.Server.Tests;

/// <summary>
/// A PostgreSQL cluster of one test's own (scripts/postgres.sh in a folder of its own), for stopping and starting
/// under load without disturbing the run's shared cluster.
/// </summary>
public sealed class PrivateCluster : IAsyncDisposable
{
    private readonly string folder;

    private PrivateCluster(string folder, string connectionString)
    {
        this.folder = folder;
        ConnectionString = connectionString;
    }

    public string ConnectionString { get; }

    public static async Task<PrivateCluster> StartAsync()
    {
        var folder = Path.Combine("/tmp", "sunplume-cluster-" + Guid.NewGuid().ToString("N")[..12]);
        var output = await ScriptAsync(folder, "start");
        const string prefix = "export SUNPLUME_TEST_PG='";
        // Single throws unless exactly one line has the prefix. The value runs from there to the
        // last quote on that line.
        var line = output.Split('\n').Single(l => l.StartsWith(prefix));
        return new PrivateCluster(folder, line[prefix.Length..line.LastIndexOf('\'')]);
    }

    /// <summary>Stops the database as an operator would (pg_ctl -m fast): open connections are cut.</summary>
    public Task StopAsync() => ScriptAsync(folder, "stop");

    /// <summary>Stops the database as a crash would (pg_ctl -m immediate): no checkpoint, recovery when it starts again.</summary>
    public Task CrashAsync() => ScriptAsync(folder, "crash");

    public Task ResumeAsync() => ScriptAsync(folder, "resume");

    public async ValueTask DisposeAsync()
    {
        // Runs even if the test has already stopped the cluster, so the script must exit with 0
        // then too. If it fails, the exception leaves the folder in place.
        await ScriptAsync(folder, "stop");
        Directory.Delete(folder, recursive: true);
    }

    private static async Task<string> ScriptAsync(string folder, string command)
    {
        var start = new ProcessStartInfo(Path.Combine(RepositoryRoot(), "scripts", "postgres.sh"), command)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment["SUNPLUME_PG_DIR"] = folder;
        start.Environment["SUNPLUME_PG_PORT"] = FreePort().ToString();
        using var process = Process.Start(start)!;
        // Both streams are read while the script runs. Waiting for the exit first could hang,
        // because a script that fills a pipe nobody reads never finishes.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"postgres.sh {command} failed: {await error}");
        return await output;
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries' folder until one contains the script, so tests work from
        // any build output below the repository.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "scripts", "postgres.sh")))
                return dir.FullName;
        throw new InvalidOperationException("scripts/postgres.sh not found above " + AppContext.BaseDirectory);
    }

    /// <summary>A loopback port nobody listens on at the moment.</summary>
    public static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        // Port 0 lets the system choose, and the chosen number is known only once the listener has
        // started.
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
