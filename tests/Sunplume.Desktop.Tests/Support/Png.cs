/*
 * Copies a decoded picture out of raylib's native memory into a managed array, so pixels can be
 * sampled and colours counted after the native image is unloaded.
 */
using Raylib_cs;

namespace Sunplume.Desktop.Tests.Support;

/// <summary>A PNG read back into RGBA pixels (raylib's loader, which needs no window).</summary>
public sealed class Png
{
    private readonly byte[] rgba;

    private Png(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    public static unsafe Png Read(string path)
    {
        var image = Raylib.LoadImage(path);
        Assert.True(image.Width > 0, $"{path} is not a readable picture");
        try
        {
            // The copy below takes four bytes a pixel, so any other layout must be converted
            // first.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return new Png(image.Width, image.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The colour at a pixel, rows counted from the top.</summary>
    public (byte R, byte G, byte B) At(int x, int y)
    {
        // Rows lie end to end: at width 10, pixel (3, 2) starts at (2 * 10 + 3) * 4 = 92.
        var i = (y * Width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        // Alpha is left out of the packed key, so pixels differing only in alpha count once.
        for (var i = 0; i < rgba.Length; i += 4) seen.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
        return seen.Count;
    }
}
