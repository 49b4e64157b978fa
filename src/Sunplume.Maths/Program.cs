using Sunplume.Maths.Par;
using Sunplume.Maths.Simulate;

namespace Sunplume.Maths;

public static class Program
{
    private const string Help =
        """
        sunplume-math <command> [options]

          par        the machine's exact par sheet from the game's own tables
          simulate   the real game played headless, its return against par

        sunplume-math <command> --help tells a command's options.
        """;

    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "--help" or "-h" or "help")
        {
            Console.WriteLine(Help);
            return args.Length == 0 ? 2 : 0;
        }
        var rest = args[1..];
        switch (args[0])
        {
            case "par": return ParCommand.Run(rest);
            case "simulate": return SimulateCommand.Run(rest);
            default:
                Console.Error.WriteLine($"unknown command '{args[0]}'\n\n{Help}");
                return 2;
        }
    }
}
