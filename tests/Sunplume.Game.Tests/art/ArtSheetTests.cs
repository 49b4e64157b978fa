/*
 * Writes atlases out as one PNG sheet, then decodes the file again and judges it by its pixels and
 * its size. Small flat-coloured pictures make it possible to count exactly what arrived, while the
 * full game atlas is checked only by area and width. Each test case writes to a temporary path of
 * its own, which is deleted when the case ends.
 */
using SkiaSharp;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;

namespace Sunplume.Game.Tests.Art;

public sealed class ArtSheetTests : IDisposable
{
    private readonly string path = Path.Combine(Path.GetTempPath(), $"art-sheet-{Guid.NewGuid():N}.png");

    /// <summary>
    /// File.Delete accepts a file that does not exist, which the empty atlas test needs because it
    /// leaves none behind.
    /// </summary>
    public void Dispose() => File.Delete(path);

    private static Picture Solid(string name, int w, int h, byte r, byte g, byte b) =>
        new(name, w, h, () => Enumerable.Range(0, w * h).SelectMany(_ => new[] { r, g, b, (byte)255 }).ToArray());

    /// <summary>
    /// Matches the colour exactly, alpha included, so a scaled, blended or clipped picture brings
    /// the count below its width times height.
    /// </summary>
    private static int Count(SKBitmap sheet, SKColor colour)
    {
        var n = 0;
        for (var y = 0; y < sheet.Height; y++)
        for (var x = 0; x < sheet.Width; x++)
            if (sheet.GetPixel(x, y) == colour) n++;
        return n;
    }

    [Fact]
    public void Every_picture_appears_whole_on_the_sheet()
    {
        var atlas = new Atlas();
        atlas.Add(Solid("Red", 40, 20, 255, 0, 0));
        atlas.Add(Solid("Green", 30, 50, 0, 255, 0));
        atlas.Add(new Picture("Clear", 10, 10, () => new byte[400]));

        ArtSheet.Write(atlas, path);

        using var sheet = SKBitmap.Decode(path);
        Assert.NotNull(sheet);
        Assert.Equal(40 * 20, Count(sheet, new SKColor(255, 0, 0)));
        Assert.Equal(30 * 50, Count(sheet, new SKColor(0, 255, 0)));
        // Room for the three side by side, with names under them, and not much more.
        Assert.InRange(sheet.Width, 80, 400);
        // The widths 40, 30 and 10 add up to 80 and the tallest picture is 50, which gives the two
        // lower bounds.
        Assert.InRange(sheet.Height, 50, 200);
    }

    [Fact]
    public void The_game_sheet_holds_every_picture_of_the_game()
    {
        var atlas = new Atlas();
        GameArt.AddTo(atlas);

        ArtSheet.Write(atlas, path);

        using var sheet = SKBitmap.Decode(path);
        Assert.NotNull(sheet);
        var area = atlas.All.Sum(p => (long)p.Width * p.Height);
        Assert.True((long)sheet.Width * sheet.Height > area, "the sheet is smaller than its pictures");
        Assert.True(sheet.Width >= atlas.All.Max(p => p.Width));
        // Together with the check above this holds the sheet between one and three times the
        // summed picture area.
        Assert.True((long)sheet.Width * sheet.Height < area * 3, $"the sheet is mostly empty: {sheet.Width}x{sheet.Height} for {area}");
    }

    [Fact]
    public void An_empty_atlas_writes_no_sheet()
    {
        Assert.Throws<ArgumentException>(() => ArtSheet.Write(new Atlas(), path));
        Assert.False(File.Exists(path));
    }
}
