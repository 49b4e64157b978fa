/*
 * Registers three pictures for the help screen, each with a callback that renders it at the size
 * given by the constants here. The drawing methods work in those same pixel sizes and layer from
 * back to front, with bevels and edges last so that they cover the rims of the fills.
 */
using SkiaSharp;
using static Sunplume.Game.Art.Palette;
using Sunplume.Engine.Widgets;
using static Sunplume.Game.Art.ArtKit;

namespace Sunplume.Game.Art;

/// <summary>The help screen's pictures: the page behind everything, the cells of the line diagrams and the button face.</summary>
public static class HelpArt
{
    public const string Page = "HelpPage", Cell = "HelpCell", ButtonFace = "HelpButton";
    public const int PageWidth = 1024, PageHeight = 768;
    public const int CellSize = 16;
    public const int ButtonWidth = 200, ButtonHeight = 64;

    public static void AddTo(Atlas atlas)
    {
        atlas.Add(new Picture(Page, PageWidth, PageHeight, () => Render(PageWidth, PageHeight, DrawPage)));
        atlas.Add(new Picture(Cell, CellSize, CellSize, () => Render(CellSize, CellSize, DrawCell)));
        atlas.Add(new Picture(ButtonFace, ButtonWidth, ButtonHeight, () => Render(ButtonWidth, ButtonHeight, DrawButton)));
    }

    /// <summary>The cabinet's dark plum, a chrome frame, and a title band across the top.</summary>
    private static void DrawPage(SKCanvas c)
    {
        var box = new SKRect(0, 0, PageWidth, PageHeight);
        // The radius is 768 and the farthest corners are about 689 from the centre, so the shading
        // keeps darkening right out to them.
        using (var body = Radial(new SKPoint(box.MidX, box.Height * 0.4f), box.Width * 0.75f, new SKColor(0x3a, 0x10, 0x3c), new SKColor(0x1c, 0x06, 0x20), new SKColor(0x0c, 0x02, 0x0e)))
        using (var paint = Fill(body))
            c.DrawRect(box, paint);
        // Faint dots in rows 24 apart, from y = 96 to 648, which keeps them clear of the title
        // band. Every second row starts 12 further right: y = 96 gives 96 / 24 = 4, even, so x
        // starts at 24, while y = 120 gives 5 and starts at 36.
        using (var sparkle = Fill(new SKColor(0xff, 0xd0, 0x60, 26)))
            for (var y = 96; y < PageHeight - 96; y += 24)
            for (var x = 24 + y / 24 % 2 * 12; x < PageWidth - 16; x += 24)
                c.DrawCircle(x, y, 1.6f, sparkle);
        var band = new SKRect(16, 12, PageWidth - 16, 76);
        using (var gold = Vertical(band, new SKColor(0x5a, 0x22, 0x08), new SKColor(0x2a, 0x0c, 0x04)))
        using (var paint = Fill(gold))
            c.DrawRoundRect(band, 14, 14, paint);
        ChromeBevel(c, band, 14, 4);
        ChromeBevel(c, Inset(box, 2), 18, 8);
    }

    private static void DrawCell(SKCanvas c)
    {
        // The inset leaves room for the edge line, which spans 0.5 to 15.5 and so is not cut off
        // by the 16-pixel picture.
        var box = new SKRect(1, 1, CellSize - 1, CellSize - 1);
        using (var fill = Vertical(box, SKColors.White, new SKColor(0xc8, 0xc8, 0xd0)))
        using (var paint = Fill(fill))
            c.DrawRoundRect(box, 3, 3, paint);
        using var edge = Stroke(Ink.WithAlpha(180), 1);
        c.DrawRoundRect(box, 3, 3, edge);
    }

    /// <summary>A domed chrome-and-gold button; its caption is a label laid over it.</summary>
    private static void DrawButton(SKCanvas c)
    {
        var box = new SKRect(3, 3, ButtonWidth - 3, ButtonHeight - 3);
        using var outline = new SKPath();
        outline.AddRoundRect(box, 18, 18);
        Shadow(c, outline, 3, 5);
        using (var dome = Vertical(box, new SKColor(0xff, 0xe8, 0x90), new SKColor(0xe8, 0xa0, 0x10), new SKColor(0x9a, 0x58, 0x00)))
        using (var paint = Fill(dome))
            c.DrawPath(outline, paint);
        // The shine stops at the button's middle, y = 32, so only the upper half looks lit.
        Highlight(c, outline, new SKRect(box.Left + 14, box.Top + 4, box.Right - 14, box.MidY), 0.45f);
        ChromeBevel(c, box, 18, 4);
    }
}
