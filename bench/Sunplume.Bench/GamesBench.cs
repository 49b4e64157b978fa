using System.Diagnostics;
using Sunplume.Engine;
using Sunplume.Engine.Net;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Time;
using Sunplume.Game.Core;
using Sunplume.Game.Features;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;
using Sunplume.Server;

namespace Sunplume.Bench;

/// <summary>
/// Plays the machine headless with autoplay on, spinning every pie wheel and top game and collecting
/// every win, and checks at every game that credit + bank moved only by the stake the credit paid
/// (none for a free game), the collected win (pie prizes included) and the pots paid. The pots talk
/// to the game's own server on loopback, as a player's machine does (--no-server plays without
/// one); --lines N plays N lines a game; --dir FOLDER puts the saves on a disk instead of
/// /dev/shm. Allocation counts the main thread, the one that runs the frames.
/// </summary>
public static class GamesBench
{
    public static int Run(string[] args)
    {
        var withServer = !args.Contains("--no-server");
        var linesAt = Array.IndexOf(args, "--lines");
        var lines = linesAt >= 0 && linesAt + 1 < args.Length && int.TryParse(args[linesAt + 1], out var l) ? l : 1;
        var linesIdx = Array.IndexOf(Lines.LineVals, lines);
        if (linesIdx < 0 || linesIdx > 4) throw new ArgumentException($"--lines takes 1, 3, 5, 10 or 20, not {lines}");
        var dirAt = Array.IndexOf(args, "--dir");
        var dir = dirAt >= 0 && dirAt + 1 < args.Length ? args[dirAt + 1] : null;
        var numbers = args.Where((a, i) => !a.StartsWith("--", StringComparison.Ordinal) && (linesAt < 0 || i != linesAt + 1) && (dirAt < 0 || i != dirAt + 1)).ToArray();
        var games = numbers.Length > 0 && int.TryParse(numbers[0], out var n) ? n : 3000;
        var root = dir ?? (Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath());
        var folder = Directory.CreateDirectory(Path.Combine(root, "sunplume-bench-games-" + Environment.ProcessId)).FullName;
        var settings = new BuildSettings();
        EmbeddedServer? server = null;
        using var http = new HttpFormTransport(TimeSpan.FromSeconds(15));
        try
        {
            if (withServer)
            {
                server = EmbeddedServer.StartAsync(Path.Combine(folder, "server"),
                    new ServerSecrets(settings.PotScoreSalt, settings.RedeemSalt, settings.RedeemReplySalt), pots: EmbeddedServer.SinglePlayerPots).GetAwaiter().GetResult();
                settings = settings with { PotServerUrl = server.BaseUrl.ToString() };
            }
            var world = BenchRun.Start(Path.Combine(folder, "game"), 2026, settings, withServer ? http : null);
            var log = new MemoryLogSink();
            world.Log.Attach(log);
            world.Settings.SetInt(Lines.SavedKey, linesIdx);
            GameBoot.Start(world);
            var host = new HeadlessHost(world);
            for (var i = 0; i < 1000 && !(Gen.Flow == FlowState.WAITSTART && BaseGame.instance is { IsLive: true } && !BaseGame.PauseFlow); i++) host.Step();
            BaseData.Inputs[(int)Button.AutoStart] = true;

            var played = 0;
            var frames = 0L;
            var stepTimes = new List<double>();
            var ledger = new MoneyLedger();
            var wasWaiting = true;
            var wasGambling = false;
            var pieWheels = 0;
            PieFeatureWheel? lastWheel = null;
            var pieWheel = new PieWheelLookup(world);
            var allocStart = 0L;
            var warmFrames = 0L;
            var cleanFrames = 0L;
            var warmAt = 0.0;
            var clock = Stopwatch.StartNew();
            while (played < games)
            {
                if (frames > 2000L * games + 100000)
                    throw new InvalidOperationException($"the machine stopped playing after {played} games: flow {Gen.Flow}, paused {BaseGame.PauseFlow}, credit {Credit.ValueGet()}\n" + string.Join("\n", log.Lines.Take(30)));
                if (Gen.Flow == FlowState.GAMBLEORNOT && !BaseGame.PauseFlow && !BaseData.Inputs[(int)Button.Start])
                {
                    ledger.Won(Win.ValueGet());
                    BaseData.Inputs[(int)Button.Start] = true;
                }
                // autoplay stops at the player's limit (100 games unless chosen otherwise): play on and switch it on again
                if (LimitsPanel.instance is { Notice.ActiveSelf: true } limits)
                {
                    limits.Close();
                    BaseData.Inputs[(int)Button.AutoStart] = true;
                }
                // autoplay leaves a nudge offer to the player: decline it, as Start does
                if (Gen.Flow == FlowState.NUDGING) BaseData.Inputs[(int)Button.Start] = true;
                // nor does it spin a pie wheel, or answer the gamble a wheel's prize goes straight to: spin, and collect
                // (the wheel holds the flow in the state after the features; look for it only then, among the scene's
                // roots, where the flow makes it: a search of the whole scene by name cost a fifth of the bench's time)
                if (BaseGame.PauseFlow && Gen.Flow is FlowState.GAMBLE or FlowState.GAMBLEORNOT
                    && pieWheel.Find()?.GetComponent<PieFeatureWheel>() is { state: WheelState.IN_WAITSTART } wheel)
                {
                    BaseData.Inputs[(int)Button.Spin] = true;
                    if (wheel != lastWheel) pieWheels++;
                    lastWheel = wheel;
                }
                // the top game's wheel waits for Spin too
                var topGame = TopGame.instance!;
                if (topGame.state == WheelState.IN_WAITSTART) BaseData.Inputs[(int)Button.Spin] = true;
                // a machine gives the pot server the two seconds of the glass going up to answer; headless frames take
                // far less, so the frames of that wait give the loopback answer a moment of real time
                if (withServer && BaseGame.PauseFlow && topGame.state == WheelState.IN_IDLE && Gen.Flow == FlowState.TMNATE && world.Net.InFlight > 0)
                    Thread.Sleep(1);
                // headless, the machine reports its stake far faster than a player could, and the server's rate limit
                // may refuse a report: the server-not-found alert that follows is answered as a player would
                if (Alert.instance is { ShowingAlert: true } && world.Scenes.Find(AlertBoard.ResourceName)?.GetComponent<AlertGUI>() is { } alert)
                    alert.Button2();
                // after each hour of play the machine reminds the player of the session's stakes; one press puts it away
                if (StatementPanel.instance is { IsOpen: true }) BaseData.Inputs[(int)Button.Start] = true;
                var gambling = Gen.Flow == FlowState.GAMBLING;
                if (gambling && !wasGambling) ledger.Won(Gamble.pregambled_win);
                if (gambling) BaseData.Inputs[(int)Button.GamCollect] = true;
                wasGambling = gambling;
                if (Gen.Flow == FlowState.SPINNING && Credit.ValueGet() < 100)
                {
                    Credit.ValueAdj(100000);
                    ledger.PaidIn(100000);
                }
                var t0 = Stopwatch.GetTimestamp();
                var bytes0 = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                if (allocStart != 0 && GC.GetAllocatedBytesForCurrentThread() == bytes0) cleanFrames++;
                if ((frames & 15) == 0) stepTimes.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds);
                ledger.Stepped();
                frames++;
                // with autoplay a game starts in the frame the flow reaches WAITSTART: count games as they start spinning
                var waiting = Gen.Flow == FlowState.SPINNING;
                if (waiting && !wasWaiting)
                {
                    if (ledger.Balance() is { } fault) throw new InvalidOperationException($"money out of balance after game {played}: {fault}");
                    played++;
                    if (played == games / 10) { allocStart = GC.GetAllocatedBytesForCurrentThread(); warmFrames = frames; warmAt = clock.Elapsed.TotalSeconds; }
                }
                wasWaiting = waiting;
            }
            var seconds = clock.Elapsed.TotalSeconds;
            var alloc = GC.GetAllocatedBytesForCurrentThread() - allocStart;
            world.Quit();
            Console.WriteLine($"games={played}");
            Console.WriteLine($"server={(withServer ? "embedded" : "none")}");
            Console.WriteLine($"lines={lines}");
            Console.WriteLine($"top_games={ledger.TopGames}");
            Console.WriteLine($"pot_wins={ledger.PotWins}");
            Console.WriteLine($"pie_wheels={pieWheels}");
            Console.WriteLine($"free_games_played={ledger.FreeGamesPlayed}");
            Console.WriteLine($"staked={ledger.Staked}");
            Console.WriteLine($"collected={ledger.Collected}");
            Console.WriteLine($"pot_requests_failed={log.Lines.Count(line => line.StartsWith("There was an error getting MaxPots", StringComparison.Ordinal))}");
            Figures.Print("games_per_second", played / seconds);
            // the first tenth of the games runs much of its code before the JIT has optimised it
            Figures.Print("warm_games_per_second", (played - games / 10) / (seconds - warmAt));
            Figures.Print("frames_per_game", frames / (double)played);
            Figures.Print("frame_step_median_us", Figures.Median(stepTimes));
            Figures.Print("frame_step_p99_us", Figures.Percentile(stepTimes, 99));
            Figures.Print("alloc_bytes_per_frame", alloc / (double)Math.Max(1, frames - warmFrames));
            // the share of frames that allocated nothing: the rest are the few frames a game changes its texts and saves in
            Figures.Print("frames_without_alloc_percent", 100.0 * cleanFrames / Math.Max(1, frames - warmFrames));
            return 0;
        }
        finally
        {
            server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// The pie wheel standing in the scene, if one does: the flow makes it as a root of its own, so the
    /// roots are looked through again only when their number has changed since the last look.
    /// </summary>
    private sealed class PieWheelLookup(World world)
    {
        private int rootsSeen = -1;
        private SceneObject? wheel;

        public SceneObject? Find()
        {
            var roots = world.Scenes.Roots;
            if (roots.Count == rootsSeen && wheel is not { IsLive: false }) return wheel;
            rootsSeen = roots.Count;
            wheel = null;
            foreach (var root in roots)
                if (root.IsLive && root.Name == PieFeature.WheelResource) wheel = root;
            return wheel;
        }
    }
}
