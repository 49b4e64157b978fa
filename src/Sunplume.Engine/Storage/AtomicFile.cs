namespace Sunplume.Engine.Storage;

/// <summary>Writes a whole file through a temporary file and a rename, so a crash leaves the old or the new content.</summary>
public static class AtomicFile
{
    public static void Write(string path, ReadOnlySpan<byte> content)
    {
        var temp = path + ".tmp";
        using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
        {
            f.Write(content);
            f.Flush(true);
        }
        File.Move(temp, path, overwrite: true);
    }
}
