using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Sunplume.Desktop.Tests.Support;

/// <summary>
/// An X server of the tests' own, for a run that was given no display: Xvfb on the first free :N
/// from 400, claimed with a lock file first, so that runs side by side (which xvfb-run -a lets
/// race for the same number) never share or steal one. It lives as long as the test process.
/// </summary>
internal static partial class PrivateDisplay
{
    private const int SigTerm = 15;

    private const int First = 400, Last = 499;
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(15);
    private static readonly Lazy<string> name = new(Start);
    private static FileStream? claim;
    private static Process? server;

    /// <summary>The display's name (":N"), starting the server the first time.</summary>
    public static string Name => name.Value;

    private static string Start()
    {
        for (var n = First; n <= Last; n++)
        {
            if (Claim(n) is not { } held) continue;
            if (Launch(n) is { } started)
            {
                claim = held;
                server = started;
                AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
                return ":" + n;
            }
            held.Dispose();
        }
        throw new InvalidOperationException($"no free X display between :{First} and :{Last}");
    }

    // The lock is ours alone while the stream is open (FileShare.None is an exclusive flock on Linux).
    private static FileStream? Claim(int n)
    {
        if (InUse(n)) return null;
        try
        {
            return new FileStream($"/tmp/.sunplume-display-{n}.lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            return null;
        }
    }

    // A server holds the number while the process its lock file names lives; a crashed one's leftovers are cleared by the next Xvfb.
    private static bool InUse(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile)) return File.Exists($"/tmp/.X11-unix/X{n}");
        try
        {
            return !int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid) || Directory.Exists($"/proc/{pid}");
        }
        catch (IOException)
        {
            return true;
        }
    }

    /// <summary>Xvfb on :n once its socket is up, or null when it stopped (another server took the number meanwhile).</summary>
    private static Process? Launch(int n)
    {
        var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // -noreset: as a desktop's X server, which its window manager keeps a client of, this one does not reset each
        // time its last client goes. A reset under the test process's own window (the font tests') ends the whole run.
        foreach (var a in new[] { ":" + n, "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" }) info.ArgumentList.Add(a);
        var p = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start");
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        var until = DateTime.UtcNow + StartLimit;
        while (DateTime.UtcNow < until)
        {
            if (p.HasExited) return null;
            if (File.Exists($"/tmp/.X11-unix/X{n}")) return p;
            Thread.Sleep(20);
        }
        p.Kill();
        throw new TimeoutException($"Xvfb :{n} did not come up within {StartLimit.TotalSeconds} s");
    }

    // SIGTERM, so the server removes its lock file and socket on the way out.
    private static void Stop()
    {
        if (server is { HasExited: false })
        {
            _ = Kill(server.Id, SigTerm);
            if (!server.WaitForExit(5000)) server.Kill();
        }
        claim?.Dispose();
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);
}
