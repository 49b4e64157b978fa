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
    private const string ProgressLine = "games ";
    private const string ResultLine = "block ";
    private const int ProgressEvery = 500;

    public static int Run(IReadOnlyList<string> args)
    {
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
            var run = new MachineRun(options.Settings, block);
            var played = 0;
            var clock = Stopwatch.StartNew();
            var result = run.Play(block < 0 ? SimSettings.BlockGames : options.GamesIn(block), () =>
            {
                if (++played % ProgressEvery == 0) Console.Out.WriteLine(ProgressLine + ProgressEvery.ToString(CultureInfo.InvariantCulture));
            });
            result.PlaySeconds = clock.Elapsed.TotalSeconds;
            Console.Out.WriteLine(ResultLine + JsonSerializer.Serialize(result));
            Console.Out.Flush();
        }
        return 0;
    }

    private static int Parent(SimulateOptions options)
    {
        var workers = Math.Min(options.Workers, options.Blocks);
        var par = ParSheet.FromGameTables().Choices[options.Settings.Choice];
        double solo = 0;
        if (workers > 1)
        {
            // one worker alone on a block that is not counted: the rate the others are measured against
            var alone = RunWorkers(options, [[-1]], null);
            solo = alone.Sum(b => b.Games) / alone.Sum(b => b.PlaySeconds);
        }
        var assigned = Enumerable.Range(0, workers).Select(w => Enumerable.Range(0, options.Blocks).Where(b => b % workers == w).ToList()).ToList();
        var wall = Stopwatch.StartNew();
        List<BlockResult> results = null!;
        if (AnsiConsole.Profile.Capabilities.Interactive)
        {
            AnsiConsole.Progress()
                .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new RemainingTimeColumn())
                .Start(ctx =>
                {
                    var task = ctx.AddTask("games", maxValue: options.Games);
                    results = RunWorkers(options, assigned, n =>
                    {
                        task.Increment(n);
                        task.Description = $"{task.Value:#,0} games, {task.Value / Math.Max(0.001, wall.Elapsed.TotalSeconds):#,0}/s";
                    });
                });
        }
        else
        {
            long done = 0, nextReport = options.Games / 10;
            results = RunWorkers(options, assigned, n =>
            {
                done += n;
                if (done < nextReport) return;
                nextReport += options.Games / 10;
                Console.WriteLine($"{done:#,0} games, {done / wall.Elapsed.TotalSeconds:#,0}/s");
            });
        }
        var seconds = wall.Elapsed.TotalSeconds;
        var summary = new SimSummary(results);
        SimReport.Write(options, summary, par);

        var perWorker = assigned.Select(blocks => results.Where(r => blocks.Contains(r.Block)))
            .Select(rs => rs.Sum(r => r.Games) / Math.Max(1e-9, rs.Sum(r => r.PlaySeconds))).OrderBy(x => x).ToList();
        var median = perWorker[perWorker.Count / 2];
        Console.WriteLine(FormattableString.Invariant($"games_per_second={median:0}"));
        Console.WriteLine(FormattableString.Invariant($"total_games_per_second={summary.Games / seconds:0}"));
        Console.WriteLine(FormattableString.Invariant($"frames_per_game={summary.Frames / (double)summary.Games:0.0}"));
        Console.WriteLine(FormattableString.Invariant($"workers={workers}"));
        if (workers > 1) Console.WriteLine(FormattableString.Invariant($"scaling={perWorker.Sum() / (workers * solo):0.00}"));
        return summary.Covers(par.Return.ToDouble()) ? 0 : 1;
    }

    /// <summary>Starts one worker process per block list and gathers every block they report.</summary>
    private static List<BlockResult> RunWorkers(SimulateOptions options, IReadOnlyList<List<int>> assigned, Action<int>? progress)
    {
        var results = new List<BlockResult>();
        var gate = new object();
        var processes = new List<(Process, System.Text.StringBuilder)>();
        foreach (var blocks in assigned)
        {
            var start = new ProcessStartInfo(Environment.ProcessPath!)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // under "dotnet sunplume-math.dll" the host is dotnet, and the program is its first argument
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") start.ArgumentList.Add(typeof(Program).Assembly.Location);
            foreach (var a in WorkerArgs(options, blocks)) start.ArgumentList.Add(a);
            var p = new Process { StartInfo = start };
            p.OutputDataReceived += (_, e) =>
            {
                if (e.Data is null) return;
                lock (gate)
                {
                    if (e.Data.StartsWith(ProgressLine, StringComparison.Ordinal)) progress?.Invoke(int.Parse(e.Data[ProgressLine.Length..], CultureInfo.InvariantCulture));
                    else if (e.Data.StartsWith(ResultLine, StringComparison.Ordinal)) results.Add(JsonSerializer.Deserialize<BlockResult>(e.Data[ResultLine.Length..])!);
                }
            };
            var errors = new System.Text.StringBuilder();
            p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
            p.Start();
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            processes.Add((p, errors));
        }
        foreach (var (p, errors) in processes)
        {
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException($"a worker failed (exit {p.ExitCode}):\n{errors}");
            p.Dispose();
        }
        var expected = assigned.Sum(a => a.Count);
        if (results.Count != expected) throw new InvalidOperationException($"the workers reported {results.Count} of {expected} blocks");
        return results;
    }

    private static IEnumerable<string> WorkerArgs(SimulateOptions o, IEnumerable<int> blocks)
    {
        var s = o.Settings;
        yield return "simulate";
        yield return "--games"; yield return o.Games.ToString(CultureInfo.InvariantCulture);
        if (Lines.LineVals[s.Choice] == Lines.SunplumeLines) { yield return "--sunplume"; yield return "on"; }
        else { yield return "--lines"; yield return Lines.LineVals[s.Choice].ToString(CultureInfo.InvariantCulture); }
        yield return "--bet"; yield return Sunplume.Game.Features.Bet.betvals[s.BetIndex].ToString(CultureInfo.InvariantCulture);
        yield return "--nudges"; yield return s.Nudges == NudgePlay.Best ? "best" : "decline";
        yield return "--seed"; yield return s.Seed.ToString(CultureInfo.InvariantCulture);
        yield return "--worker-blocks"; yield return string.Join(',', blocks);
    }
}
