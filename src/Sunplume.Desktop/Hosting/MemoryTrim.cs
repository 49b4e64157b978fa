using System.Runtime.InteropServices;

namespace Sunplume.Desktop.Hosting;

/// <summary>
/// Gives back what the start leaves behind: the managed heap compacted and its free space returned to the
/// system, and the C heap's free pages too (glibc keeps an arena for each thread that drew the pictures
/// and fonts, long after they are done). Costs a few milliseconds, once.
/// </summary>
internal static partial class MemoryTrim
{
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
}
