using System.Diagnostics;
using System.Text;

namespace Sunplume.Release.Tests.Support;

/// <summary>What a finished command printed and returned.</summary>
public sealed record Ran(int ExitCode, string Stdout, string Stderr)
{
    public string All => Stdout + Stderr;
}

/// <summary>Commands run as a player or an operator would type them, killed if they outlive their time.</summary>
public static class Sh
{
    /// <param name="environment">The whole environment of the command when given (nothing of the tests' own leaks in).</param>
    public static Ran Run(string file, IEnumerable<string> args, TimeSpan limit, IDictionary<string, string>? environment = null,
        string? workingDirectory = null)
    {
        using var p = Start(file, args, environment, workingDirectory, out var stdout, out var stderr);
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not end within {limit.TotalSeconds} s:\n{stdout}\n{stderr}");
        }
        p.WaitForExit();
        return new Ran(p.ExitCode, stdout.ToString(), stderr.ToString());
    }

    public static Ran Run(string file, params string[] args) => Run(file, args, TimeSpan.FromMinutes(2));

    /// <summary>A command left running (a server), with what it prints so far.</summary>
    public static Process Start(string file, IEnumerable<string> args, IDictionary<string, string>? environment, string? workingDirectory,
        out StringBuilder stdout, out StringBuilder stderr)
    {
        var info = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? Path.GetTempPath(),
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        if (environment is not null)
        {
            info.Environment.Clear();
            foreach (var (k, v) in environment) info.Environment[k] = v;
        }
        var p = Process.Start(info) ?? throw new InvalidOperationException($"{file} did not start");
        var o = stdout = new StringBuilder();
        var e = stderr = new StringBuilder();
        p.OutputDataReceived += (_, d) => { if (d.Data is not null) lock (o) o.AppendLine(d.Data); };
        p.ErrorDataReceived += (_, d) => { if (d.Data is not null) lock (e) e.AppendLine(d.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>Asserts the command ended with 0, showing what it printed when it did not.</summary>
    public static Ran Ok(this Ran ran)
    {
        Assert.True(ran.ExitCode == 0, $"exit code {ran.ExitCode}:\n{ran.Stdout}\n{ran.Stderr}");
        return ran;
    }
}
