using Sunplume.Server.Operator;

namespace Sunplume.Server;

/// <summary>The server's command line: an operator command, or the service until it is stopped.</summary>
internal static class ServerMain
{
    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length > 0 && OperatorCommands.IsCommand(args[0]))
            return await OperatorCommands.RunAsync(args, output, error);

        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        WebApplication app;
        try
        {
            app = await ServerApp.BuildAsync(builder);
        }
        catch (InvalidOperationException e)
        {
            // A setting is wrong or the database cannot be used: the line says which, a stack trace would not.
            error.WriteLine($"error: {e.Message}");
            return 1;
        }
        await using (app)
            await app.RunAsync();
        return 0;
    }
}
