/*
 * Mounts a tmpfs of a given size on a new folder under /tmp, lets a test fill it, and unmounts it
 * and removes the folder on disposal.
 */
using System.Diagnostics;

namespace Sunplume.Server.Tests;

/// <summary>A small file system of a test's own (tmpfs, so the tests run as root), to be filled up.</summary>
public sealed class SmallDisk : IAsyncDisposable
{
    /// <summary>
    /// Private, so that an instance exists only after its mount has succeeded.
    /// </summary>
    private SmallDisk(string folder) => Folder = folder;

    public string Folder { get; }

    public static async Task<SmallDisk> MountAsync(string size)
    {
        var folder = Path.Combine("/tmp", "sunplume-disk-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(folder);
        await RunAsync("mount", "-t", "tmpfs", "-o", "size=" + size, "tmpfs", folder);
        return new SmallDisk(folder);
    }

    /// <summary>Writes the file until the disk has no room left.</summary>
    public void Fill(string path)
    {
        var block = new byte[4096];
        // A buffer size of 1 turns buffering off, so a full disk shows in Write, inside the try,
        // and not later when the file is closed.
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None);
        try
        {
            while (true)
                file.Write(block);
        }
        catch (IOException)
        {
        }
    }

    public async ValueTask DisposeAsync()
    {
        // The lazy unmount works even while files are still open, and must come first: a mount
        // point cannot be deleted.
        await RunAsync("umount", "-l", Folder);
        Directory.Delete(Folder);
    }

    private static async Task RunAsync(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true };
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Reading to the end before waiting keeps a full pipe from blocking the program.
        var error = await process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{program} failed ({process.ExitCode}): {error}");
    }
}
