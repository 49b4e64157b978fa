using System.Diagnostics;
using System.Globalization;
using Sunplume.Engine;
using Sunplume.Engine.Net;
using Sunplume.Engine.Time;
using Sunplume.Game.Core;
using Sunplume.Game.Features;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;
using Sunplume.Server;

namespace Sunplume.Bench;

/// <summary>
/// The kill campaign: a money move played in a child process that strace kills with SIGKILL at
/// its n-th rename, link or fsync, for every n the move reaches; after each kill the folder is
/// loaded as the next start would load it (a win left held goes into the bank), and the money
/// must be what the player had been shown at that moment. The child tells the parent what that is
/// as it plays: at the end of each frame that changes it, a line "MARK sum,sum,..." on standard
/// output (a write that strace sees among the saves), the sums the next start may hold from there
/// on. A kill between two marks may find either side's state, the frame's save being whole or not
/// yet made.
/// </summary>
public static class KillBench
{
    /// <summary>
    /// A move: the saved state it starts from, whether it needs the pot server, and its play, which
    /// marks what a next start must find as it goes.
    /// </summary>
    private sealed record Operation(string Name, (string Key, int Value)[] From, bool WithServer, Action<Child> Run)
    {
        /// <summary>
        /// The pot client's stake counter counts with the money: a stake leaves the credit for it. Only
        /// for moves without a server (which takes stakes off it as it answers, at moments of its own)
        /// and without free games (whose stake it counts though the credit paid none).
        /// </summary>
        public bool StakesCount => Name is "payout" or "game-start" or "free-credit";
    }

    private static readonly string[] KillAt = ["rename", "link", "fsync"];

