using System.Diagnostics;
using Sunplume.Engine;
using Sunplume.Engine.Time;
using Sunplume.Game.Core;
using Sunplume.Game.Features;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;

namespace Sunplume.Bench;

/// <summary>
/// The kill campaign: a money operation run in a child process that strace kills with SIGKILL
/// at its n-th rename, for every n the operation reaches; after each kill the folder is loaded
/// as the next start would load it, and the money the operation moves must still be all there.
/// </summary>
public static class KillBench
{
    /// <summary>An operation: the saved state it starts from, the presses that make it, and the sum it must keep.</summary>
    private sealed record Operation(string Name, (string Key, int Value)[] From, Action<HeadlessHost> Run, Func<Func<string, int>, long> Kept);

    private static readonly Operation[] Operations =
    [
        new("payout", [("Credit", 500), ("Bank", 12345)], host =>
        {
            Press(host, Button.Payout);
            StepUntil(host, () => !BaseGame.PauseFlow && Bank.ValueGet() == 0);
        }, get => (long)get("Credit") + get("Bank")),
        new("game-start", [("Credit", 500)], host =>
        {
            Press(host, Button.Start);
            StepUntil(host, () => Gen.Flow == FlowState.SPINNING);
        }, get => (long)get("Credit") + get("VTP")),
        new("free-credit", [("Credit", 120), ("FreeCredit", 400)], _ => { }, get => (long)get("Credit") + get("FreeCredit")),
    ];

    public static int Run(string[] args)
    {
        if (args is ["child", var folder, var name]) return Child(folder, Operations.Single(o => o.Name == name));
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

    private static (int Tried, int Lost) Campaign(Operation op, string root)
    {
        var start = Path.Combine(root, op.Name + "-start");
        Prepare(start, op);
        var expected = op.Kept(Load(start));

        var clean = Copy(start, Path.Combine(root, op.Name + "-clean"));
        var renames = CountRenames(clean, op);
        if (op.Kept(Load(clean)) != expected) throw new InvalidOperationException($"{op.Name}: the uninterrupted run does not keep the money");

        var lost = 0;
        var killed = 0;
        var gate = new object();
        Parallel.For(1, renames + 1, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, n =>
        {
            var folder = Copy(start, Path.Combine(root, $"{op.Name}-{n}"));
            var exit = RunChild(folder, op, $"-e inject=rename:signal=SIGKILL:when={n}");
            long kept;
            lock (gate) kept = op.Kept(Load(folder));
            lock (gate)
            {
                if (exit != 0) killed++;
                if (kept != expected)
                {
                    lost++;
                    Console.Error.WriteLine($"{op.Name}: killed before rename {n}, the restart holds {kept} instead of {expected}");
                }
            }
            Directory.Delete(folder, true);
        });
        if (killed != renames) throw new InvalidOperationException($"{op.Name}: {renames - killed} of {renames} children were not killed");
        return (renames, lost);
    }

    private static int CountRenames(string folder, Operation op)
    {
        var trace = Path.Combine(folder, "..", op.Name + ".trace");
        if (RunChild(folder, op, "-o " + trace) != 0) throw new InvalidOperationException($"{op.Name}: the uninterrupted run failed");
        var count = File.ReadLines(trace).Count(l => l.StartsWith("rename(", StringComparison.Ordinal));
        File.Delete(trace);
        return count;
    }

    // strace follows the main thread only, where the game and all its saves run.
    private static int RunChild(string folder, Operation op, string straceOptions)
    {
        var self = Environment.ProcessPath!;
        var dll = typeof(KillBench).Assembly.Location;
        var command = Path.GetFileNameWithoutExtension(self) == "dotnet" ? $"{self} {dll}" : self;
        var info = new ProcessStartInfo("/usr/bin/strace", $"-qq -e trace=rename {straceOptions} {command} kill child {folder} {op.Name}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var p = Process.Start(info)!;
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode;
    }

    /// <summary>The child: the game started on the folder, the operation played, a clean exit.</summary>
    private static int Child(string folder, Operation op)
    {
        var world = BenchRun.Start(folder, 16);
        GameBoot.Start(world);
        var host = new HeadlessHost(world);
        StepUntil(host, () => Gen.Flow == FlowState.WAITSTART && BaseGame.instance is { IsLive: true } && !BaseGame.PauseFlow);
        op.Run(host);
        host.Run(60);
        world.Quit();
        return 0;
    }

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

    /// <summary>The folder's store as the next start of the game loads it.</summary>
    private static Func<string, int> Load(string folder)
    {
        BenchRun.Start(folder, 16);
        First.SetKey();
        var entries = StateVault.Entries.ToDictionary(e => e.Key, e => e.Value);
        return key => entries.TryGetValue(key, out var v) && v is int i ? i : 0;
    }

    private static string Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        return to;
    }

    private static void Press(HeadlessHost host, Button b)
    {
        BaseData.Inputs[(int)b] = true;
        host.Run(2);
        BaseData.Inputs[(int)b] = false;
    }

    private static void StepUntil(HeadlessHost host, Func<bool> done)
    {
        for (var i = 0; i < 60 * 600; i++)
        {
            if (done()) return;
            host.Step();
        }
        throw new TimeoutException("the operation did not finish in ten minutes of game time");
    }
}
