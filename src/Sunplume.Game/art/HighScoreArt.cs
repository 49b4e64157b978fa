/*
 * Registers five pictures with an atlas, each as a name, a size and a delegate that paints it
 * through Render. The three row backgrounds share one routine and differ only in their colours,
 * while the frame and the map each have a painter of their own. The painters measure from the
 * class constants, so the picture's size, the canvas and the drawn shape move together when a
 * constant changes.
 */
using SkiaSharp;
using Sunplume.Engine.Widgets;
using static Sunplume.Game.Art.ArtKit;

namespace Sunplume.Game.Art;

/// <summary>
/// The high-score screen's pictures: the table's frame, the row backgrounds (plain, the player's
/// entry, the waiting line) and the globe's map.
/// </summary>
public static class HighScoreArt
{
    public const string ScoreBox = "ScoreBox", HighlightHighest = "HighlightHighest", HighlightPleaseWait = "HighlightPleaseWait";
    public const string Frame = "ScoreFrame", Globe = "GlobeMap";
    public const int BoxWidth = 256, BoxHeight = 40;
    public const int FrameWidth = 450, FrameHeight = 258, GlobeWidth = 256, GlobeHeight = 128;

    public static void AddTo(Atlas atlas)
    {
        atlas.Add(new Picture(ScoreBox, BoxWidth, BoxHeight, () => Render(BoxWidth, BoxHeight, c =>
            Box(c, new SKColor(0x2a, 0x10, 0x2e), new SKColor(0x12, 0x04, 0x16), new SKColor(0x90, 0x70, 0x40)))));
        atlas.Add(new Picture(HighlightHighest, BoxWidth, BoxHeight, () => Render(BoxWidth, BoxHeight, c =>
            Box(c, new SKColor(0xd0, 0x80, 0x10), new SKColor(0x70, 0x30, 0x00), new SKColor(0xff, 0xe8, 0x80)))));
        atlas.Add(new Picture(HighlightPleaseWait, BoxWidth, BoxHeight, () => Render(BoxWidth, BoxHeight, c =>
            Box(c, new SKColor(0x20, 0x50, 0xa0), new SKColor(0x08, 0x18, 0x40), new SKColor(0x90, 0xc0, 0xff)))));
        atlas.Add(new Picture(Frame, FrameWidth, FrameHeight, () => Render(FrameWidth, FrameHeight, DrawFrame)));
        atlas.Add(new Picture(Globe, GlobeWidth, GlobeHeight, () => Render(GlobeWidth, GlobeHeight, DrawGlobe)));
    }

    private static void Box(SKCanvas c, SKColor top, SKColor bottom, SKColor edge)
    {
        // Starts 2 pixels in, so the 2-pixel edge line, which straddles this outline, ends 1 pixel
        // short of the border and is not clipped.
        var box = new SKRect(2, 2, BoxWidth - 2, BoxHeight - 2);
        using (var fill = Vertical(box, top, bottom))
        using (var paint = Fill(fill))
            c.DrawRoundRect(box, 8, 8, paint);
        using var line = Stroke(edge, 2);
        c.DrawRoundRect(box, 8, 8, line);
    }

    /// <summary>The table's dark well in a chrome rim.</summary>
    private static void DrawFrame(SKCanvas c)
    {
        var box = new SKRect(3, 3, FrameWidth - 3, FrameHeight - 3);
        // Alpha 230 of 255 leaves the well about nine tenths opaque, so a little of what lies
        // behind it shows through.
        using (var fill = Vertical(box, new SKColor(0x08, 0x02, 0x0a, 230), new SKColor(0x16, 0x06, 0x1a, 230)))
        using (var paint = Fill(fill))
            c.DrawRoundRect(box, 12, 12, paint);
        ChromeBevel(c, box, 12, 3);
    }

    /// <summary>An ocean with a few warm continents: read as a world map once wrapped round the globe.</summary>
    private static void DrawGlobe(SKCanvas c)
    {
        // The colour varies only from top to bottom, so the left and right edges match where the
        // map's ends meet.
        using (var sea = Fill(Vertical(new SKRect(0, 0, GlobeWidth, GlobeHeight), new SKColor(0x50, 0x90, 0xe0), new SKColor(0x18, 0x48, 0xa8), new SKColor(0x50, 0x90, 0xe0))))
            c.DrawRect(0, 0, GlobeWidth, GlobeHeight, sea);
        using var land = Fill(new SKColor(0x40, 0xb0, 0x50));
        (float X, float Y, float W, float H)[] blobs =
        [
            (40, 30, 46, 30), (60, 70, 22, 34), (120, 28, 40, 22), (128, 62, 26, 36), (176, 30, 56, 26), (206, 84, 26, 16),
        ];
        // W and H are full extents but DrawOval takes radii, hence the halving: the first blob
        // spans x 17 to 63 and y 15 to 45. The blobs stay between x 17 and 219, so no land is cut
        // at the map's ends.
        foreach (var (x, y, w, h) in blobs) c.DrawOval(x, y, w / 2, h / 2, land);
        using var ice = Fill(new SKColor(0xf0, 0xf4, 0xff));
        c.DrawRect(0, 0, GlobeWidth, 7, ice);
        c.DrawRect(0, GlobeHeight - 7, GlobeWidth, 7, ice);
    }
}
