/*
 * Checks how AtlasLayout places pictures on a texture page and how its border step writes their
 * pixels. Three tests look only at the coordinates TryPlace returns: no overlap, refusal when
 * there is no room, and sharing of a shelf. The last follows the whole path, from place to
 * bordered copy to page, and reads the pixels back. A layout remembers what it has placed, so each
 * test builds its own and the order of its TryPlace calls matters.
 */
using Sunplume.Desktop.Rendering;

namespace Sunplume.Desktop.Tests;

/// <summary>Pictures placed on a shared texture page: where they go, and what their border holds.</summary>
public class AtlasLayoutTests
{
    /// <summary>
    /// Border width on each side, so a w x h picture takes (w + 4) x (h + 4) of the page.
    /// </summary>
    private const int Padding = 2;

    /// <summary>Sizes like the game's: two full-screen pictures, wheels, panels, symbols, tabs and a one-pixel white.</summary>
    private static readonly (int W, int H)[] Sizes =
    [
        (1024, 768), (1024, 768), (520, 520), (789, 421), (600, 260), (180, 495), (180, 165), (180, 165), (180, 165),
        (110, 98), (110, 147), (300, 96), (300, 96), (120, 96), (48, 32), (48, 32), (48, 32), (24, 24), (60, 60), (1, 1), (1024, 48),
    ];

    private static List<(int X, int Y, int W, int H)> PlaceAll(AtlasLayout layout, IEnumerable<(int W, int H)> sizes)
    {
        var placed = new List<(int, int, int, int)>();
        foreach (var (w, h) in sizes)
        {
            Assert.True(layout.TryPlace(w, h, out var x, out var y), $"no room for {w}x{h}");
            placed.Add((x, y, w, h));
        }
        return placed;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Placed_pictures_and_their_borders_stay_on_the_page_and_never_overlap(bool tallestFirst)
    {
        var sizes = tallestFirst ? Sizes.OrderByDescending(s => s.H).ToArray() : Sizes;
        var placed = PlaceAll(new AtlasLayout(4096, 4096, Padding), sizes);
        for (var i = 0; i < placed.Count; i++)
        {
            var a = placed[i];
            Assert.True(a.X - Padding >= 0 && a.Y - Padding >= 0 && a.X + a.W + Padding <= 4096 && a.Y + a.H + Padding <= 4096, $"{a} leaves the page");
            for (var j = i + 1; j < placed.Count; j++)
            {
                var b = placed[j];
                // Both borders count, so two pictures need at least 4 pixels between their own
                // edges on one axis or the other.
                var apart = a.X + a.W + Padding <= b.X - Padding || b.X + b.W + Padding <= a.X - Padding
                    || a.Y + a.H + Padding <= b.Y - Padding || b.Y + b.H + Padding <= a.Y - Padding;
                Assert.True(apart, $"{a} and {b} overlap with their borders");
            }
        }
    }

    [Fact]
    public void A_full_page_or_a_picture_too_big_for_it_is_refused()
    {
        var layout = new AtlasLayout(64, 64, Padding);
        Assert.False(layout.TryPlace(61, 10, out _, out _)); // 61 + 2 x 2 > 64
        Assert.True(layout.TryPlace(60, 60, out var x, out var y));
        Assert.Equal((Padding, Padding), (x, y));
        // 60 + 2 x 2 filled the page exactly, so even a single pixel, which needs 5 x 5, finds no
        // room.
        Assert.False(layout.TryPlace(1, 1, out _, out _));
    }

    [Fact]
    public void A_shelf_takes_later_pictures_of_its_height_beside_the_first()
    {
        var layout = new AtlasLayout(256, 256, Padding);
        Assert.True(layout.TryPlace(100, 50, out var x1, out var y1));
        Assert.True(layout.TryPlace(100, 40, out var x2, out var y2));
        Assert.Equal(y1, y2);
        Assert.Equal(x1 + 100 + 2 * Padding, x2);
        // far shorter than the shelf: a new shelf below rather than wasting most of its height
        Assert.True(layout.TryPlace(20, 10, out _, out var y3));
        // The first two take 208 of the 256 pixels of width, so the third, needing 24, would fit
        // beside them; its height alone sends it down.
        Assert.Equal(y1 + 50 + 2 * Padding, y3);
    }

    [Fact]
    public void Every_pictures_pixels_land_where_its_place_says_with_its_edges_repeated_around_it()
    {
        const int size = 512;
        var layout = new AtlasLayout(size, size, Padding);
        var page = new byte[size * size * 4];
        var pictures = new List<(int X, int Y, int W, int H, byte[] Pixels)>();
        var seed = 1;
        foreach (var (w, h) in new[] { (37, 20), (1, 1), (64, 64), (5, 90), (120, 3), (200, 150) })
        {
            // every pixel its own value, so a shift or a swap shows
            var pixels = new byte[w * h * 4];
            // Each byte is 38 more than the one before, modulo 256, since seed and i both go up by
            // one; seed carries on from picture to picture.
            for (var i = 0; i < pixels.Length; i++) pixels[i] = (byte)(seed++ * 31 + i * 7);
            Assert.True(layout.TryPlace(w, h, out var x, out var y));
            var bordered = new byte[AtlasLayout.BorderedBytes(w, h, Padding)];
            AtlasLayout.WithBorder(pixels, w, h, Padding, bordered);
            var bw = w + 2 * Padding;
            // Rows are copied to the border's top-left corner, (x - 2, y - 2); x and y name the
            // picture's own corner.
            for (var row = 0; row < h + 2 * Padding; row++)
                bordered.AsSpan(row * bw * 4, bw * 4).CopyTo(page.AsSpan(((y - Padding + row) * size + x - Padding) * 4));
            pictures.Add((x, y, w, h, pixels));
        }

        // Reading back starts only after all the pictures are written, so a later one that ran
        // over an earlier one would show.
        foreach (var (x, y, w, h, pixels) in pictures)
            for (var py = -Padding; py < h + Padding; py++)
                for (var px = -Padding; px < w + Padding; px++)
                {
                    // inside: the picture's own pixel; in the border: the nearest edge pixel
                    int sx = Math.Clamp(px, 0, w - 1), sy = Math.Clamp(py, 0, h - 1);
                    // For the 37-wide picture px = -2 gives sx = 0 and px = 38 gives sx = 36; for
                    // the 1x1 picture all 25 pixels must equal its one.
                    var expected = pixels.AsSpan((sy * w + sx) * 4, 4).ToArray();
                    var seen = page.AsSpan(((y + py) * size + x + px) * 4, 4).ToArray();
                    Assert.True(expected.SequenceEqual(seen), $"picture {w}x{h} at ({x}, {y}): pixel ({px}, {py}) holds [{string.Join(", ", seen)}], not [{string.Join(", ", expected)}]");
                }
    }
}
