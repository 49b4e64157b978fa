/*
 * Starts the service on a test database and gives tests its HTTP clients, its log lines and direct
 * access to its tables. StartAsync layers the settings, with the database's own first, then the
 * test defaults, then the caller's changes, and wraps the server only once it is running, because
 * the clients need its address. Log lines flow from the service through ListLoggerProvider into
 * the shared queue that Logs exposes. DisposeAsync closes the clients, then the server, and last
 * the database if this object owns it.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;
using Sunplume.Server.Codes;

namespace Sunplume.Server.Tests;

/// <summary>The real service on a loopback port, on a test database, with a client and the log lines it wrote.</summary>
public sealed class TestServer : IAsyncDisposable
{
    /// <summary>
    /// These salts are handed to the server in StartAsync, so a test that needs one must use the
    /// same constant to agree with it.
    /// </summary>
    public const string PotScoreSalt = "31415";
    public const string RedeemSalt = "Zq8Rw2";
    public const string RedeemReplySalt = "271828";

    private readonly EmbeddedServer server;
    /// <summary>
    /// When true, the database is disposed with this server, and also when the start fails.
    /// </summary>
    private readonly bool ownsDatabase;
    private readonly List<HttpClient> others = [];

    private TestServer(EmbeddedServer server, TestDatabase database, bool ownsDatabase, ConcurrentQueue<string> logs)
    {
        this.server = server;
        this.ownsDatabase = ownsDatabase;
        Database = database;
        Logs = logs;
        // At most 128 connections are open at once; further requests wait for a free one, which
        // counts towards the time a test measures.
        Http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 128 }) { BaseAddress = server.BaseUrl };
        Client = new GameClient(Http);
    }

    public TestDatabase Database { get; }
    public Uri BaseUrl => server.BaseUrl;
    public HttpClient Http { get; }
    public GameClient Client { get; }
    public ConcurrentQueue<string> Logs { get; }

    /// <summary>
    /// Pots that do not move on their own: seeds 1000 to 4000, caps far away, shares of 1%, 2%, 50% and 100%, all of
    /// it on show (no reserve: the operator pays the start values).
    /// </summary>
    public static readonly (long Seed, long Cap, int Share)[] PlainPots =
        [(1000, 1_000_000, 10), (2000, 1_000_000, 20), (3000, 1_000_000, 500), (4000, 1_000_000, 1000)];

    /// <summary>
    /// The database is created here and the caller never holds it separately, so the server has to
    /// own it.
    /// </summary>
    public static async Task<TestServer> StartAsync(string provider, Action<Dictionary<string, string?>>? configure = null) =>
        await StartAsync(await TestDatabase.CreateAsync(provider), ownsDatabase: true, configure);

    /// <summary>Starts on a database that outlives this server (for restarts).</summary>
    public static async Task<TestServer> StartAsync(TestDatabase database, bool ownsDatabase,
        Action<Dictionary<string, string?>>? configure = null)
    {
        // A copy, so that changes by the caller reach the server but not database.Settings, which
        // the direct queries use. Tests that put a relay in between depend on this.
        var settings = new Dictionary<string, string?>(database.Settings)
        {
            ["Sunplume:PotScoreSalt"] = PotScoreSalt,
            ["Sunplume:RedeemSalt"] = RedeemSalt,
            ["Sunplume:RedeemReplySalt"] = RedeemReplySalt,
            ["Sunplume:RateLimit:PermitsPerSecond"] = "100000",
            ["Sunplume:RateLimit:Burst"] = "100000",
            ["Sunplume:PotQuestions:Burst"] = "100000",
            ["Sunplume:PotQuestions:PerMinute"] = "100000",
            ["Sunplume:Scores:Burst"] = "100000",
            ["Sunplume:Scores:PerMinute"] = "100000",
            ["Sunplume:Scores:RowsPerDevice"] = "100",
        };
        for (var i = 0; i < PlainPots.Length; i++)
        {
            settings[$"Sunplume:Pots:{i}:Seed"] = PlainPots[i].Seed.ToString();
            settings[$"Sunplume:Pots:{i}:Cap"] = PlainPots[i].Cap.ToString();
            settings[$"Sunplume:Pots:{i}:SharePerMille"] = PlainPots[i].Share.ToString();
            settings[$"Sunplume:Pots:{i}:ReservePerMille"] = "0";
        }
        // Runs last, so a test can override or remove any value set above, the pots included.
        configure?.Invoke(settings);
        var logs = new ConcurrentQueue<string>();
        try
        {
            var server = await EmbeddedServer.StartAsync(settings, logging => logging
                .SetMinimumLevel(LogLevel.Information)
                .AddProvider(new ListLoggerProvider(logs)));
            return new TestServer(server, database, ownsDatabase, logs);
        }
        catch
        {
            // No TestServer exists yet to dispose the database, so an owned one is removed here.
            // One that belongs to the caller is left alone.
            if (ownsDatabase)
                await database.DisposeAsync();
            throw;
        }
    }

    /// <summary>A client whose connections come from another loopback address (any of 127.0.0.0/8), as another player's would.</summary>
    public GameClient ClientFrom(string address)
    {
        // Port 0 lets the system pick a free port, so several connections can share the address.
        var source = new System.Net.IPEndPoint(System.Net.IPAddress.Parse(address), 0);
        var http = new HttpClient(new SocketsHttpHandler
        {
            ConnectCallback = async (context, cancel) =>
            {
                var socket = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
                try
                {
                    socket.Bind(source);
                    await socket.ConnectAsync(context.DnsEndPoint, cancel);
                    // From here on the stream owns the socket and closes it together with the
                    // connection.
                    return new System.Net.Sockets.NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    // If binding or connecting fails, no stream has taken the socket over, so it
                    // must be released here.
                    socket.Dispose();
                    throw;
                }
            },
        }) { BaseAddress = server.BaseUrl };
        // Remembered so that DisposeAsync can close it; the caller gets only the GameClient.
        others.Add(http);
        return new GameClient(http);
    }

    /// <summary>The running service's own parts.</summary>
    internal IServiceProvider Services => server.Services;

    /// <summary>Sets a pot's hidden drop point, so a test knows when it falls.</summary>
    public Task SetTriggerAsync(int pot, long trigger) =>
        Database.ExecuteAsync("UPDATE pots SET trigger_value = @t WHERE idx = @i", ("t", trigger), ("i", pot));

    public async Task<string> AddCodeAsync(int credit)
    {
        // Goes straight to the tables through the server's own CodeStore, not over HTTP, and
        // returns the first code that it reports.
        await using var db = Database.Open();
        return (await CodeStore.AddAsync(db, credit, 1, 0))[0];
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        foreach (var http in others)
            http.Dispose();
        // The server has to be down before the database goes, or it could still be using a schema
        // or folder that is being deleted.
        await server.DisposeAsync();
        if (ownsDatabase)
            await Database.DisposeAsync();
    }

    private sealed class ListLoggerProvider(ConcurrentQueue<string> lines) : ILoggerProvider
    {
        /// <summary>
        /// Every category writes to the same queue and its name is dropped, so lines from different
        /// parts of the service stand in one sequence.
        /// </summary>
        public ILogger CreateLogger(string categoryName) => new ListLogger(lines);
        public void Dispose() { }
    }

    private sealed class ListLogger(ConcurrentQueue<string> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        /// <summary>
        /// Leaves the filtering to the minimum level set in StartAsync.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// Can be called from several threads at once, hence the concurrent queue. Each line starts
        /// with its level, as in "Information: ...", so tests should look for a part of it. The
        /// exception is passed to the formatter only, so its details appear only if the formatter
        /// includes them.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            lines.Enqueue($"{logLevel}: {formatter(state, exception)}");
    }
}
