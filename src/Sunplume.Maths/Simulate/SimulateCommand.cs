/*
 * Plays a simulation over several processes of this same program and checks the measured return
 * against par. Run parses the options and branches: without --worker-blocks the process is the
 * parent, with it a worker. The parent calls Play, which deals out block numbers, and RunWorkers
 * starts one process per list, with arguments from WorkerArgs that SimulateOptions.Parse reads
 * back. Workers answer on standard output with prefixed lines, and the parent's handlers collect
 * them under one lock.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Spectre.Console;
using Sunplume.Game.Core;

namespace Sunplume.Maths.Simulate;

/// <summary>
/// sunplume-math simulate: the real game played over worker processes (the game's state is
/// class-wide, so one machine runs per process), each playing whole blocks and reporting them as
/// JSON lines; the parent adds them up in block order and sets the return against par.
/// </summary>
public static class SimulateCommand
{
    /// <summary>
    /// The two prefixes are the whole protocol between worker and parent: RunWorkers sorts lines by
    /// them and ignores any other line, so neither may begin with the other.
    /// </summary>
    private const string ProgressLine = "games ";
    private const string ResultLine = "block ";
    private const int ProgressEvery = 500;

    public static int Run(IReadOnlyList<string> args)
    {
        // Looked for before parsing, so help is shown even when other arguments are wrong.
        if (args.Contains("--help") || args.Contains("-h"))
        {
            Console.WriteLine(SimulateOptions.Help);
            return 0;
        }
        SimulateOptions options;
        try
        {
            options = SimulateOptions.Parse(args);
        }
        catch (UsageException e)
        {
            // Exit code 2 means bad usage, which keeps it apart from 1, par outside the interval.
            Console.Error.WriteLine($"simulate: {e.Message}\n\n{SimulateOptions.Help}");
            return 2;
        }
        return options.WorkerBlocks is { } mine ? Worker(options, mine) : Parent(options);
    }

    /// <summary>A worker: plays its blocks one after another and says so on standard output.</summary>
    private static int Worker(SimulateOptions options, IReadOnlyList<int> blocks)
    {
        foreach (var block in blocks)
        {
            // A machine per block, disposed before the next one starts, so a block's games depend
            // on its number and the settings and not on which worker plays it.
            using var run = new MachineRun(options.Settings, block);
            var played = 0;
            var clock = Stopwatch.StartNew();
            // Negative blocks serve only to measure speed and are played at full size; the others
            // take their size from GamesIn, as the last may be short.
            var result = run.Play(block < 0 ? SimSettings.BlockGames : options.GamesIn(block), SimSettings.WarmUpGames, () =>
            {
                // Sends the increment, not the running total, so the parent can add up lines from
                // several workers without knowing who sent them.
                if (++played % ProgressEvery == 0) Console.Out.WriteLine(ProgressLine + ProgressEvery.ToString(CultureInfo.InvariantCulture));
            });
            result.PlaySeconds = clock.Elapsed.TotalSeconds;
            // The serializer's default output has no line breaks, which the parent needs because
            // it reads one result per line.
            Console.Out.WriteLine(ResultLine + JsonSerializer.Serialize(result));
            Console.Out.Flush();
        }
        return 0;
    }

    private static int Parent(SimulateOptions options)
    {
        var sheet = ParSheet.FromGameTables();
        // one worker alone, on blocks that are not counted: the rate the others are measured against
        var solo = options.Workers > 1 && options.Blocks > 1 ? Play(options with { Workers = 1 }, null, [[-2, -1]]).Rates[0] : 0;
        SimRun run;
        if (AnsiConsole.Profile.Capabilities.Interactive)
        {
            // The compiler cannot see that the callback below assigns this; Start returns only
            // after the callback has run.
            run = null!;
            AnsiConsole.Progress()
                .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new RemainingTimeColumn())
                .Start(ctx =>
                {
                    var task = ctx.AddTask("games", maxValue: options.Games);
                    var clock = Stopwatch.StartNew();
                    run = Play(options, n =>
                    {
                        task.Increment(n);
                        task.Description = $"{task.Value:#,0} games, {task.Value / Math.Max(0.001, clock.Elapsed.TotalSeconds):#,0}/s";
                    });
                });
        }
        else
        {
            // Reports about every tenth of the run: at 1,000,000 games, the first line comes at
            // 100,000. These counters need no lock of their own, since RunWorkers calls back while
            // holding its gate.
            long done = 0, nextReport = options.Games / 10;
            var clock = Stopwatch.StartNew();
            run = Play(options, n =>
            {
                done += n;
                if (done < nextReport) return;
                nextReport += options.Games / 10;
                Console.WriteLine($"{done:#,0} games, {done / clock.Elapsed.TotalSeconds:#,0}/s");
            });
        }
        var summary = run.Summary;
        if (SimReport.ComparesWithPar(options))
        {
            var spread = SimReport.Spread(options, sheet);
            // Credits staked divided by the stake of one game give the number of staked games, the
            // unit that the spread refers to. This must precede the report and the Covers check,
            // so that both work from the widened interval.
            summary.SetParSpread(spread.StandardDeviation, summary.Staked / ((long)options.Settings.TotalBet));
        }
        SimReport.Write(options, summary, sheet);
        var rates = run.Rates.OrderBy(x => x).ToList();
        // The median worker, the upper one of the middle two when the count is even: with 4
        // workers, index 2 of the sorted rates.
        Console.WriteLine(FormattableString.Invariant($"games_per_second={rates[rates.Count / 2]:0}"));
        // Divides by wall time, process start included, so it can fall below the sum of the
        // workers' rates.
        Console.WriteLine(FormattableString.Invariant($"total_games_per_second={summary.Games / run.Seconds:0}"));
        Console.WriteLine(FormattableString.Invariant($"frames_per_game={summary.Frames / (double)summary.Games:0.0}"));
        Console.WriteLine(FormattableString.Invariant($"workers={rates.Count}"));
        // Four workers at 900 games per second each, against 1,000 alone, give 3600 / 4000 = 0.90.
        if (solo > 0) Console.WriteLine(FormattableString.Invariant($"scaling={rates.Sum() / (rates.Count * solo):0.00}"));
        return !SimReport.ComparesWithPar(options) || summary.Covers(SimReport.Target(options, sheet)) ? 0 : 1;
    }

    /// <summary>What a run gave: the blocks added up, each worker's rate, and the wall time.</summary>
    public sealed record SimRun(SimSummary Summary, IReadOnlyList<double> Rates, double Seconds);

    /// <summary>
    /// Plays the run over its workers, block i going to worker i mod K. A worker's rate leaves
    /// out its first block, which pays for starting the process and compiling the game.
    /// </summary>
    public static SimRun Play(SimulateOptions options, Action<int>? progress, IReadOnlyList<List<int>>? blocks = null)
    {
        // Capped at the block count so that no worker gets an empty list. Five blocks over two
        // workers become 0, 2, 4 and 1, 3.
        var workers = Math.Min(options.Workers, options.Blocks);
        var assigned = blocks ?? Enumerable.Range(0, workers).Select(w => Enumerable.Range(0, options.Blocks).Where(b => b % workers == w).ToList()).ToList();
        var wall = Stopwatch.StartNew();
        var results = RunWorkers(options, assigned, progress);
        var seconds = wall.Elapsed.TotalSeconds;
        var rates = assigned.Select(mine =>
        {
            // Results of different workers arrive interleaved, so each worker's own are picked out
            // and put in the order it played them, which makes Skip(1) drop its first block.
            var rs = results.Where(r => mine.Contains(r.Block)).OrderBy(r => mine.IndexOf(r.Block)).ToList();
            // A worker with a single block has nothing else to time, so its rate keeps the
            // start-up cost.
            var timed = rs.Count > 1 ? rs.Skip(1).ToList() : rs;
            return timed.Sum(r => r.Games) / Math.Max(1e-9, timed.Sum(r => r.PlaySeconds));
        }).ToList();
        // Leaves the negative measuring blocks out of the totals. The results are passed on in
        // order of arrival, which can differ between runs.
        return new SimRun(new SimSummary(results.Where(r => r.Block >= 0)), rates, seconds);
    }

    /// <summary>Starts one worker process per block list and gathers every block they report.</summary>
    private static List<BlockResult> RunWorkers(SimulateOptions options, IReadOnlyList<List<int>> assigned, Action<int>? progress)
    {
        var results = new List<BlockResult>();
        // Output handlers of several processes run at once on pool threads; this guards the
        // results list and the progress callback.
        var gate = new object();
        var processes = new List<(Process, System.Text.StringBuilder)>();
        foreach (var blocks in assigned)
        {
            var start = new ProcessStartInfo(DotnetHost())
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // The dotnet host expects the assembly's path first; what follows goes to the program.
            start.ArgumentList.Add(typeof(Program).Assembly.Location);
            foreach (var a in WorkerArgs(options, blocks)) start.ArgumentList.Add(a);
            var p = new Process { StartInfo = start };
            p.OutputDataReceived += (_, e) =>
            {
                // Null marks the end of the stream.
                if (e.Data is null) return;
                lock (gate)
                {
                    if (e.Data.StartsWith(ProgressLine, StringComparison.Ordinal)) progress?.Invoke(int.Parse(e.Data[ProgressLine.Length..], CultureInfo.InvariantCulture));
                    else if (e.Data.StartsWith(ResultLine, StringComparison.Ordinal)) results.Add(JsonSerializer.Deserialize<BlockResult>(e.Data[ResultLine.Length..])!);
                }
            };
            var errors = new System.Text.StringBuilder();
            // Standard error must be drained while the worker runs, or a full pipe would block it;
            // the text is kept for the failure message.
            p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
            p.Start();
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            processes.Add((p, errors));
        }
        foreach (var (p, errors) in processes)
        {
            // Without a timeout, this also waits for the redirected output to be read to its end,
            // so every result line has been handled once the loop is over.
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException($"a worker failed (exit {p.ExitCode}):\n{errors}");
            p.Dispose();
        }
        // Catches a worker that exits with 0 but has not reported all its blocks, which would
        // otherwise shrink the run silently.
        var expected = assigned.Sum(a => a.Count);
        if (results.Count != expected) throw new InvalidOperationException($"the workers reported {results.Count} of {expected} blocks");
        return results;
    }

    /// <summary>The dotnet host that runs this program's assembly: ours when we run under it, else the one the SDK names, else the one on the path.</summary>
    private static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        // Dropping the extension lets dotnet.exe match as well. A program started through its own
        // executable has another name and falls through.
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
    }

    /// <summary>
    /// The inverse of SimulateOptions.Parse: a setting that affects play must be written here too,
    /// or workers would play its default while the parent reports the chosen value.
    /// </summary>
    private static IEnumerable<string> WorkerArgs(SimulateOptions o, IEnumerable<int> blocks)
    {
        var s = o.Settings;
        yield return "simulate";
        // The total for the whole run, not this worker's share, because GamesIn needs it to size
        // the last block.
        yield return "--games"; yield return o.Games.ToString(CultureInfo.InvariantCulture);
        // The settings hold an index into LineVals. The Sunplume entry has to travel as its own
        // switch, since --lines refuses that value.
        if (Lines.LineVals[s.Choice] == Lines.SunplumeLines) { yield return "--sunplume"; yield return "on"; }
        else { yield return "--lines"; yield return Lines.LineVals[s.Choice].ToString(CultureInfo.InvariantCulture); }
        yield return "--bet"; yield return Sunplume.Game.Features.Bet.betvals[s.BetIndex].ToString(CultureInfo.InvariantCulture);
        yield return "--nudges"; yield return s.Nudges == NudgePlay.Best ? "best" : "decline";
        yield return "--holds"; yield return s.Holds == HoldPlay.Best ? "best" : "never";
        yield return "--pots"; yield return s.Pots == PotPlay.Embedded ? "embedded" : "none";
        yield return "--seed"; yield return s.Seed.ToString(CultureInfo.InvariantCulture);
        // A list such as "-2,-1" survives the trip because the parser takes the next argument as
        // the value even when it starts with a dash.
        yield return "--worker-blocks"; yield return string.Join(',', blocks);
    }
}
