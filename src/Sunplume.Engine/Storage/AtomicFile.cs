namespace Sunplume.Engine.Storage;

/// <summary>Writes a whole file through a temporary file and a rename, so a crash leaves the old or the new content.</summary>
public static class AtomicFile
{
    public static void Write(string path, ReadOnlySpan<byte> content)
    {
        var temp = path + ".tmp";
        using (var f = File.OpenHandle(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            RandomAccess.Write(f, content, 0);
            RandomAccess.FlushToDisk(f);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>The same, creating the file's folder when it is missing.</summary>
    public static void WriteCreatingFolder(string path, ReadOnlySpan<byte> content)
    {
        try
        {
            Write(path, content);
        }
        catch (DirectoryNotFoundException)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            Write(path, content);
        }
    }
}
