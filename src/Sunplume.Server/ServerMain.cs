using Sunplume.Server.Operator;

namespace Sunplume.Server;

/// <summary>The server's command line: an operator command, or the service until it is stopped.</summary>
internal static class ServerMain
{
    /// <summary>The settings the service's command line may carry, as --name=value or --name value (Section:Key for deeper ones).</summary>
    private static readonly string[] Roots =
        [ServerSettings.Section, "urls", "http_ports", "https_ports", "environment", "contentRoot", "Logging", "Kestrel", "AllowedHosts"];

    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length > 0 && OperatorCommands.IsCommand(args[0]))
            return await OperatorCommands.RunAsync(args, output, error);
        if (UnknownOption(args) is { } unknown)
        {
            error.WriteLine($"error: unknown option {unknown}");
            return 2;
        }

        WebApplication app;
        try
        {
            var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
            // One line an entry, each with its time.
            builder.Logging.AddSimpleConsole(console =>
            {
                console.SingleLine = true;
                console.UseUtcTimestamp = true;
                console.TimestampFormat = "yyyy-MM-dd HH:mm:ss.fff 'UTC' ";
            });
            // A start that fails is told in one line below, not with the host's stack trace.
            builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical);
            app = await ServerApp.BuildAsync(builder);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or InvalidDataException)
        {
            // A setting is wrong or the database cannot be used: the line says which, a stack trace would not.
            error.WriteLine($"error: {e.Message}");
            return 1;
        }
        await using (app)
        {
            try
            {
                await app.StartAsync();
            }
            catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException or FormatException or InvalidOperationException
                                          or ArgumentException)
            {
                // A port in use, an address that is not this machine's, a --urls that is not an address.
                error.WriteLine($"error: cannot listen on {app.Configuration["urls"]}: {e.Message}");
                return 1;
            }
            await app.WaitForShutdownAsync();
        }
        return 0;
    }

    /// <summary>The first argument that is neither a known setting nor its value.</summary>
    private static string? UnknownOption(string[] args)
    {
        for (var i = 0; i < args.Length; i++)
        {
            var word = args[i];
            if (!word.StartsWith("--", StringComparison.Ordinal))
                return word;
            var name = word[2..].Split('=', 2)[0];
            if (!Roots.Any(root => name.Equals(root, StringComparison.OrdinalIgnoreCase)
                    || name.StartsWith(root + ":", StringComparison.OrdinalIgnoreCase)))
                return word;
            if (!word.Contains('=') && i + 1 < args.Length)
                i++;
        }
        return null;
    }
}
