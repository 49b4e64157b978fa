using System.Net;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Primitives;
using Sunplume.Server.Pots;
using Sunplume.Server.Protocol;

namespace Sunplume.Server;

/// <summary>
/// The service answered inside this process, with no socket or port: a form post to one of the protocol paths goes
/// straight to that protocol's own handling and storage, and its reply is ready once its change has committed. Its
/// database lives in memory and goes with it. Made for a machine played headless, whose runs from one seed must
/// repeat, so the pots draw their drop points from the seed they are given.
/// </summary>
public sealed class LocalServer : IAsyncDisposable
{
    private readonly WebApplication app;
    // the in-memory database lives as long as one connection to it is open
    private readonly SqliteConnection keepAlive;
    private readonly Dictionary<string, ProtocolRoute> routes;

    private LocalServer(WebApplication app, SqliteConnection keepAlive)
    {
        this.app = app;
        this.keepAlive = keepAlive;
        routes = ServerApp.Routes(app.Services).ToDictionary(r => r.Path);
    }

    public static async Task<LocalServer> StartAsync(ServerSecrets secrets, IReadOnlyList<PotSettings> pots, ulong dropSeed)
    {
        var database = new SqliteConnectionStringBuilder
        {
            DataSource = "sunplume-" + Guid.NewGuid().ToString("N"),
            Mode = SqliteOpenMode.Memory,
            Cache = SqliteCacheMode.Shared,
        }.ToString();
        var keepAlive = new SqliteConnection(database);
        await keepAlive.OpenAsync();
        var settings = EmbeddedServer.SettingsFor(secrets, pots);
        settings["Sunplume:Database:ConnectionString"] = database;
        var builder = EmbeddedServer.BuilderFor(settings);
        try
        {
            return new LocalServer(await ServerApp.BuildAsync(builder, DropPoints.Seeded(dropSeed)), keepAlive);
        }
        catch
        {
            await keepAlive.DisposeAsync();
            throw;
        }
    }

    /// <summary>The reply to a form post to <paramref name="path"/>, status and text as the service sends them over HTTP.</summary>
    public async Task<(int Status, string Text)> PostAsync(string path, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        if (!routes.TryGetValue(path, out var route))
            return (StatusCodes.Status404NotFound, "");
        var form = new FormCollection(fields.GroupBy(f => f.Key)
            .ToDictionary(g => g.Key, g => new StringValues(g.Select(f => f.Value).ToArray())));
        var caller = new ProtocolCaller(IPAddress.Loopback, app.Services, CancellationToken.None);
        // nobody cancels, so there is always an answer
        return (await PlainTextEndpoint.AnswerAsync(route, caller, () => Task.FromResult(new ProtocolForm(form))))!.Value;
    }

    /// <summary>
    /// Puts the model's pots in place of the server's own: values, reserves and drop points, so that a machine
    /// starts against pots in the state long play leaves them in rather than all at their seeds.
    /// </summary>
    public async Task TakePotsAsync(PotModel model)
    {
        var db = app.Services.GetRequiredService<Storage.Database>();
        await using var connection = await db.OpenAsync();
        await using var transaction = await db.BeginWriteAsync(connection);
        foreach (var pot in model.Pots)
            pot.Changed = true;
        await PotStore.SaveAsync(new Storage.SqlSession(connection, transaction), new PotBook([.. model.Pots], PotMessage.None, DropPoints.Cryptographic));
        await transaction.CommitAsync();
    }

    /// <summary>The running service's parts, for tests that look inside.</summary>
    internal IServiceProvider Services => app.Services;

    public async ValueTask DisposeAsync()
    {
        await app.DisposeAsync();
        await keepAlive.DisposeAsync();
    }
}
