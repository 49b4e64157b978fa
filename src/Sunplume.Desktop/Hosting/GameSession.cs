using System.Diagnostics;
using System.Security.Cryptography;
using Sunplume.Desktop.CommandLine;
using Sunplume.Desktop.Demo;
using Sunplume.Engine;
using Sunplume.Engine.Net;
using Sunplume.Engine.Platform;
using Sunplume.Engine.Random;
using Sunplume.Engine.Storage;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;

namespace Sunplume.Desktop.Hosting;

/// <summary>One run of the game: started with the run's folders, seed and settings, then its frames in a window or headless.</summary>
internal static class GameSession
{
    public const string LogFileName = "sunplume.log";

    public static int Run(LaunchOptions options, BuildSettings settings, DateTime processStart)
    {
        var folders = options.DataDir is { } dir ? Folders.In(dir) : Folders.ForUser();
        var locked = DataFolderLock.TryTake(folders.DataFolder, out var folderLock);
        using var _ = folderLock;
        if (locked == DataFolderLock.Outcome.InUse)
        {
            Console.Error.WriteLine(DataFolderLock.InUseMessage(folders.DataFolder));
            return 3;
        }
        using var sink = new ConsoleAndFileLogSink(Path.Combine(folders.DataFolder, LogFileName), LogLevel.Warning);
        using var transport = new HttpFormTransport(TimeSpan.FromSeconds(15));
        var seed = options.Seed ?? BitConverter.ToUInt64(RandomNumberGenerator.GetBytes(8));
        using var server = options.TestCard ? null : ServerHost.Start(options.Server, settings, folders.DataFolder, sink);
        settings = server?.Settings ?? settings;
        var world = GameRun.Start(new RuntimeOptions
        {
            Folders = folders,
            Random = new SeededRandom(seed),
            Transport = transport,
            UtcNow = () => DateTime.UtcNow,
            LogSinks = [sink],
        }, settings);
        world.Links = new DesktopLinkOpener(settings.Links, world.Log);
        world.Log.Write(LogLevel.Information, $"Sunplume Deluxe starting: data in {folders.DataFolder}, random seed {seed}");
        if (locked == DataFolderLock.Outcome.Unavailable)
            world.Log.Write(LogLevel.Warning, $"No lock file could be made in {folders.DataFolder}; another copy on the same folder would not be noticed");

        var stats = new RunStats();
        var script = new ScriptedButtons(options.Input);
        // The window opens before the game loads, so that a machine without a display says so at once.
        using var window = options.Headless ? null : WindowHost.Open(world, options);
        if (!options.Headless && window is null)
        {
            Console.Error.WriteLine("No window could be opened (is there a display?). Run with --headless to play without one.");
            return 1;
        }
        if (options.TestCard) DemoScene.Configure(world);
        else GameBoot.Start(world);
        var status = FrameLoop.Run(world, window ?? (IFrameSink)new HeadlessSink(), options, script, stats, processStart);

        world.Quit();
        if (options.PrintState) Console.Out.WriteLine(StateDump.Json(StateVault.Entries, world.Settings.All));
        if (options.Stats) stats.Print(Console.Out);
        return status;
    }

    public static DateTime ProcessStart() => Process.GetCurrentProcess().StartTime;
}
