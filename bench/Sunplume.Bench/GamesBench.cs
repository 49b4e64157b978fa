using System.Diagnostics;
using Sunplume.Engine;
using Sunplume.Engine.Time;
using Sunplume.Game.Core;
using Sunplume.Game.Features;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;

namespace Sunplume.Bench;

/// <summary>
/// Plays the machine headless with autoplay on, spinning every pie wheel and collecting every win,
/// and checks at every game that credit + bank moved only by the stake the credit paid (none for a
/// free game) and the collected win, pie prizes included.
/// </summary>
public static class GamesBench
{
    public static int Run(string[] args)
    {
        var games = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 3000;
        var root = Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        var folder = Directory.CreateDirectory(Path.Combine(root, "sunplume-bench-games-" + Environment.ProcessId)).FullName;
        try
        {
            var world = BenchRun.Start(folder, 2026);
            var log = new MemoryLogSink();
            world.Log.Attach(log);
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
            var allocStart = 0L;
            var warmFrames = 0L;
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
                // autoplay leaves a nudge offer to the player: decline it, as Start does
                if (Gen.Flow == FlowState.NUDGING) BaseData.Inputs[(int)Button.Start] = true;
                // nor does it spin a pie wheel, or answer the gamble a wheel's prize goes straight to: spin, and collect
                // (the wheel holds the flow in the state after the features; look for it only then, a search by name costs)
                if (BaseGame.PauseFlow && Gen.Flow is FlowState.GAMBLE or FlowState.GAMBLEORNOT
                    && Runtime.Scenes.Find(PieFeature.WheelResource)?.GetComponent<PieFeatureWheel>() is { state: WheelState.IN_WAITSTART } wheel)
                {
                    BaseData.Inputs[(int)Button.Spin] = true;
                    if (wheel != lastWheel) pieWheels++;
                    lastWheel = wheel;
                }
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
                host.Step();
                if ((frames & 15) == 0) stepTimes.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds);
                ledger.Stepped();
                frames++;
                // with autoplay a game starts in the frame the flow reaches WAITSTART: count games as they start spinning
                var waiting = Gen.Flow == FlowState.SPINNING;
                if (waiting && !wasWaiting)
                {
                    if (ledger.Balance() is { } fault) throw new InvalidOperationException($"money out of balance after game {played}: {fault}");
                    played++;
                    if (played == games / 10) { allocStart = GC.GetAllocatedBytesForCurrentThread(); warmFrames = frames; }
                }
                wasWaiting = waiting;
            }
            var seconds = clock.Elapsed.TotalSeconds;
            var alloc = GC.GetAllocatedBytesForCurrentThread() - allocStart;
            Console.WriteLine($"games={played}");
            Console.WriteLine($"pie_wheels={pieWheels}");
            Console.WriteLine($"free_games_played={ledger.FreeGamesPlayed}");
            Console.WriteLine($"staked={ledger.Staked}");
            Console.WriteLine($"collected={ledger.Collected}");
            Figures.Print("games_per_second", played / seconds);
            Figures.Print("frames_per_game", frames / (double)played);
            Figures.Print("frame_step_median_us", Figures.Median(stepTimes));
            Figures.Print("frame_step_p99_us", Figures.Percentile(stepTimes, 99));
            Figures.Print("alloc_bytes_per_frame", alloc / (double)Math.Max(1, frames - warmFrames));
            return 0;
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
