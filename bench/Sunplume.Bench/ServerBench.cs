using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Npgsql;
using Sunplume.Server;
using Sunplume.Server.Protocol;

namespace Sunplume.Bench;

/// <summary>
/// server [--db sqlite|postgres] [--servers N]: starts the service on a loopback port and drives each endpoint with
/// 32 keep-alive connections for 10 s (after 2 s of warm-up), printing requests per second and p99 latency. PostgreSQL
/// is taken from SUNPLUME_TEST_PG (eval "$(scripts/postgres.sh start)"), in a schema of its own that is dropped
/// afterwards. With --servers N (PostgreSQL), N servers share the one database, each with its own writer and pool,
/// and the connections are spread over them evenly.
/// </summary>
public static class ServerBench
{
    private const int Connections = 32;
    private static readonly TimeSpan Warmup = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan Measured = TimeSpan.FromSeconds(10);
    private const string Salt = "24680";

    public static int Run(string[] args) => RunAsync(args).GetAwaiter().GetResult();

    private static async Task<int> RunAsync(string[] args)
    {
        var db = args.SkipWhile(a => a != "--db").Skip(1).FirstOrDefault() ?? "sqlite";
        var servers = int.TryParse(args.SkipWhile(a => a != "--servers").Skip(1).FirstOrDefault() ?? "1", out var n) ? n : 0;
        if (db is not ("sqlite" or "postgres") || servers < 1 || (servers > 1 && db != "postgres"))
        {
            Console.Error.WriteLine("usage: server [--db sqlite|postgres] [--servers N, PostgreSQL only]");
            return 2;
        }
        var settings = new Dictionary<string, string?>
        {
            ["Sunplume:PotScoreSalt"] = Salt,
            ["Sunplume:RedeemSalt"] = "bench1",
            ["Sunplume:RedeemReplySalt"] = "135790",
            ["Sunplume:Database:Provider"] = db,
            // One address sends everything here; the allowance must not be what is measured.
            ["Sunplume:RateLimit:PermitsPerSecond"] = "100000000",
            ["Sunplume:RateLimit:Burst"] = "100000000",
            ["Sunplume:Stake:MaxPerMinute"] = "2000000000",
            ["Sunplume:PotQuestions:Burst"] = "2000000000",
            ["Sunplume:PotQuestions:PerMinute"] = "2000000000",
            ["Sunplume:Scores:Burst"] = "2000000000",
            ["Sunplume:Scores:PerMinute"] = "2000000000",
        };
        for (var i = 0; i < 4; i++)
        {
            settings[$"Sunplume:Pots:{i}:Seed"] = "1000";
            settings[$"Sunplume:Pots:{i}:Cap"] = "1000000000"; // far enough that every request really grows the pots
            settings[$"Sunplume:Pots:{i}:SharePerMille"] = "10";
        }

        var folder = Path.Combine(Path.GetTempPath(), "sunplume-bench-" + Guid.NewGuid().ToString("N"));
        string? schema = null, admin = null;
        if (db == "sqlite")
            settings["Sunplume:DataFolder"] = folder;
        else
        {
            admin = Environment.GetEnvironmentVariable("SUNPLUME_TEST_PG");
            if (string.IsNullOrEmpty(admin))
            {
                Console.Error.WriteLine("SUNPLUME_TEST_PG is not set: eval \"$(scripts/postgres.sh start)\" first");
                return 1;
            }
            schema = "bench_" + Guid.NewGuid().ToString("N");
            await ExecuteAsync(admin, $"CREATE SCHEMA {schema}");
            settings["Sunplume:Database:ConnectionString"] = new NpgsqlConnectionStringBuilder(admin) { SearchPath = schema }.ToString();
        }

        try
        {
            var running = new List<EmbeddedServer>();
            try
            {
                for (var i = 0; i < servers; i++)
                    running.Add(await EmbeddedServer.StartAsync(settings, logging: null));
                var code = await MeasureAllAsync(db, [.. running.Select(s => new IPEndPoint(IPAddress.Loopback, s.BaseUrl.Port))], running[0].BaseUrl);
                if (code == 0 && schema is not null)
                    await PotBatchLimit.RunAsync(new NpgsqlConnectionStringBuilder(admin!) { SearchPath = schema });
                return code;
            }
            finally
            {
                foreach (var server in running)
                    await server.DisposeAsync();
            }
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
            if (schema is not null)
                await ExecuteAsync(admin!, $"DROP SCHEMA {schema} CASCADE");
        }
    }

