using System.Runtime.InteropServices;

namespace Sunplume.Engine.Storage;

/// <summary>
/// Writes a whole file over any file of that name, as <see cref="File.WriteAllBytes(string, ReadOnlySpan{byte})"/>
/// does. On Linux it goes straight to the system (open, write, close), so a save made every game
/// leaves no file handle object behind; whatever the system refuses there is written again through
/// <see cref="File.WriteAllBytes(string, ReadOnlySpan{byte})"/>, which throws the usual exception for it.
/// </summary>
public static partial class WholeFile
{
    private const int WriteOnly = 0x1, Create = 0x40, Truncate = 0x200, CloseOnExec = 0x80000;
    // read and write for all, less the process's umask, as the runtime creates files
    private const int NewFileMode = 0x1B6;

    public static void Write(string path, ReadOnlySpan<byte> content)
    {
        if (!OperatingSystem.IsLinux() || !TryWrite(path, content)) File.WriteAllBytes(path, content);
    }

    private static bool TryWrite(string path, ReadOnlySpan<byte> content)
    {
        var fd = open(path, WriteOnly | Create | Truncate | CloseOnExec, NewFileMode);
        if (fd < 0) return false;
        var whole = true;
        while (content.Length > 0)
        {
            var n = write(fd, content, content.Length);
            if (n <= 0)
            {
                whole = false;
                break;
            }
            content = content[(int)n..];
        }
        return close(fd) == 0 && whole;
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags, int mode);

    [LibraryImport("libc")]
    private static partial nint write(int fd, ReadOnlySpan<byte> buffer, nint count);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}