    private static readonly Operation[] Operations =
    [
        new("payout", [("Credit", 500), ("Bank", 12345)], false, c =>
        {
            c.Mark();
            c.Press(Button.Payout);
            c.StepUntil(() => !BaseGame.PauseFlow && Bank.ValueGet() == 0);
        }),
        new("game-start", [("Credit", 500)], false, c =>
        {
            c.Mark();
            c.Press(Button.Start);
            c.StepUntil(() => Gen.Flow == FlowState.SPINNING);
            // without a pot server the stake is simply spent: the start finds it taken or not, never half
            c.Mark();
        }),
        // the grant happens as the machine starts: every kill point is of the start
        new("free-credit", [("Credit", 120), ("FreeCredit", 400)], false, c => c.Mark(120 + 400)),
        new("line-win", [("Credit", 5000)], false, c =>
        {
            c.PlayToA(() => Win.ValueGet() > 0);
            // the reels have decided the whole line win; the meter counts up to it
            c.Mark(c.Start + BaseGame.instance!.WinVal);
            c.StepUntil(() => Gen.Flow == FlowState.GAMBLEORNOT && !BaseGame.PauseFlow);
            c.Mark(c.Start + Win.ValueGet());
            c.Tap(Button.Start);
            c.StepUntil(() => Gen.Flow == FlowState.WAITSTART && !BaseGame.PauseFlow);
        }),
        new("pie-prize", [("Credit", 5000)], false, c =>
        {
            c.PlayToA(() => c.PieWheel is not null);
            c.Mark(c.Start + Win.ValueGet());
            var before = Win.ValueGet();
            c.StepUntil(() =>
            {
                if (c.PieWheel is { state: WheelState.IN_WAITSTART }) BaseData.Inputs[(int)Button.Spin] = true;
                return Win.ValueGet() != before;
            });
            // the whole prize is on the saved meter from the first step of its count
            c.Mark(c.Start + Win.ValueGet());
            c.StepUntil(() => !BaseGame.PauseFlow && Gen.Flow is FlowState.GAMBLEORNOT or FlowState.GAMBLING);
            // with a line win the prize is offered with it; without, it goes straight to the gamble, which collects it
            if (Gen.Flow == FlowState.GAMBLEORNOT) c.Tap(Button.Start);
            c.StepUntil(() =>
            {
                if (Gen.Flow == FlowState.GAMBLING) BaseData.Inputs[(int)Button.GamCollect] = true;
                return Gen.Flow == FlowState.WAITSTART && !BaseGame.PauseFlow;
            });
        }),
        new("gamble", [("Credit", 5000)], false, c =>
        {
            // wins are gambled on red until a gamble wins; the kill points are of that game
            while (true)
            {
                c.PlayToA(() => Gen.Flow == FlowState.GAMBLEORNOT && !BaseGame.PauseFlow);
                var stake = Win.ValueGet();
                c.Mark(c.Start + stake);
                c.Tap(Button.AutoStart);
                // the card is drawn at once; what it makes of the stake is shown two seconds on
                c.StepUntil(() => Gen.Flow == FlowState.GAMBLING && Buttons.instance!.ButtonFlashing[(int)Button.GamRed]);
                c.Press(Button.GamRed);
                c.StepUntil(() => Gamble.InPlay != stake);
                var outcome = Gamble.InPlay;
                c.Mark(c.Start + outcome);
                // a win is collected, counted into the bank step by step
                c.StepUntil(() =>
                {
                    if (Gen.Flow == FlowState.GAMBLING && Gamble.InPlay > 0) BaseData.Inputs[(int)Button.GamCollect] = true;
                    return Gen.Flow == FlowState.WAITSTART && !BaseGame.PauseFlow;
                });
                if (outcome > 0) return;
            }
        }),
        new("top-game-pot", [("Credit", 5000)], true, c =>
        {
            // the frame the top game starts in, and asks the server for a pot: its answer comes on a later frame
            c.PlayToA(() => Gen.Flow == FlowState.TMNATE && BaseGame.PauseFlow);
            // the game's line win is held over the top game
            var before = c.Start + Win.ValueGet();
            c.Mark(before);
            c.StepUntil(() =>
            {
                if (TopGame.instance!.state == WheelState.IN_WAITSTART) BaseData.Inputs[(int)Button.Spin] = true;
                return Pots.GetPotWon() >= 0;
            });
            // the server has given this machine the pot: from here it is the player's
            var pot = Pots.GetPotWonValue();
            c.Mark(before + pot);
            c.StepUntil(() =>
            {
                if (TopGame.instance!.state == WheelState.IN_WAITSTART) BaseData.Inputs[(int)Button.Spin] = true;
                return Gen.Flow == FlowState.WAITSTART && !BaseGame.PauseFlow && TopGame.instance.state == WheelState.IN_IDLE;
            });
            if (c.Kept() != before + pot) throw new InvalidOperationException($"top-game-pot: the uninterrupted run holds {c.Kept()}, not {before} + the pot {pot}");
        }),
    ];

