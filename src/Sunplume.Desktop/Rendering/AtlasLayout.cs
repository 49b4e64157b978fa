namespace Sunplume.Desktop.Rendering;

/// <summary>
/// Places pictures on a texture page in shelves (rows as tall as their tallest picture), each with a
/// border of <see cref="Padding"/> pixels that repeats its edge, so bilinear filtering at a picture's
/// rim reads the picture itself and never its neighbour. Pictures can be added at any time; placing
/// the tallest first packs best.
/// </summary>
internal sealed class AtlasLayout
{
    private readonly List<(int Y, int Height, int UsedWidth)> shelves = new();
    private int shelvesHeight;

    public AtlasLayout(int width, int height, int padding)
    {
        Width = width;
        Height = height;
        Padding = padding;
    }

    public int Width { get; }
    public int Height { get; }
    public int Padding { get; }

    /// <summary>
    /// Finds room for a <paramref name="width"/> by <paramref name="height"/> picture and its border; the
    /// picture's own top-left corner comes back (the border lies around it). False when the page is full.
    /// </summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        int w = width + 2 * Padding, h = height + 2 * Padding;
        x = y = 0;
        if (w > Width || h > Height) return false;
        // The lowest shelf that takes it without wasting more than half its height.
        var best = -1;
        for (var i = 0; i < shelves.Count; i++)
        {
            var s = shelves[i];
            if (s.Height < h || s.Height > 2 * h || s.UsedWidth + w > Width) continue;
            if (best < 0 || s.Height < shelves[best].Height) best = i;
        }
        if (best < 0)
        {
            if (shelvesHeight + h > Height) return false;
            shelves.Add((shelvesHeight, h, 0));
            shelvesHeight += h;
            best = shelves.Count - 1;
        }
        var shelf = shelves[best];
        x = shelf.UsedWidth + Padding;
        y = shelf.Y + Padding;
        shelves[best] = shelf with { UsedWidth = shelf.UsedWidth + w };
        return true;
    }

    /// <summary>Bytes of an RGBA picture with its border.</summary>
    public static int BorderedBytes(int width, int height, int padding) => (width + 2 * padding) * (height + 2 * padding) * 4;

    /// <summary>
    /// Writes the RGBA picture with its border into <paramref name="result"/> (at least
    /// <see cref="BorderedBytes"/> long): <paramref name="padding"/> pixels on every side, each a copy of
    /// the nearest edge pixel (corners of the corner pixel).
    /// </summary>
    public static void WithBorder(ReadOnlySpan<byte> rgba, int width, int height, int padding, Span<byte> result)
    {
        int w = width + 2 * padding, h = height + 2 * padding;
        for (var y = 0; y < h; y++)
        {
            var sy = Math.Clamp(y - padding, 0, height - 1);
            var row = rgba.Slice(sy * width * 4, width * 4);
            var o = y * w * 4;
            for (var x = 0; x < padding; x++) row[..4].CopyTo(result.Slice(o + x * 4, 4));
            row.CopyTo(result[(o + padding * 4)..]);
            for (var x = padding + width; x < w; x++) row[^4..].CopyTo(result.Slice(o + x * 4, 4));
        }
    }
}
