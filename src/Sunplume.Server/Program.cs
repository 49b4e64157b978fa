using Sunplume.Server;
using Sunplume.Server.Operator;

if (args.Length > 0 && OperatorCommands.IsCommand(args[0]))
    return await OperatorCommands.RunAsync(args, Console.Out, Console.Error);

var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
await using var app = await ServerApp.BuildAsync(builder);
await app.RunAsync();
return 0;