    private static async Task<int> MeasureAllAsync(string db, IPEndPoint[] endpoints, Uri firstServer)
    {
        Console.WriteLine($"db={db}");
        Console.WriteLine($"servers={endpoints.Length}");
        Console.WriteLine($"connections={Connections}");
        Console.WriteLine($"seconds={Measured.TotalSeconds}");

        await SeedScoresAsync(firstServer, 1000);

        using var http = new HttpClient { BaseAddress = firstServer };
        var ping = await MeasureAsync("ping", endpoints, Get("/health"), withLatency: false, http);
        foreach (var (name, request) in new[]
        {
            ("getmaxpots", Post("/game_images/Vantaberry/PHP/PotAccess.php", PotForm("GetMaxPots", 500))),
            ("scoretable", Post("/game_images/Vantaberry/PHP/getHighscore2.php", "limit=100")),
            ("askpotwin", Post("/game_images/Vantaberry/PHP/PotAccess.php", PotForm("AskPotWin", 0))),
        })
        {
            var rps = await MeasureAsync(name, endpoints, request, withLatency: true, http);
            Console.WriteLine($"{name}_over_ping={(rps / ping).ToString("F3", CultureInfo.InvariantCulture)}");
        }
        return 0;
    }

    private static async Task<double> MeasureAsync(string name, IPEndPoint[] endpoints, byte[] request, bool withLatency, HttpClient http)
    {
        await LoadGenerator.RunAsync(endpoints, request, Connections, Warmup);
        var before = await BatchSizesAsync(http);
        var result = await LoadGenerator.RunAsync(endpoints, request, Connections, Measured);
        var after = await BatchSizesAsync(http);
        Console.WriteLine($"{name}_rps={result.PerSecond.ToString("F0", CultureInfo.InvariantCulture)}");
        if (after.Count > before.Count)
            Console.WriteLine($"{name}_writes_per_commit={((after.Sum - before.Sum) / (after.Count - before.Count)).ToString("F1", CultureInfo.InvariantCulture)}");
        if (after.Pots > before.Pots)
            Console.WriteLine($"{name}_one_trip_share={((after.OneTrip - before.OneTrip) / (after.Pots - before.Pots)).ToString("F3", CultureInfo.InvariantCulture)}");
        if (withLatency)
        {
            Console.WriteLine($"{name}_p50_ms={result.Percentile(0.50).ToString("F2", CultureInfo.InvariantCulture)}");
            Console.WriteLine($"{name}_p99_ms={result.Percentile(0.99).ToString("F2", CultureInfo.InvariantCulture)}");
        }
        if (result.Failures > 0)
            Console.WriteLine($"{name}_failures={result.Failures}");
        return result.PerSecond;
    }

    /// <summary>
    /// The first server's writes committed and commits made so far, and of its commits that took the pots, how many
    /// and how many of those took them from the last commit (in one round trip), from its metrics.
    /// </summary>
    private static async Task<(double Sum, double Count, double Pots, double OneTrip)> BatchSizesAsync(HttpClient http)
    {
        var text = await http.GetStringAsync("/metrics");
        double Value(string metric) => text.Split('\n').Where(line => line.StartsWith(metric + " ", StringComparison.Ordinal))
            .Select(line => double.Parse(line[(metric.Length + 1)..], CultureInfo.InvariantCulture)).FirstOrDefault();
        const string pots = "sunplume_write_batch_pots_total";
        var (read, oneTrip) = (Value(pots + "{source=\"read\"}"), Value(pots + "{source=\"last_commit\"}"));
        return (Value("sunplume_write_batch_size_sum"), Value("sunplume_write_batch_size_count"), read + oneTrip, oneTrip);
    }

    private static string PotForm(string cmd, int pari)
    {
        const string name = "BENCH";
        var hash = RequestHash.OfAscii(cmd + "LIVE" + pari + name + Salt);
        return $"CMD={cmd}&MODE=LIVE&PAR=&PARI={pari}&NAME={name}&hash={hash}";
    }

    private static async Task SeedScoresAsync(Uri baseUrl, int count)
    {
        using var http = new HttpClient { BaseAddress = baseUrl };
        var random = new Random(1);
        for (var i = 0; i < count; i++)
        {
            var (name, score, device) = ("P" + i, random.Next(1, 10_000_000), "bench-" + (i % 50));
            var hash = RequestHash.OfUtf8(name + score + 0 + device + "NEWSCORE" + Salt);
            using var response = await http.PostAsync("/game_images/Vantaberry/PHP/postScore2.php", new FormUrlEncodedContent(
            [
                new("name", name), new("score", score.ToString(CultureInfo.InvariantCulture)), new("score2", "0"),
                new("uniquedevice", device), new("cmd", "NEWSCORE"), new("hash", hash),
            ]));
            response.EnsureSuccessStatusCode();
        }
    }

