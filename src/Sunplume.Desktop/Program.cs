using Sunplume.Desktop.CommandLine;
using Sunplume.Desktop.Hosting;
using Sunplume.Desktop.Settings;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;
using Sunplume.Game.Shell;
using Sunplume.Game.Sound;

StopSignals.TakeBackInterrupt();
var processStart = GameSession.ProcessStart();
LaunchOptions options;
try
{
    options = CommandLineParser.Parse(args);
    if (options.Help)
    {
        Console.Out.WriteLine(CommandLineParser.Usage);
        return 0;
    }
    if (options.Version)
    {
        Console.Out.WriteLine(GameVersion.Line);
        return 0;
    }
    if (options.OnlyExports) return Export(options);
    if (options.DataDir is { } dir) WritablePlaces.Folder("--data-dir", dir);
}
catch (UsageException e)
{
    Console.Error.WriteLine("sunplume: " + e.Message);
    Console.Error.WriteLine();
    Console.Error.WriteLine(CommandLineParser.Usage);
    return 2;
}

return GameSession.Run(options, () => BuildSettingsFile.Load(BuildSettingsFile.PathBesideExecutable, Environment.GetEnvironmentVariable, Console.Error), processStart);

static int Export(LaunchOptions options)
{
    if (options.ArtSheet is { } sheet)
    {
        var atlas = new Atlas();
        GameArt.AddTo(atlas);
        WritablePlaces.Writing("--art-sheet", sheet, folder: false, () => { ArtSheet.Write(atlas, sheet); return 0; });
        Console.Out.WriteLine($"wrote {atlas.All.Count()} pictures to {Path.GetFullPath(sheet)}");
    }
    if (options.ExportSounds is { } folder)
    {
        var written = WritablePlaces.Writing("--export-sounds", folder, folder: true, () => ClipBank.ExportAll(folder));
        Console.Out.WriteLine($"wrote {written.Count} clips to {Path.GetFullPath(folder)}");
    }
    if (options.ExportIcons is { } icons)
    {
        var written = WritablePlaces.Writing("--export-icons", icons, folder: true, () => IconArt.Export(icons));
        Console.Out.WriteLine($"wrote {written.Count} icons to {Path.GetFullPath(icons)}");
    }
    return 0;
}
