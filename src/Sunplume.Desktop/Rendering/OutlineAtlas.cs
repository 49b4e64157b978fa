using System.Numerics;
using Raylib_cs;

namespace Sunplume.Desktop.Rendering;

/// <summary>
/// A font atlas with its outline twin stacked under it: each glyph's coverage spread over eight copies
/// of itself, shifted a fixed distance around it (left, right, up, down and the four diagonals), as if
/// the glyph had been drawn eight times under the text. Drawn once beneath the text, it gives the same
/// outline in one pass instead of eight.
/// </summary>
internal static unsafe class OutlineAtlas
{
    /// <summary>The outline's reach as a fraction of the capitals' height.</summary>
    public const float Reach = 0.08f;

    /// <summary>
    /// <paramref name="atlas"/> (grey and alpha, two bytes a pixel) over a copy of it whose alpha is the
    /// union of the eight copies of each glyph, shifted <paramref name="reach"/> atlas pixels; the glyphs
    /// must be padded by more than that. The new image is twice as tall; the atlas is left as it was.
    /// </summary>
    public static Image Stack(Image atlas, Rectangle* recs, int count, int padding, float reach)
    {
        int width = atlas.Width, height = atlas.Height;
        var bytes = width * height * 2;
        var stacked = new Image
        {
            Data = Raylib.MemAlloc((uint)(2 * bytes)),
            Width = width,
            Height = 2 * height,
            Mipmaps = 1,
            Format = atlas.Format,
        };
        var src = (byte*)atlas.Data;
        new Span<byte>(src, bytes).CopyTo(new Span<byte>(stacked.Data, bytes));
        var dst = (byte*)stacked.Data + bytes;
        // White everywhere, as the glyphs' own half is: only alpha tells coverage.
        for (var i = 0; i < bytes; i += 2) dst[i] = 255;
        var diagonal = reach * 0.7071f;
        Vector2[] shifts =
        [
            new(reach, 0), new(-reach, 0), new(0, reach), new(0, -reach),
            new(diagonal, diagonal), new(-diagonal, diagonal), new(diagonal, -diagonal), new(-diagonal, -diagonal),
        ];
        Parallel.For(0, count, g =>
        {
            var r = recs[g];
            int x0 = Math.Max(0, (int)r.X - padding), x1 = Math.Min(width, (int)(r.X + r.Width) + padding);
            int y0 = Math.Max(0, (int)r.Y - padding), y1 = Math.Min(height, (int)(r.Y + r.Height) + padding);
            for (var y = y0; y < y1; y++)
                for (var x = x0; x < x1; x++)
                {
                    var clear = 1f;
                    foreach (var s in shifts) clear *= 1f - Coverage(src, width, height, x - s.X, y - s.Y);
                    var o = (y * width + x) * 2;
                    dst[o + 1] = (byte)MathF.Round((1f - clear) * 255f);
                }
        });
        return stacked;
    }

    /// <summary>The alpha at a point between pixel centres, read as the GPU's bilinear filter would.</summary>
    private static float Coverage(byte* src, int width, int height, float x, float y)
    {
        var fx = MathF.Floor(x);
        var fy = MathF.Floor(y);
        int ix = (int)fx, iy = (int)fy;
        float tx = x - fx, ty = y - fy;
        float At(int px, int py) => px < 0 || py < 0 || px >= width || py >= height ? 0f : src[(py * width + px) * 2 + 1] / 255f;
        var top = At(ix, iy) * (1 - tx) + At(ix + 1, iy) * tx;
        var bottom = At(ix, iy + 1) * (1 - tx) + At(ix + 1, iy + 1) * tx;
        return top * (1 - ty) + bottom * ty;
    }
}
