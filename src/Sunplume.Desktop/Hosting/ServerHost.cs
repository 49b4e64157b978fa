using Sunplume.Engine;
using Sunplume.Game.Shell;
using Sunplume.Server;

namespace Sunplume.Desktop.Hosting;

/// <summary>
/// Which pot, score and code server the game talks to: the one given with --server, none with
/// --server none, the one in the settings file, or else the service itself, started inside the
/// game on a loopback port with its database in the data folder and stopped when the game ends.
/// A server that cannot start is logged, and the game plays offline.
/// </summary>
internal sealed class ServerHost : IDisposable
{
    public const string Offline = "none";
    public const string FolderName = "server";

    private readonly EmbeddedServer? embedded;

    private ServerHost(BuildSettings settings, EmbeddedServer? embedded)
    {
        Settings = settings;
        this.embedded = embedded;
    }

    /// <summary>The build's settings with the address the game uses; empty plays offline.</summary>
    public BuildSettings Settings { get; }

    public static ServerHost Start(string? option, BuildSettings settings, string dataFolder, ILogSink log)
    {
        if (option == Offline) return new ServerHost(settings with { PotServerUrl = "" }, null);
        if (option is not null) return new ServerHost(settings with { PotServerUrl = option }, null);
        if (settings.PotServerUrl.Length > 0) return new ServerHost(settings, null);
        try
        {
            var secrets = new ServerSecrets(settings.PotScoreSalt, settings.RedeemSalt, settings.RedeemReplySalt);
            var server = EmbeddedServer.StartAsync(Path.Combine(dataFolder, FolderName), secrets, pots: EmbeddedServer.SinglePlayerPots).GetAwaiter().GetResult();
            log.Write(LogLevel.Information, $"The game's own server is listening on {server.BaseUrl}");
            return new ServerHost(settings with { PotServerUrl = server.BaseUrl.ToString() }, server);
        }
        catch (Exception e)
        {
            log.Write(LogLevel.Warning, $"The game's own server could not start ({e.GetBaseException().Message}); playing without one");
            return new ServerHost(settings with { PotServerUrl = "" }, null);
        }
    }

    public void Dispose()
    {
        try
        {
            embedded?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is ObjectDisposedException or OperationCanceledException or IOException)
        {
            // the game is ending; a server that will not stop cleanly keeps nothing the game needs
        }
    }
}
