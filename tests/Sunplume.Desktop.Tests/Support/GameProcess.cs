using System.Diagnostics;
using System.Text;

namespace Sunplume.Desktop.Tests.Support;

/// <summary>What a finished run of the game printed and returned.</summary>
public sealed record RunResult(int ExitCode, string Stdout, string Stderr);

/// <summary>
/// The game executable run as players run it, as a child process: `dotnet Sunplume.Desktop.dll ...`
/// from the Desktop project's own build output, killed if it outlives its time.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder stdout = new();
    private readonly StringBuilder stderr = new();

    private GameProcess(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (stdout) stdout.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (stderr) stderr.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>The folder the Desktop project builds into, in the configuration these tests were built in.</summary>
    public static string AppFolder { get; } = FindAppFolder();

    public static string AppDll(string? folder = null) => Path.Combine(folder ?? AppFolder, "Sunplume.Desktop.dll");

    /// <param name="launcher">A command that execs the game in its place (the game's command line follows it), as a shell would start it.</param>
    public static GameProcess Start(IEnumerable<string> args, string? appFolder = null, IDictionary<string, string?>? environment = null,
        IReadOnlyList<string>? launcher = null)
    {
        var info = new ProcessStartInfo(launcher?[0] ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        if (launcher is not null)
        {
            foreach (var a in launcher.Skip(1)) info.ArgumentList.Add(a);
            info.ArgumentList.Add("dotnet");
        }
        info.ArgumentList.Add(AppDll(appFolder));
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var variable in info.Environment.Keys.Where(k => k.StartsWith("SUNPLUME_", StringComparison.Ordinal)).ToList())
            info.Environment.Remove(variable);
        if (environment is not null)
            foreach (var (k, v) in environment)
                if (v is null) info.Environment.Remove(k); else info.Environment[k] = v;
        return new GameProcess(Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start"));
    }

    /// <summary>
    /// The game run on a data folder that is a small file system filled to the last byte (a tmpfs
    /// mounted in a namespace of the child's own), so every write into it meets a full disk. The run
    /// prints "no store file" at its end when no StateVault.json was left in the folder.
    /// </summary>
    public static RunResult RunOnFullDisk(string dataDir, IEnumerable<string> args, TimeSpan timeout)
    {
        const string Script = """
            mount -t tmpfs -o size=256k tmpfs "$0" || exit 90
            dd if=/dev/zero of="$0/filler" bs=4k 2>/dev/null
            dotnet "$@"
            code=$?
            [ -e "$0/StateVault.json" ] || echo "no store file"
            exit $code
            """;
        var info = new ProcessStartInfo("unshare")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        foreach (var a in new[] { "--user", "--map-root-user", "--mount", "sh", "-c", Script, dataDir, AppDll() }.Concat(args)) info.ArgumentList.Add(a);
        foreach (var variable in info.Environment.Keys.Where(k => k.StartsWith("SUNPLUME_", StringComparison.Ordinal)).ToList())
            info.Environment.Remove(variable);
        using var game = new GameProcess(Process.Start(info) ?? throw new InvalidOperationException("unshare did not start"));
        return game.WaitForExit(timeout);
    }

    public static RunResult Run(IEnumerable<string> args, TimeSpan timeout, string? appFolder = null, IDictionary<string, string?>? environment = null)
    {
        using var game = Start(args, appFolder, environment);
        return game.WaitForExit(timeout);
    }

    public bool HasExited => process.HasExited;

    /// <summary>Sends the signal (INT, TERM, HUP...) to the game, as kill(1) does.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-s", name, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        if (kill.ExitCode != 0) throw new InvalidOperationException($"kill -s {name} failed");
    }

    public RunResult WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"the game did not end within {timeout.TotalSeconds} s; stderr:\n{Stderr}");
        }
        process.WaitForExit(); // drains the redirected streams
        return new RunResult(process.ExitCode, Stdout, Stderr);
    }

    public string Stdout { get { lock (stdout) return stdout.ToString(); } }

    public string Stderr { get { lock (stderr) return stderr.ToString(); } }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        process.Dispose();
    }

    private static string FindAppFolder()
    {
        // tests/Sunplume.Desktop.Tests/bin/<configuration>/<framework>/ -> src/Sunplume.Desktop/bin/<configuration>/<framework>/
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = here.Name;
        var configuration = here.Parent!.Name;
        var root = here.Parent.Parent!.Parent!.Parent!.Parent!.FullName;
        var folder = Path.Combine(root, "src", "Sunplume.Desktop", "bin", configuration, framework);
        if (!File.Exists(AppDll(folder))) throw new FileNotFoundException("the Desktop project is not built", AppDll(folder));
        return folder;
    }

    /// <summary>
    /// A copy of the app folder (its own files, the large native runtimes linked) whose settings file the
    /// test may remove or spoil without touching the build.
    /// </summary>
    public static string CopyAppFolder(string into)
    {
        Directory.CreateDirectory(into);
        foreach (var file in Directory.GetFiles(AppFolder))
            File.Copy(file, Path.Combine(into, Path.GetFileName(file)));
        Directory.CreateSymbolicLink(Path.Combine(into, "runtimes"), Path.Combine(AppFolder, "runtimes"));
        return into;
    }
}
