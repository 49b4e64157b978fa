using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Sunplume.Engine.Storage;

/// <summary>
/// One running copy per data folder: the lock file is held open and locked for the life of the
/// process, and the system lets go of it when the process ends, however it ends, so a crash
/// never leaves the folder locked. Two copies on one folder would overwrite each other's saves.
/// A lock file can be deleted, though, with the folder or alone, and a copy started after that
/// would find nothing held; so on Linux the folder's path is also held as a name in the system's
/// abstract socket space, which nothing in the file system can remove and which also goes with
/// the process. The program names both: the lock file and the prefix of the folder's held name.
/// </summary>
public sealed partial class DataFolderLock : IDisposable
{
    /// <summary>What a program calls its lock: the file in the folder, and the prefix of the name it holds for the folder.</summary>
    public sealed record Names(string FileName, string HeldNamePrefix);

    private readonly FileStream stream;
    private readonly Socket? name;

    private DataFolderLock(FileStream stream, Socket? name)
    {
        this.stream = stream;
        this.name = name;
    }

    public enum Outcome
    {
        Held,
        /// <summary>Another process holds the folder.</summary>
        InUse,
        /// <summary>The lock file cannot be made at all (a read-only folder): there is nothing to protect.</summary>
        Unavailable,
    }

    public static Outcome TryTake(string folder, Names names, out DataFolderLock? held)
    {
        held = null;
        var path = Path.Combine(folder, names.FileName);
        Socket? name = null;
        try
        {
            Directory.CreateDirectory(folder);
            if (!TryTakeName(names.HeldNamePrefix + HashOf(folder), out name)) return Outcome.InUse;
            // FileShare.None takes an exclusive lock on the open file, which a second open cannot get
            held = new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), name);
            return Outcome.Held;
        }
        catch (IOException e) when (e.HResult == WouldBlock)
        {
            name?.Dispose();
            return Outcome.InUse;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            name?.Dispose();
            return Outcome.Unavailable;
        }
    }

    // errno EWOULDBLOCK: the lock is another process's
    private const int WouldBlock = 11;

    /// <summary>
    /// Binds the folder's held name, false when another process has it. Where there are no abstract sockets
    /// the lock file alone guards the folder (null name, true).
    /// </summary>
    private static bool TryTakeName(string heldName, out Socket? name)
    {
        name = null;
        if (!OperatingSystem.IsLinux()) return true;
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.Bind(new UnixDomainSocketEndPoint("\0" + heldName));
            name = socket;
            return true;
        }
        catch (SocketException e)
        {
            socket.Dispose();
            return e.SocketErrorCode != SocketError.AddressAlreadyInUse;
        }
    }

    /// <summary>A hash of the folder's real path, the same however the folder is reached.</summary>
    private static string HashOf(string folder)
    {
        var real = RealPath(Path.GetFullPath(folder)) ?? Path.GetFullPath(folder);
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(real)));
    }

    private static string? RealPath(string path)
    {
        var resolved = realpath(path, 0);
        if (resolved == 0) return null;
        try
        {
            return Marshal.PtrToStringUTF8(resolved);
        }
        finally
        {
            free(resolved);
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint realpath(string path, nint resolved);

    [LibraryImport("libc")]
    private static partial void free(nint pointer);

    public void Dispose()
    {
        stream.Dispose();
        name?.Dispose();
    }
}
