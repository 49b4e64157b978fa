using System.Diagnostics;
using System.Security.Cryptography;
using Sunplume.Desktop.CommandLine;
using Sunplume.Desktop.Demo;
using Sunplume.Desktop.Settings;
using Sunplume.Engine;
using Sunplume.Engine.Net;
using Sunplume.Engine.Platform;
using Sunplume.Engine.Random;
using Sunplume.Engine.Storage;
using Sunplume.Game.Online;
using Sunplume.Game.Scenes;
using Sunplume.Game.Shell;

namespace Sunplume.Desktop.Hosting;

/// <summary>One run of the game: started with the run's folders, seed and settings, then its frames in a window or headless.</summary>
internal static class GameSession
{
    public const string LogFileName = "sunplume.log";

    /// <summary>The data folder's lock, under the names earlier versions used, so that an older copy still keeps a newer one out.</summary>
    public static readonly DataFolderLock.Names FolderLock = new("sunplume.lock", "sunplume-deluxe-data:");

    /// <param name="loadSettings">Reads the build's settings (beside the window as it opens).</param>
    public static int Run(LaunchOptions options, Func<BuildSettings> loadSettings, DateTime processStart)
    {
        using var signals = StopSignals.Listen();
        var folders = options.DataDir is { } dir ? Folders.In(dir) : Folders.ForUser();
        var locked = DataFolderLock.TryTake(folders.DataFolder, FolderLock, out var folderLock);
        using var _ = folderLock;
        if (locked == DataFolderLock.Outcome.InUse)
        {
            Console.Error.WriteLine($"Sunplume Deluxe is already running on the data folder {folders.DataFolder}. Close the other copy first, or start this one with --data-dir and another folder.");
            return 3;
        }

        StartupJit.Begin(folders.DataFolder);
        CrashLog.OnOtherThreads(folders.DataFolder, Console.Error);
        World? running = null;
        return CrashLog.Guard(folders.DataFolder, Console.Error, () => running?.Settings.WaitForWrites(),
            () => Play(options, loadSettings, folders, locked, processStart, signals, world => running = world));
    }

    /// <param name="onWorld">Told the run's world as soon as it exists.</param>
    private static int Play(LaunchOptions options, Func<BuildSettings> loadSettings, Folders folders, DataFolderLock.Outcome locked,
        DateTime processStart, StopSignals signals, Action<World> onWorld)
    {
        var stats = new RunStats();
        var script = new ScriptedButtons(options.Input);
        if (options.Headless)
        {
            using var engine = RunEngine.Start(options, loadSettings(), folders, locked);
            onWorld(engine.World);
            engine.StartServer();
            return End(engine.World, FrameLoop.Run(engine.World, new HeadlessSink(engine.World.Input), options, script, stats, processStart, signals));
        }

        // Opening the window is most of the start: the engine and the game are set up beside it, and a
        // machine without a display says so as soon as both are done. The game's first frame is run there
        // too, spanning the time since the launch, so the start-up scene's wait counts from the launch;
        // the window's first frame goes on from that moment. The game's own server starts after that
        // frame, which it would otherwise slow, and has the start-up scene's wait to get ready.
        var starting = Task.Run(() =>
        {
            var engine = RunEngine.Start(options, loadSettings(), folders, locked);
            var stepped = Stopwatch.GetTimestamp();
            engine.World.Step((DateTime.Now - processStart).TotalSeconds);
            engine.StartServer();
            return (Engine: engine, Stepped: stepped);
        });
        var opened = WindowHost.Open(folders.ConfigFolder);
        opened?.LoadFontsBefore(starting);
        var (started, steppedAt) = starting.GetAwaiter().GetResult();
        onWorld(started.World);
        using (started)
        {
            if (opened is null)
            {
                Console.Error.WriteLine("No window could be opened (is there a display?). Run with --headless to play without one.");
                return 1;
            }
            using var window = WindowHost.Attach(opened, started.World, options, stats, steppedAt);
            return End(started.World, FrameLoop.Run(started.World, window, options, script, stats, processStart, signals));
        }

        int End(World world, int status)
        {
            if (signals.Received != 0) world.Log.Write(LogLevel.Information, $"Stopping on signal {signals.Received}: saving and closing");
            world.Quit();
            if (options.PrintState) Console.Out.WriteLine(StateDump.Json(StateVault.Entries, world.Settings.All));
            if (options.Stats) stats.Print(Console.Out);
            return signals.Received != 0 ? signals.ExitStatus : status;
        }
    }

    /// <summary>The engine started with the run's folders, seed and settings, its log and transport, and the game (or the test card) set up on it.</summary>
    private sealed class RunEngine : IDisposable
    {
        private readonly ConsoleAndFileLogSink sink;
        private readonly HttpFormTransport transport;
        private readonly LaunchOptions options;
        private readonly BuildSettings settings;
        private readonly Folders folders;
        private Task<ServerHost>? server;

        private RunEngine(ConsoleAndFileLogSink sink, HttpFormTransport transport, World world, LaunchOptions options, BuildSettings settings, Folders folders)
        {
            this.sink = sink;
            this.transport = transport;
            World = world;
            this.options = options;
            this.settings = settings;
            this.folders = folders;
        }

        public World World { get; }

        public static RunEngine Start(LaunchOptions options, BuildSettings settings, Folders folders, DataFolderLock.Outcome locked)
        {
            var sink = new ConsoleAndFileLogSink(Path.Combine(folders.DataFolder, LogFileName), LogLevel.Warning);
            var transport = new HttpFormTransport(TimeSpan.FromSeconds(15));
            var seed = options.Seed ?? BitConverter.ToUInt64(RandomNumberGenerator.GetBytes(8));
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
            DesktopMotion.ApplyAtFirstStart(world.Settings, world.Log, DesktopMotion.Ask);
            if (options.TestCard) DemoScene.Configure(world);
            else GameBoot.Start(world, options.Scene ?? GameScene.Name);
            return new RunEngine(sink, transport, world, options, settings, folders);
        }

        /// <summary>Starts the server (unless the test card is shown) beside the start-up scene; the scenes after it have its address.</summary>
        public void StartServer()
        {
            if (options.TestCard || server is not null) return;
            var starting = Task.Run(() => ServerHost.Start(options.Server, settings, folders.DataFolder, sink));
            server = starting;
            World.Scenes.BeforeNextLoad(() => GameRun.UseServer(starting.GetAwaiter().GetResult().Settings.PotServerUrl));
        }

        public void Dispose()
        {
            server?.GetAwaiter().GetResult().Dispose();
            transport.Dispose();
            sink.Dispose();
        }
    }

    public static DateTime ProcessStart() => Process.GetCurrentProcess().StartTime;
}
