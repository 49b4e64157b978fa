using System.Globalization;

namespace Sunplume.Server;

/// <summary>
/// The service running inside another program (the game, when no server is given): loopback only, a free port,
/// SQLite in the given folder.
/// </summary>
public sealed class EmbeddedServer : IAsyncDisposable
{
    /// <summary>
    /// Pots sized for one player's machine: small seeds with caps close above them and large shares, so
    /// every report of 500 credits staked moves them and one drops every few hundred games. Each keeps the
    /// reserve that pays its start values, so together they pay back their 7.5 % of the stake.
    /// </summary>
    public static readonly IReadOnlyList<PotSettings> SinglePlayerPots =
    [
        new() { Seed = 250, Cap = 500, SharePerMille = 30 },
        new() { Seed = 500, Cap = 1_000, SharePerMille = 20 },
        new() { Seed = 1_000, Cap = 2_000, SharePerMille = 15 },
        new() { Seed = 2_000, Cap = 5_000, SharePerMille = 10 },
    ];

    private readonly WebApplication app;

    private EmbeddedServer(WebApplication app, Uri baseUrl)
    {
        this.app = app;
        BaseUrl = baseUrl;
    }

    /// <summary>The server's address, e.g. http://127.0.0.1:41234/ (the protocol paths go after it).</summary>
    public Uri BaseUrl { get; }

    /// <param name="pots">The four pots' seeds, caps and shares; the built-in table when null.</param>
    public static Task<EmbeddedServer> StartAsync(string dataFolder, ServerSecrets secrets, CancellationToken cancel = default,
        IReadOnlyList<PotSettings>? pots = null)
    {
        var settings = SettingsFor(secrets, pots);
        settings["Sunplume:DataFolder"] = dataFolder;
        return StartAsync(settings, logging: null, cancel);
    }

    /// <summary>Starts with exactly these settings and nothing from files or the environment.</summary>
    internal static async Task<EmbeddedServer> StartAsync(IReadOnlyDictionary<string, string?> settings,
        Action<ILoggingBuilder>? logging, CancellationToken cancel = default)
    {
        var builder = BuilderFor(settings);
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        logging?.Invoke(builder.Logging);

        var app = await ServerApp.BuildAsync(builder);
        try
        {
            await app.StartAsync(cancel);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
        return new EmbeddedServer(app, new Uri(app.Urls.First().TrimEnd('/') + "/"));
    }

    /// <summary>The salts, and the four pots' seeds, caps and shares when given (else the built-in table), as settings.</summary>
    internal static Dictionary<string, string?> SettingsFor(ServerSecrets secrets, IReadOnlyList<PotSettings>? pots)
    {
        var settings = new Dictionary<string, string?>
        {
            ["Sunplume:PotScoreSalt"] = secrets.PotScoreSalt,
            ["Sunplume:RedeemSalt"] = secrets.RedeemSalt,
            ["Sunplume:RedeemReplySalt"] = secrets.RedeemReplySalt,
            // The one player's machine may fill the whole table.
            ["Sunplume:Scores:RowsPerDevice"] = ScoreSettings.MaxRowsPerDevice.ToString(CultureInfo.InvariantCulture),
        };
        // Only the game itself reaches this server (loopback), so the limits that keep one machine from taking a
        // shared server's pots have nobody to hold back; a machine played headless, or saving up stake while its
        // server was away, must not meet them.
        foreach (var unlimited in new[]
                 {
                     "Stake:MaxPerMinute", "PotQuestions:Burst", "PotQuestions:PerMinute", "Scores:Burst", "Scores:PerMinute",
                 })
            settings["Sunplume:" + unlimited] = int.MaxValue.ToString(CultureInfo.InvariantCulture);
        for (var i = 0; i < (pots?.Count ?? 0); i++)
        {
            settings[$"Sunplume:Pots:{i}:Seed"] = pots![i].Seed.ToString(CultureInfo.InvariantCulture);
            settings[$"Sunplume:Pots:{i}:Cap"] = pots[i].Cap.ToString(CultureInfo.InvariantCulture);
            settings[$"Sunplume:Pots:{i}:SharePerMille"] = pots[i].SharePerMille.ToString(CultureInfo.InvariantCulture);
            if (pots[i].ReservePerMille is { } reserve)
                settings[$"Sunplume:Pots:{i}:ReservePerMille"] = reserve.ToString(CultureInfo.InvariantCulture);
        }
        return settings;
    }

    /// <summary>A builder that takes exactly these settings, nothing from files or the environment, and logs nothing.</summary>
    internal static WebApplicationBuilder BuilderFor(IReadOnlyDictionary<string, string?> settings)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(EmbeddedServer).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.Configuration.Sources.Clear();
        builder.Configuration.AddInMemoryCollection(settings);
        builder.Logging.ClearProviders();
        // The program the service runs in owns the process and its signals: Ctrl+C or SIGTERM stops that
        // program, which stops the service; the service must not take them for itself and stop alone.
        builder.Services.AddSingleton<IHostLifetime, HostOwnedLifetime>();
        return builder;
    }

    private sealed class HostOwnedLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }

    /// <summary>The running service's parts, for tests that look inside.</summary>
    internal IServiceProvider Services => app.Services;

    public Task StopAsync() => app.StopAsync();

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
