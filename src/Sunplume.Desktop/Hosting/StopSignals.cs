using System.Runtime.InteropServices;

namespace Sunplume.Desktop.Hosting;

/// <summary>
/// Ctrl+C (SIGINT), SIGTERM and SIGHUP end the run as a quit does: the frame loop stops before its next
/// frame, the game saves what it holds, its server stops, and the process exits with 128 plus the
/// signal's number, as a shell expects. A second signal while that is under way ends the process at once.
/// </summary>
internal sealed partial class StopSignals : IDisposable
{
    private static readonly (PosixSignal Signal, int Number)[] Handled =
        [(PosixSignal.SIGINT, 2), (PosixSignal.SIGTERM, 15), (PosixSignal.SIGHUP, 1)];

    private readonly List<PosixSignalRegistration> registrations = new();
    private int received;

    private StopSignals() { }

    /// <summary>The number of the signal that asked the run to stop; 0 while none has.</summary>
    public int Received => Volatile.Read(ref received);

    /// <summary>The exit status of a run the signal stopped.</summary>
    public int ExitStatus => 128 + Received;

    /// <summary>
    /// A shell starts a background job with Ctrl+C ignored, and the runtime then leaves SIGINT alone, so a
    /// game started that way could not be interrupted at all: it is handed back its default before the
    /// runtime looks. Call first thing, before anything touches the console. A SIGHUP ignored at launch
    /// (nohup) stays ignored: that is what was asked for.
    /// </summary>
    public static void TakeBackInterrupt()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (IgnoredAtLaunch(2)) _ = signal(2, SigDefault);
    }

    public static StopSignals Listen()
    {
        var signals = new StopSignals();
        foreach (var (signal, number) in Handled)
        {
            if (number == 1 && IgnoredAtLaunch(number)) continue;
            signals.registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                // The first signal is the game's to act on; a second one takes its usual course.
                if (Interlocked.CompareExchange(ref signals.received, number, 0) == 0) context.Cancel = true;
            }));
        }
        return signals;
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }

    private const nint SigDefault = 0, SigIgnore = 1;

    /// <summary>Whether the signal is ignored now, read without changing it.</summary>
    private static unsafe bool IgnoredAtLaunch(int number)
    {
        if (!OperatingSystem.IsLinux()) return false;
        // struct sigaction starts with the handler; the buffer is larger than the whole struct.
        var action = stackalloc nint[64];
        return sigaction(number, null, action) == 0 && action[0] == SigIgnore;
    }

    [LibraryImport("libc", SetLastError = true)]
    private static unsafe partial int sigaction(int signal, nint* action, nint* previous);

    [LibraryImport("libc")]
    private static partial nint signal(int signal, nint handler);
}
