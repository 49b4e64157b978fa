using System.Runtime.InteropServices;

namespace Sunplume.Desktop.Audio;

/// <summary>
/// Points the process's standard error at /dev/null for a moment. The sound library probes every
/// backend it knows while it opens a device, and on a machine without sound each probe prints its
/// complaint there (dozens of "ALSA lib" lines); the game says once, in its own words, that it
/// plays silently. Only on Linux, where those probes print.
/// </summary>
internal sealed partial class QuietStderr : IDisposable
{
    private const int StderrFd = 2, WriteOnly = 1;

    private readonly int saved = -1;

    public QuietStderr()
    {
        if (!OperatingSystem.IsLinux()) return;
        var sink = open("/dev/null", WriteOnly);
        if (sink < 0) return;
        saved = dup(StderrFd);
        if (saved >= 0 && dup2(sink, StderrFd) < 0)
        {
            close(saved);
            saved = -1;
        }
        close(sink);
    }

    public void Dispose()
    {
        if (saved < 0) return;
        dup2(saved, StderrFd);
        close(saved);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc")]
    private static partial int dup(int fd);

    [LibraryImport("libc")]
    private static partial int dup2(int from, int to);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}
