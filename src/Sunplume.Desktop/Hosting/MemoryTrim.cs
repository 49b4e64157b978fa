using System.Runtime.InteropServices;

namespace Sunplume.Desktop.Hosting;

/// <summary>
/// Gives back what the start leaves behind: the managed heap compacted and its free space returned to the
/// system, and the C heap's free pages too (glibc keeps an arena for each thread that drew the pictures
/// and fonts, long after they are done). Costs a few milliseconds, once.
/// </summary>
internal static partial class MemoryTrim
{
    private const int ArenaMax = -8; // glibc's M_ARENA_MAX
    private const int Arenas = 2;

    /// <summary>
    /// Keeps the C heap to a couple of arenas before the start-up workers run: glibc would otherwise give
    /// each busy thread an arena of its own, and their free pages stay resident long after the pictures are
    /// drawn (about 75 MiB of a resting window on a machine with many cores). Call before any worker starts.
    /// </summary>
    public static void FewerArenas()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = mallopt(ArenaMax, Arenas);
        }
        catch (EntryPointNotFoundException)
        {
            // a C library other than glibc
        }
    }

    public static void GiveBack()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = malloc_trim(0);
        }
        catch (EntryPointNotFoundException)
        {
            // a C library other than glibc: it keeps what it keeps
        }
    }

    [LibraryImport("libc")]
    private static partial int malloc_trim(nuint pad);

    [LibraryImport("libc")]
    private static partial int mallopt(int param, int value);
}
