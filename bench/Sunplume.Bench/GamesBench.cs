using System.Diagnostics;
using Sunplume.Engine;
using Sunplume.Engine.Net;
using Sunplume.Engine.Random;
using Sunplume.Engine.Storage;
using Sunplume.Engine.Time;
using Sunplume.Game.Core;
using Sunplume.Game.Features;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;
using Sunplume.Server;

namespace Sunplume.Bench;

/// <summary>
/// Plays the machine headless with autoplay on, collecting every win and spinning every top game,
/// and checks at every game that credit + bank moved only by the stake, the collected win and any
/// pot paid. The pots talk to the game's own server on loopback, as a player's machine does
/// (--no-server plays without one).
/// </summary>
public static class GamesBench
{
    public static int Run(string[] args)
    {
        var withServer = !args.Contains("--no-server");
        // --lines N plays N of the win lines (1, 3, 5, 10 or 20) instead of one
        var linesAt = Array.IndexOf(args, "--lines");
        var lines = linesAt >= 0 && linesAt + 1 < args.Length && int.TryParse(args[linesAt + 1], out var l) ? l : 1;
        var linesIdx = Array.IndexOf(Lines.LineVals, lines);
        if (linesIdx < 0 || linesIdx > 4) throw new ArgumentException($"--lines takes 1, 3, 5, 10 or 20, not {lines}");
        var numbers = args.Where((a, i) => !a.StartsWith("--", StringComparison.Ordinal) && (linesAt < 0 || i != linesAt + 1)).ToArray();
        var games = numbers.Length > 0 && int.TryParse(numbers[0], out var n) ? n : 3000;
        var root = Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        var folder = Directory.CreateDirectory(Path.Combine(root, "sunplume-bench-games-" + Environment.ProcessId)).FullName;
        var settings = new BuildSettings();
        EmbeddedServer? server = null;
        using var http = new HttpFormTransport(TimeSpan.FromSeconds(15));
        try
        {
            if (withServer)
            {
                server = EmbeddedServer.StartAsync(Path.Combine(folder, "server"),
                    new ServerSecrets(settings.PotSalt, settings.RedeemSalt, settings.RedeemReplySalt), pots: EmbeddedServer.SinglePlayerPots).GetAwaiter().GetResult();
                settings = settings with { PotServerUrl = server.BaseUrl.ToString() };
            }
            var world = Runtime.Start(new RuntimeOptions
            {
                Folders = Folders.In(Path.Combine(folder, "game")),
                Random = new SeededRandom(2026),
                Transport = withServer ? http : new NoTransport(),
                UtcNow = () => new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc),
                DeviceId = "bench-device",
            });
            var log = new MemoryLogSink();
            world.Log.Attach(log);
            world.Settings.SetInt(Lines.SavedKey, linesIdx);
            GameBoot.Start(world, settings);
            var host = new HeadlessHost(world);
            for (var i = 0; i < 1000 && !(Gen.Flow == FlowState.WAITSTART && BaseGame.instance is { IsLive: true } && !BaseGame.PauseFlow); i++) host.Step();
            BaseData.Inputs[(int)Button.AutoStart] = true;

            var played = 0;
            var frames = 0L;
            var stepTimes = new List<double>();
            long money = Credit.ValueGet() + Bank.ValueGet(), stakes = 0, collected = 0, staked = 0, collectedAll = 0;
            var topGames = 0;
            var potWins = 0;
            var bankBeforeTopGame = -1L;
            var potShown = 0L;
            var wasSpinning = true;
            var allocStart = 0L;
            var warmFrames = 0L;
            var clock = Stopwatch.StartNew();
            while (played < games)
            {
                if (frames > 2000L * games + 100000)
                    throw new InvalidOperationException($"the machine stopped playing after {played} games: flow {Gen.Flow}, paused {BaseGame.PauseFlow}, credit {Credit.ValueGet()}\n" + string.Join("\n", log.Lines.Take(30)));
                if (Gen.Flow == FlowState.GAMBLEORNOT && !BaseData.Inputs[(int)Button.Start])
                {
                    collected += Win.ValueGet();
                    BaseData.Inputs[(int)Button.Start] = true;
                }
                // autoplay leaves a nudge offer and the top game's spin to the player: decline the one, spin the other
                if (Gen.Flow == FlowState.NUDGING) BaseData.Inputs[(int)Button.Start] = true;
                // headless, the machine reports its stake far faster than a player could, and the server's rate limit
                // may refuse a report: the server-not-found alert that follows is answered as a player would
                if (Alert.instance is { ShowingAlert: true } && world.Scenes.Find(AlertGUI.ResourceName)?.GetComponent<AlertGUI>() is { } alert)
                    alert.Button2();
                var topGame = TopGame.instance!;
                if (topGame.state == WheelState.IN_WAITSTART) BaseData.Inputs[(int)Button.Spin] = true;
                // a machine gives the pot server the two seconds of the glass going up to answer; headless frames take
                // far less, so the frames of that wait give the loopback answer a moment of real time
                if (withServer && BaseGame.PauseFlow && topGame.state == WheelState.IN_IDLE && Gen.Flow == FlowState.TMNATE && world.Net.InFlight > 0)
                    Thread.Sleep(1);
                if (Gen.Flow == FlowState.SPINNING && Credit.ValueGet() < 100)
                {
                    Credit.ValueAdj(100000);
                    money += 100000;
                }
                var freeBefore = FreeGames.ValueGet();
                var t0 = Stopwatch.GetTimestamp();
                host.Step();
                if ((frames & 15) == 0) stepTimes.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds);
                frames++;

                if (topGame.state != WheelState.IN_IDLE && bankBeforeTopGame < 0)
                {
                    bankBeforeTopGame = Bank.ValueGet();
                    topGames++;
                }
                if (topGame.state == WheelState.IN_RUNNING && Pots.GetPotWon() >= 0) potShown = Pots.AllPots[Pots.GetPotWon()].CurrentDisplayValue;
                if (topGame.state == WheelState.IN_IDLE && bankBeforeTopGame >= 0)
                {
                    // the top game pays only the pot it landed on; then the game's line win is collected
                    var paid = Bank.ValueGet() - bankBeforeTopGame;
                    if (paid != (Pots.GetPotWon() >= 0 ? potShown : 0))
                        throw new InvalidOperationException($"top game {topGames} paid {paid} with pot {Pots.GetPotWon()} showing {potShown}");
                    if (Pots.GetPotWon() >= 0) potWins++;
                    collected += paid + Win.ValueGet();
                    bankBeforeTopGame = -1;
                }
                // with autoplay a game starts in the frame the flow reaches WAITSTART: count games as they start spinning
                var spinning = Gen.Flow == FlowState.SPINNING;
                if (spinning && !wasSpinning)
                {
                    var now = (long)Credit.ValueGet() + Bank.ValueGet();
                    var stake = freeBefore > 0 ? 0 : TotalBet.ValueGet();
                    if (now != money - stakes - stake + collected)
                        throw new InvalidOperationException($"money out of balance after game {played}: {now} != {money} - {stakes + stake} + {collected}");
                    money = now;
                    staked += stake;
                    collectedAll += collected;
                    stakes = 0;
                    collected = 0;
                    played++;
                    if (played == games / 10) { allocStart = GC.GetAllocatedBytesForCurrentThread(); warmFrames = frames; }
                }
                wasSpinning = spinning;
            }
            var seconds = clock.Elapsed.TotalSeconds;
            var alloc = GC.GetAllocatedBytesForCurrentThread() - allocStart;
            world.Quit();
            Console.WriteLine($"games={played}");
            Console.WriteLine($"server={(withServer ? "embedded" : "none")}");
            Console.WriteLine($"lines={lines}");
            Figures.Print("games_per_second", played / seconds);
            Figures.Print("frames_per_game", frames / (double)played);
            Figures.Print("frame_step_median_us", Figures.Median(stepTimes));
            Figures.Print("frame_step_p99_us", Figures.Percentile(stepTimes, 99));
            Figures.Print("alloc_bytes_per_frame", alloc / (double)Math.Max(1, frames - warmFrames));
            Console.WriteLine($"top_games={topGames}");
            Console.WriteLine($"pot_wins={potWins}");
            Console.WriteLine($"staked={staked}");
            Console.WriteLine($"collected={collectedAll}");
            Console.WriteLine($"pot_requests_failed={log.Lines.Count(line => line.StartsWith("There was an error getting MaxPots", StringComparison.Ordinal))}");
            return 0;
        }
        finally
        {
            server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            Directory.Delete(folder, true);
        }
    }


    private sealed class NoTransport : IFormTransport
    {
        public Task<FormReply> Post(string url, IReadOnlyList<KeyValuePair<string, string>> fields) =>
            Task.FromResult(new FormReply("", "no network in the benchmark"));
    }
}
