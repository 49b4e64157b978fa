using Sunplume.Desktop.Demo;
using System.Diagnostics;
using System.Security.Cryptography;
using Sunplume.Desktop.CommandLine;
using Sunplume.Engine;
using Sunplume.Engine.Net;
using Sunplume.Engine.Random;
using Sunplume.Engine.Storage;
using Sunplume.Engine.Time;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;

namespace Sunplume.Desktop.Hosting;

/// <summary>One run of the game: the engine started with the run's folders, seed and settings, then frames in a window or headless.</summary>
internal static class GameSession
{
    public const string LogFileName = "sunplume.log";

    public static int Run(LaunchOptions options, BuildSettings settings, DateTime processStart)
    {
        var folders = options.DataDir is { } dir ? Folders.In(dir) : Folders.ForUser();
        using var sink = new ConsoleAndFileLogSink(Path.Combine(folders.DataFolder, LogFileName), LogLevel.Warning);
        using var transport = new HttpFormTransport(TimeSpan.FromSeconds(15));
        var seed = options.Seed ?? BitConverter.ToUInt64(RandomNumberGenerator.GetBytes(8));
        var world = Runtime.Start(new RuntimeOptions
        {
            Folders = folders,
            Random = new SeededRandom(seed),
            Transport = transport,
            UtcNow = () => DateTime.UtcNow,
        });
        world.Log.Attach(sink);
        world.Log.Write(LogLevel.Information, $"Sunplume Deluxe starting: data in {folders.DataFolder}, random seed {seed}");
        using var server = options.TestCard ? null : ServerHost.Start(options.Server, settings, folders.DataFolder, world.Log);
        settings = server?.Settings ?? settings;

        var stats = new RunStats();
        var script = new ScriptedButtons(options.Input);
        int status;
        if (options.Headless)
        {
            StartGame(world, settings, options);
            status = RunHeadless(world, options, script, stats, processStart);
        }
        else
        {
            using var window = WindowHost.Open(world, options, script, stats, processStart);
            if (window is null)
            {
                Console.Error.WriteLine("No window could be opened (is there a display?). Run with --headless to play without one.");
                return 1;
            }
            StartGame(world, settings, options);
            status = window.Run();
        }

        world.Quit();
        if (options.PrintState) Console.Out.WriteLine(StateDump.Json(StateVault.Entries, world.Settings.All));
        if (options.Stats) stats.Print(Console.Out);
        return status;
    }

    // Sets the game up on the started engine (or the test card): the run's class-wide state, pictures, scenes and the first scene.
    private static void StartGame(World world, BuildSettings settings, LaunchOptions options)
    {
        if (options.TestCard)
        {
            GameRun.Begin(settings);
            DemoScene.Configure(world);
            return;
        }
        GameBoot.Start(world, settings);
    }

    private static int RunHeadless(World world, LaunchOptions options, ScriptedButtons script, RunStats stats, DateTime processStart)
    {
        var host = new HeadlessHost(world);
        var stop = false;
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop = true; };
        for (long frame = 0; !stop && !world.QuitRequested && (options.Frames is not { } n || frame < n); frame++)
        {
            stats.BeginFrame();
            script.BeforeFrame(world, world.Clock.FrameCount);
            host.Step();
            stats.EndFrame();
            stats.FirstFrameShown(processStart);
        }
        return 0;
    }

    public static DateTime ProcessStart() => Process.GetCurrentProcess().StartTime;
}
