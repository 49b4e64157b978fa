namespace Sunplume.Engine.Storage;

/// <summary>
/// Reads a whole file that has a most it can hold: a file over it is not ours (a copy of something
/// else, a device, garbage) and is refused before it is read, so it costs neither the time nor the
/// memory of reading it.
/// </summary>
public static class BoundedRead
{
    /// <summary>The file's bytes, or null when it holds more than <paramref name="limit"/> bytes.</summary>
    public static byte[]? File(string path, int limit)
    {
        using var handle = System.IO.File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var length = RandomAccess.GetLength(handle);
        if (length > limit) return null;
        // a file that says less than it holds (a device, one still growing) is read up to one byte over the limit
        var buffer = new byte[Math.Min(length > 0 ? length : 4096, limit + 1L)];
        var filled = 0;
        Span<byte> probe = stackalloc byte[1];
        while (true)
        {
            if (filled == buffer.Length)
            {
                if (filled > limit) return null;
                if (RandomAccess.Read(handle, probe, filled) == 0) return buffer;
                if (filled >= limit) return null;
                Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, limit + 1L));
                buffer[filled++] = probe[0];
                continue;
            }
            var n = RandomAccess.Read(handle, buffer.AsSpan(filled), filled);
            if (n == 0) return buffer[..filled];
            filled += n;
        }
    }

    /// <summary>What the log says of a file refused for its size.</summary>
    public static string TooLarge(int limit) => $"the file holds more than {limit} bytes";
}
