using SkiaSharp;
using Sunplume.Engine.Widgets;
using static Sunplume.Game.Art.ArtKit;

namespace Sunplume.Game.Art;

/// <summary>
/// Every picture of an atlas on one PNG, each over a checker (so transparency shows) with its
/// name underneath: the way to look at the game's art without running the game.
/// </summary>
public static class ArtSheet
{
    private const int Gap = 12, LabelHeight = 22, Checker = 8;

    /// <summary>
    /// Pictures run left to right in atlas order and wrap onto a new row; the sheet is wide
    /// enough for four of the widest picture, so a symbol sits beside its highlight.
    /// </summary>
    public static void Write(Atlas atlas, string pngPath)
    {
        var pictures = atlas.All.ToList();
        if (pictures.Count == 0) throw new ArgumentException("the atlas has no pictures to show", nameof(atlas));
        var sheetWidth = Math.Min(4, pictures.Count) * (pictures.Max(p => p.Width) + Gap) + Gap;

        var spots = new List<SKRectI>(pictures.Count);
        int x = Gap, y = Gap, rowHeight = 0;
        foreach (var picture in pictures)
        {
            if (x > Gap && x + picture.Width + Gap > sheetWidth)
            {
                x = Gap;
                y += rowHeight + LabelHeight + Gap;
                rowHeight = 0;
            }
            spots.Add(SKRectI.Create(x, y, picture.Width, picture.Height));
            x += picture.Width + Gap;
            rowHeight = Math.Max(rowHeight, picture.Height);
        }
        var sheetHeight = y + rowHeight + LabelHeight + Gap;

        using var sheet = new SKBitmap(new SKImageInfo(sheetWidth, sheetHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(sheet))
        {
            canvas.Clear(new SKColor(0x1c, 0x1e, 0x24));
            using var font = Font(GameFonts.Condensed, 14);
            using var label = Fill(new SKColor(0xf0, 0xf0, 0xf0));
            for (var i = 0; i < pictures.Count; i++)
            {
                var picture = pictures[i];
                var spot = spots[i];
                CheckerBoard(canvas, spot);
                using (var image = ToImage(picture)) canvas.DrawImage(image, spot.Left, spot.Top);
                // Names longer than their picture are squeezed to its width rather than overlap.
                var room = picture.Width + Gap - 2f;
                var scale = MathF.Min(1, room / font.MeasureText(picture.Name));
                canvas.Save();
                canvas.Translate(spot.MidX, spot.Bottom + 16);
                canvas.Scale(scale, 1);
                canvas.DrawText(picture.Name, 0, 0, SKTextAlign.Center, font, label);
                canvas.Restore();
            }
        }
        using var whole = SKImage.FromBitmap(sheet);
        using var png = whole.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(pngPath, png.ToArray());
    }

    private static void CheckerBoard(SKCanvas canvas, SKRectI spot)
    {
        using var light = Fill(new SKColor(0x80, 0x80, 0x84));
        using var dark = Fill(new SKColor(0x68, 0x68, 0x6c));
        canvas.DrawRect(spot, light);
        canvas.Save();
        canvas.ClipRect(spot);
        for (var y = spot.Top; y < spot.Bottom; y += Checker)
        for (var x = spot.Left + (y - spot.Top) / Checker % 2 * Checker; x < spot.Right; x += Checker * 2)
            canvas.DrawRect(x, y, Checker, Checker, dark);
        canvas.Restore();
    }

    private static SKImage ToImage(Picture picture)
    {
        var info = new SKImageInfo(picture.Width, picture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var data = SKData.CreateCopy(picture.Pixels);
        return SKImage.FromPixels(info, data, info.RowBytes)
            ?? throw new InvalidOperationException($"picture {picture.Name} could not be shown");
    }
}