    private static byte[] Get(string path) => Encoding.ASCII.GetBytes($"GET {path} HTTP/1.1\r\nHost: 127.0.0.1\r\n\r\n");

    private static byte[] Post(string path, string form) => Encoding.ASCII.GetBytes(
        $"POST {path} HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: application/x-www-form-urlencoded\r\nContent-Length: {form.Length}\r\n\r\n{form}");

    private static async Task ExecuteAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}

/// <summary>
/// A closed-loop load generator: each connection sends one request, waits for the whole reply, and sends the next,
/// until the time is up. Requests are prebuilt bytes, so the generator costs the shared CPU as little as possible.
/// </summary>
internal static class LoadGenerator
{
    public sealed record Result(long Requests, long Failures, double Seconds, long[] LatencyTicks)
    {
        public double PerSecond => Requests / Seconds;

        public double Percentile(double fraction) => LatencyTicks.Length == 0
            ? 0
            : LatencyTicks[Math.Min(LatencyTicks.Length - 1, (int)(fraction * LatencyTicks.Length))] * 1000.0 / Stopwatch.Frequency;
    }

    /// <summary>The connections go round the endpoints in turn.</summary>
    public static async Task<Result> RunAsync(IPEndPoint[] endpoints, byte[] request, int connections, TimeSpan duration)
    {
        var started = Stopwatch.GetTimestamp();
        var stopAt = started + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        var workers = await Task.WhenAll(Enumerable.Range(0, connections).Select(i =>
            Task.Run(() => WorkerAsync(endpoints[i % endpoints.Length], request, stopAt))));
        var seconds = (Stopwatch.GetTimestamp() - started) / (double)Stopwatch.Frequency;
        var latencies = workers.SelectMany(w => w.Latencies).ToArray();
        Array.Sort(latencies);
        return new Result(latencies.Length, workers.Sum(w => w.Failures), seconds, latencies);
    }

    private static async Task<(List<long> Latencies, long Failures)> WorkerAsync(IPEndPoint endpoint, byte[] request, long stopAt)
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        await socket.ConnectAsync(endpoint);
        var buffer = new byte[256 * 1024];
        var latencies = new List<long>(1 << 18);
        long failures = 0;
        while (Stopwatch.GetTimestamp() < stopAt)
        {
            var start = Stopwatch.GetTimestamp();
            await socket.SendAsync(request, SocketFlags.None);
            var status = await ReadResponseAsync(socket, buffer);
            latencies.Add(Stopwatch.GetTimestamp() - start);
            if (status != 200)
                failures++;
        }
        return (latencies, failures);
    }

    /// <summary>Reads one reply (headers and a Content-Length body); returns its status code.</summary>
    private static async Task<int> ReadResponseAsync(Socket socket, byte[] buffer)
    {
        var filled = 0;
        var headerEnd = -1;
        var total = int.MaxValue;
        while (filled < total)
        {
            var read = await socket.ReceiveAsync(buffer.AsMemory(filled), SocketFlags.None);
            if (read == 0)
                throw new IOException("the server closed the connection");
            filled += read;
            if (headerEnd < 0)
            {
                headerEnd = buffer.AsSpan(0, filled).IndexOf("\r\n\r\n"u8);
                if (headerEnd >= 0)
                    total = headerEnd + 4 + ContentLength(buffer.AsSpan(0, headerEnd));
            }
        }
        return (buffer[9] - '0') * 100 + (buffer[10] - '0') * 10 + (buffer[11] - '0');
    }

    private static int ContentLength(ReadOnlySpan<byte> headers)
    {
        var text = Encoding.ASCII.GetString(headers);
        var at = text.IndexOf("\r\ncontent-length:", StringComparison.OrdinalIgnoreCase);
        if (at < 0)
            throw new InvalidOperationException("a reply without Content-Length");
        var start = at + "\r\ncontent-length:".Length;
        var end = text.IndexOf('\r', start);
        return int.Parse(text.AsSpan(start, (end < 0 ? text.Length : end) - start).Trim(), CultureInfo.InvariantCulture);
    }
}
