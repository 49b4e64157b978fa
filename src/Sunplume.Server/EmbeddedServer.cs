namespace Sunplume.Server;

/// <summary>
/// The service running inside another program (the game, when no server is given): loopback only, a free port,
/// SQLite in the given folder.
/// </summary>
public sealed class EmbeddedServer : IAsyncDisposable
{
    private readonly WebApplication app;

    private EmbeddedServer(WebApplication app, Uri baseUrl)
    {
        this.app = app;
        BaseUrl = baseUrl;
    }

    /// <summary>The server's address, e.g. http://127.0.0.1:41234/ (the protocol paths go after it).</summary>
    public Uri BaseUrl { get; }

    public static Task<EmbeddedServer> StartAsync(string dataFolder, ServerSecrets secrets, CancellationToken cancel = default) =>
        StartAsync(new Dictionary<string, string?>
        {
            ["Sunplume:DataFolder"] = dataFolder,
            ["Sunplume:PotScoreSalt"] = secrets.PotScoreSalt,
            ["Sunplume:RedeemSalt"] = secrets.RedeemSalt,
            ["Sunplume:RedeemReplySalt"] = secrets.RedeemReplySalt,
        }, logging: null, cancel);

    /// <summary>Starts with exactly these settings and nothing from files or the environment.</summary>
    internal static async Task<EmbeddedServer> StartAsync(IReadOnlyDictionary<string, string?> settings,
        Action<ILoggingBuilder>? logging, CancellationToken cancel = default)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(EmbeddedServer).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.Configuration.Sources.Clear();
        builder.Configuration.AddInMemoryCollection(settings);
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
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

    /// <summary>The running service's parts, for tests that look inside.</summary>
    internal IServiceProvider Services => app.Services;

    public Task StopAsync() => app.StopAsync();

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
