using Sunplume.Bench;

// dotnet run -c Release --project bench/Sunplume.Bench -- <name> [options]
var name = args.Length > 0 ? args[0] : "";
var rest = args.Skip(1).ToArray();
return name switch
{
    "store" => StoreBench.Run(rest),
    "server" => ServerBench.Run(rest),
    "frame" => FrameBench.Run(rest),
    "games" => GamesBench.Run(rest),
    "kill" => KillBench.Run(rest),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: Sunplume.Bench <store|server|frame|games|kill> [options]");
    return 2;
}
