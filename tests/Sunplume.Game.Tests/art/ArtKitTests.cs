/*
 * Tests two promises of the drawing kit: rendered pixels come back as plain RGBA bytes with colour
 * not multiplied by alpha, and a font size chosen for an outlined caption still fits when the text
 * is measured again.
 */
using SkiaSharp;
using Sunplume.Game.Art;

namespace Sunplume.Game.Tests.Art;

public class ArtKitTests
{
    [Fact]
    public void Rendered_pixels_come_out_with_straight_alpha_in_rgba_order_top_row_first()
    {
        // Top half: half-transparent orange; bottom half: opaque blue.
        var rgba = ArtKit.Render(4, 4, c =>
        {
            using var orange = new SKPaint { Color = new SKColor(255, 128, 0, 128) };
            using var blue = new SKPaint { Color = new SKColor(0, 0, 255) };
            c.DrawRect(0, 0, 4, 2, orange);
            c.DrawRect(0, 2, 4, 2, blue);
        });
        Assert.Equal(64, rgba.Length);
        // Premultiplied it would read 128, 64, 0: a dark fringe wherever the renderer blends it.
        Assert.InRange(rgba[0], 253, 255);
        // A range, because premultiplied storage rounds: 128 at alpha 128 is held as 64, which
        // divides back to 127.5.
        Assert.InRange(rgba[1], 125, 131);
        Assert.Equal(0, rgba[2]);
        Assert.Equal(128, rgba[3]);
        // The last four bytes are the bottom right pixel, so blue here proves the rows run
        // downwards.
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, rgba[^4..]);
    }

    [Fact]
    public void Fully_transparent_pixels_carry_no_colour()
    {
        var rgba = ArtKit.Render(3, 3, _ => { });
        Assert.All(rgba, b => Assert.Equal(0, b));
    }

    [Fact]
    public void Outlined_text_shrinks_to_fit_its_box()
    {
        var box = new SKRect(0, 0, 60, 30);
        var size = ArtKit.FitSize(["A LONG CAPTION"], GameFonts.Condensed, box, 40, 2);
        using var font = ArtKit.Font(GameFonts.Condensed, size);
        Assert.True(size < 40);
        Assert.True(font.MeasureText("A LONG CAPTION") + 2 <= box.Width);
    }
}
