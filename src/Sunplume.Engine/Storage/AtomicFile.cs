namespace Sunplume.Engine.Storage;

/// <summary>
/// Writes a whole file through a new temporary file, synced, and a rename, with the folder synced
/// after it: a crash or a power cut leaves the old or the new content.
/// </summary>
public static class AtomicFile
{
    public static void Write(string path, ReadOnlySpan<byte> content)
    {
        var temp = path + ".tmp";
        WholeFile.WriteNew(temp, content, sync: true);
        try
        {
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            WholeFile.Remove(temp);
            throw;
        }
        WholeFile.SyncFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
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
