// Hands the arguments and console streams to ServerMain and exits with its code.
return await Sunplume.Server.ServerMain.RunAsync(args, Console.Out, Console.Error);