    public static int Run(string[] args)
    {
        if (args is ["child", var folder, var name]) return Child.Play(folder, Operations.Single(o => o.Name == name));
        var chosen = args.Length > 0 ? Operations.Where(o => o.Name == args[0]).ToArray() : Operations;
        if (chosen.Length == 0)
        {
            Console.Error.WriteLine("usage: Sunplume.Bench kill [" + string.Join("|", Operations.Select(o => o.Name)) + "]");
            return 2;
        }
        if (!File.Exists("/usr/bin/strace"))
        {
            Console.Error.WriteLine("the kill campaign needs strace (apt-get install strace)");
            return 2;
        }
        var root = Directory.CreateTempSubdirectory("sunplume-bench-kill-").FullName;
        try
        {
            var tried = 0;
            var lost = 0;
            var clock = Stopwatch.StartNew();
            foreach (var op in chosen)
            {
                var (opTried, opLost) = Campaign(op, root);
                Console.WriteLine($"{op.Name}_crash_points={opTried}");
                Console.WriteLine($"{op.Name}_lost_money={opLost}");
                tried += opTried;
                lost += opLost;
            }
            Console.WriteLine($"crash_points={tried}");
            Console.WriteLine($"lost_money={lost}");
            Figures.Print("seconds", clock.Elapsed.TotalSeconds);
            return lost == 0 ? 0 : 1;
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    /// <summary>One kill point: the syscall and its number among that syscall's calls, with the sums a next start may hold there.</summary>
    private sealed record Point(string Syscall, int Nth, long[] Allowed);

    private static (int Tried, int Lost) Campaign(Operation op, string root)
    {
        var start = Path.Combine(root, op.Name + "-start");
        Prepare(start, op);
        var points = TracePoints(Copy(start, Path.Combine(root, op.Name + "-clean")), op);

        var lost = 0;
        var killed = 0;
        var gate = new object();
        Parallel.ForEach(points, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, point =>
        {
            var folder = Copy(start, Path.Combine(root, $"{op.Name}-{point.Syscall}-{point.Nth}"));
            var exit = RunChild(folder, op, $"-e trace={point.Syscall} -e inject={point.Syscall}:signal=SIGKILL:when={point.Nth}", out _);
            long kept;
            lock (gate) kept = NextStart(folder, op);
            lock (gate)
            {
                if (exit != 0) killed++;
                if (!point.Allowed.Contains(kept))
                {
                    lost++;
                    Console.Error.WriteLine($"{op.Name}: killed before {point.Syscall} {point.Nth}, the next start holds {kept}, the player had {string.Join(" or ", point.Allowed)}");
                }
            }
            Directory.Delete(folder, true);
        });
        if (killed != points.Count) throw new InvalidOperationException($"{op.Name}: {points.Count - killed} of {points.Count} children were not killed");
        return (points.Count, lost);
    }

    /// <summary>
    /// The uninterrupted run, traced: every rename, link and fsync after the move's first mark (or
    /// after the start of the game the move happens in), each with the sums of the mark before it
    /// and the mark after it.
    /// </summary>
    private static List<Point> TracePoints(string folder, Operation op)
    {
        var trace = Path.Combine(folder, "..", op.Name + ".trace");
        if (RunChild(folder, op, "-e trace=" + string.Join(",", KillAt) + ",write -o " + trace, out var output) != 0)
            throw new InvalidOperationException($"{op.Name}: the uninterrupted run failed:\n{output}");
        var counts = KillAt.ToDictionary(s => s, _ => 0);
        var pending = new List<(string Syscall, int Nth)>();
        var points = new List<Point>();
        long[]? marked = null;
        foreach (var line in File.ReadLines(trace))
        {
            var name = line[..Math.Max(0, line.IndexOf('('))];
            if (name == "write" && line.Contains("\"GAME\\n\"", StringComparison.Ordinal))
            {
                // an earlier game than the one the move happens in: none of its points are the move's
                points.Clear();
                pending.Clear();
                continue;
            }
            if (name == "write" && line.Contains("\"MARK ", StringComparison.Ordinal))
            {
                var sums = line[(line.IndexOf("MARK ", StringComparison.Ordinal) + 5)..];
                var next = sums[..sums.IndexOf('\\')].Split(',').Select(s => long.Parse(s, CultureInfo.InvariantCulture)).ToArray();
                if (marked is not null) points.AddRange(pending.Select(p => new Point(p.Syscall, p.Nth, [.. marked, .. next])));
                pending.Clear();
                marked = next;
                continue;
            }
            if (!counts.ContainsKey(name)) continue;
            counts[name]++;
            if (marked is not null) pending.Add((name, counts[name]));
        }
        if (marked is null) throw new InvalidOperationException($"{op.Name}: the child marked nothing");
        points.AddRange(pending.Select(p => new Point(p.Syscall, p.Nth, marked)));
        File.Delete(trace);
        if (NextStart(folder, op) is var end && !marked.Contains(end))
            throw new InvalidOperationException($"{op.Name}: the uninterrupted run ends holding {end}, not {string.Join(" or ", marked)}:\n{output}");
        return points;
    }

    // strace follows the main thread only, where the game and all its saves run.
    private static int RunChild(string folder, Operation op, string straceOptions, out string output)
    {
        var self = Environment.ProcessPath!;
        var dll = typeof(KillBench).Assembly.Location;
        var command = Path.GetFileNameWithoutExtension(self) == "dotnet" ? $"{self} {dll}" : self;
        var info = new ProcessStartInfo("/usr/bin/strace", $"-qq -s 96 {straceOptions} {command} kill child {folder} {op.Name}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var p = Process.Start(info)!;
        var stderr = p.StandardError.ReadToEndAsync();
        output = p.StandardOutput.ReadToEnd() + stderr.GetAwaiter().GetResult();
        p.WaitForExit();
        return p.ExitCode;
    }

    /// <summary>The child's side: the game started on the folder, the move played with its marks, a clean exit.</summary>
    private sealed class Child(HeadlessHost host, Operation op)
    {
        /// <summary>What the next start holds when the move begins.</summary>
        public long Start;

        public PieFeatureWheel? PieWheel => Runtime.Scenes.Find(PieFeature.WheelResource)?.GetComponent<PieFeatureWheel>();

        /// <summary>What the next start would hold now, as <see cref="NextStart"/> counts it.</summary>
        public long Kept() => Sum(key => StateVault.GetInt(key), op);

        public static int Play(string folder, Operation op)
        {
            var settings = new BuildSettings();
            EmbeddedServer? server = null;
            using var http = new HttpFormTransport(TimeSpan.FromSeconds(15));
            if (op.WithServer)
            {
                server = EmbeddedServer.StartAsync(Path.Combine(folder, "..", Path.GetFileName(folder) + "-server"),
                    new ServerSecrets(settings.PotScoreSalt, settings.RedeemSalt, settings.RedeemReplySalt), pots: DropAtOnce).GetAwaiter().GetResult();
                settings = settings with { PotServerUrl = server.BaseUrl.ToString() };
            }
            try
            {
                var world = BenchRun.Start(folder, 16, settings, op.WithServer ? http : null);
                var child = new Child(new HeadlessHost(world), op);
                // the saved state the machine starts from, before the start's own saves
                First.SetKey();
                child.Mark();
                GameBoot.Start(world);
                child.StepUntil(() => Gen.Flow == FlowState.WAITSTART && BaseGame.instance is { IsLive: true } && !BaseGame.PauseFlow);
                child.Start = child.Kept();
                op.Run(child);
                child.Settle();
                world.Quit();
                return 0;
            }
            finally
            {
                server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            }
        }

        /// <summary>Tells the parent what a next start may hold from now on (what it holds now, unless given).</summary>
        public void Mark(params long[] sums)
        {
            if (sums.Length == 0) sums = [Kept()];
            Console.Out.Write("MARK " + string.Join(",", sums) + "\n");
            Console.Out.Flush();
        }

        /// <summary>A game starts while the move looks for its moment: the kill points begin at the last such mark.</summary>
        private void MarkGame()
        {
            Console.Out.Write("GAME\n");
            Console.Out.Flush();
            Mark();
        }

        /// <summary>
        /// Plays games from the seed (nudges declined, wins collected, wheels spun) until <paramref name="reached"/>
        /// holds, marking what the next start holds at each game's start; the kill points begin at the game that reaches it.
        /// </summary>
        public void PlayToA(Func<bool> reached)
        {
            for (var games = 0; ; games++)
            {
                if (games > 5000) throw new TimeoutException($"{op.Name}: not reached in 5000 games");
                MarkGame();
                Press(Button.Start);
                // the stake has gone: what the game starts from
                StepUntil(() => Gen.Flow != FlowState.WAITSTART || BaseGame.PauseFlow);
                Start = Kept();
                Mark();
                for (var frames = 0; frames < 60 * 600; frames++)
                {
                    if (reached()) return;
                    if (Gen.Flow == FlowState.WAITSTART && !BaseGame.PauseFlow) break;
                    if (Gen.Flow is FlowState.NUDGING or FlowState.GAMBLEORNOT && !BaseGame.PauseFlow) BaseData.Inputs[(int)Button.Start] = true;
                    if (Gen.Flow == FlowState.GAMBLING) BaseData.Inputs[(int)Button.GamCollect] = true;
                    if (PieWheel is { state: WheelState.IN_WAITSTART } || TopGame.instance is { state: WheelState.IN_WAITSTART }) BaseData.Inputs[(int)Button.Spin] = true;
                    Step();
                }
            }
        }

        /// <summary>
        /// One frame. A machine gives the pot server the seconds of the glass going up to answer;
        /// headless frames take far less, so a frame with a request out gives the loopback answer a
        /// moment of real time, as a player's machine has.
        /// </summary>
        private void Step()
        {
            if (op.WithServer && Runtime.Net.InFlight > 0) Thread.Sleep(1);
            host.Step();
        }

        /// <summary>A second of play after the move, for anything it left to save.</summary>
        public void Settle() => host.Run(60);

        /// <summary>A press held until the machine takes it, so that it cannot start the next game too.</summary>
        public void Tap(Button b)
        {
            BaseData.Inputs[(int)b] = true;
            StepUntil(() => !BaseData.Inputs[(int)b]);
        }

        public void Press(Button b)
        {
            BaseData.Inputs[(int)b] = true;
            host.Run(2);
            BaseData.Inputs[(int)b] = false;
        }

        public void StepUntil(Func<bool> done)
        {
            for (var i = 0; i < 60 * 600; i++)
            {
                if (done()) return;
                Step();
            }
            throw new TimeoutException($"{op.Name}: the move did not finish in ten minutes of game time (flow {Gen.Flow}, paused {BaseGame.PauseFlow}, top game {TopGame.instance?.state}, pot won {Pots.GetPotWon()})");
        }
    }

    // one pot that drops at once, so the first top game that lands on a pot wins it
    private static readonly PotSettings[] DropAtOnce =
    [
        new() { Seed = 1000, Cap = 1_000_000, SharePerMille = 10 },
        new() { Seed = 2000, Cap = 2000, SharePerMille = 0 },
        new() { Seed = 3000, Cap = 3000, SharePerMille = 0 },
        new() { Seed = 4000, Cap = 4000, SharePerMille = 0 },
    ];

    /// <summary>
    /// Credit, bank, the win and the won pot held for the next start, and the free credit waiting
    /// for it, with the pot client's stakes where they count.
    /// </summary>
    private static long Sum(Func<string, int> get, Operation op) =>
        (long)get("Credit") + get("Bank") + get(HeldWin.Key) + get(Pots.WonKey) + get("FreeCredit") + (op.StakesCount ? get(Pots.StakeKey) : 0);

    /// <summary>A returning player's store: today's free credit granted, the first run recorded, a multiplier standing.</summary>
    private static void Prepare(string folder, Operation op)
    {
        Directory.CreateDirectory(folder);
        var world = BenchRun.Start(folder, 16);
        First.SetKey();
        StateVault.SetInt("Day", (int)(world.Clock.UtcNow - new DateTime(2013, 1, 1, 0, 0, 0, DateTimeKind.Utc)).TotalDays);
        StateVault.SetInt("FirstRevmob", 1);
        StateVault.SetInt("FirstRun", 1);
        StateVault.SetInt("SLMultiplier", 5);
        foreach (var (key, value) in op.From) StateVault.SetInt(key, value);
        StateVault.Save();
    }

    /// <summary>What the next start of the game finds in the folder's store.</summary>
    private static long NextStart(string folder, Operation op)
    {
        BenchRun.Start(folder, 16);
        First.SetKey();
        var entries = StateVault.Entries.ToDictionary(e => e.Key, e => e.Value);
        return Sum(key => entries.TryGetValue(key, out var v) && v is int i ? i : 0, op);
    }

    private static string Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        return to;
    }
}
