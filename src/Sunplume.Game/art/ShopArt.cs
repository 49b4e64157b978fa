/*
 * Draws the shop's key, pack tile and panel and the advert wheel's face and rim, and registers
 * them in an atlas as named callbacks. SegmentMiddle is the one source of the wheel's angles:
 * DrawFace uses it both to place a wedge and to turn its label, so the two cannot drift apart. The
 * rim picture is a filled disc sized from FaceSize, which makes it a backing for the face and not
 * a ring to lay over it.
 */
using SkiaSharp;
using Sunplume.Engine.Widgets;
using static Sunplume.Game.Art.ArtKit;
using static Sunplume.Game.Art.Palette;

namespace Sunplume.Game.Art;

/// <summary>
/// The shop's pictures: a pack tile (a stack of gold coins on the cabinet's plum), the panels the
/// shop pops up, and the advert wheel's face with its eight segments.
/// </summary>
public static class ShopArt
{
    public const string Key = "ShopKey", PackTile = "ShopPack", Panel = "ShopPanel", WheelFace = "AdvertWheelFace", WheelRim = "AdvertWheelRim";
    public const int KeySize = 50, PackWidth = 220, PackHeight = 170, PanelWidth = 640, PanelHeight = 420, FaceSize = 420, RimSize = 470;

    /// <summary>The segments' words, in the wheel's table order (entry 0 first).</summary>
    public static readonly string[] SegmentText = ["10", "ADVERT", "50", "ADVERT", "100", "ADVERT", "200", "ADVERT"];

    /// <summary>Clockwise angle from the top of each segment's middle, when the wheel stands at 0.</summary>
    public static float SegmentMiddle(int entry) => 308.5f - 45f * entry;

    public static void AddTo(Atlas atlas)
    {
        atlas.Add(new Picture(Key, KeySize, KeySize, () => Render(KeySize, KeySize, DrawKey)));
        atlas.Add(new Picture(PackTile, PackWidth, PackHeight, () => Render(PackWidth, PackHeight, DrawPack)));
        atlas.Add(new Picture(Panel, PanelWidth, PanelHeight, () => Render(PanelWidth, PanelHeight, DrawPanel)));
        atlas.Add(new Picture(WheelFace, FaceSize, FaceSize, () => Render(FaceSize, FaceSize, DrawFace)));
        atlas.Add(new Picture(WheelRim, RimSize, RimSize, () => Render(RimSize, RimSize, DrawRim)));
    }

    private static void DrawPack(SKCanvas c)
    {
        // The 5-pixel inset leaves room inside the picture for the shadow, which is painted first
        // so that the body covers its middle.
        var box = new SKRect(5, 5, PackWidth - 5, PackHeight - 5);
        using var outline = new SKPath();
        outline.AddRoundRect(box, 18, 18);
        Shadow(c, outline, 3, 5);
        using (var body = Vertical(box, new SKColor(0x52, 0x1a, 0x5a), new SKColor(0x26, 0x08, 0x2c), new SKColor(0x12, 0x03, 0x16)))
        using (var paint = Fill(body))
            c.DrawPath(outline, paint);
        // The stack is painted from the bottom up. Coins are 18 tall and rise by 9, so each new
        // one hides the upper half of the one beneath; the last spans y 25 to 43. The tile below y
        // 70 stays clear of coins.
        for (var i = 0; i < 4; i++)
        {
            var coin = new SKRect(PackWidth / 2f - 30, 52 - i * 9, PackWidth / 2f + 30, 70 - i * 9);
            using var face = Radial(new SKPoint(coin.MidX - 8, coin.MidY - 3), 34, new SKColor(0xff, 0xf2, 0xa8), new SKColor(0xf0, 0xb0, 0x18), new SKColor(0x90, 0x58, 0x00));
            using var p = Fill(face);
            c.DrawOval(coin, p);
            using var rim = Stroke(new SKColor(0x5a, 0x34, 0x00), 2);
            c.DrawOval(coin, rim);
        }
        CabinetKit.GoldBevel(c, box, 18, 4);
    }

    private static void DrawKey(SKCanvas c)
    {
        // The inset keeps the outer half of the edge line within the picture.
        var box = new SKRect(3, 3, KeySize - 3, KeySize - 3);
        using var outline = new SKPath();
        outline.AddRoundRect(box, 8, 8);
        using (var body = Vertical(box, new SKColor(0xff, 0xfa, 0xee), Cream, new SKColor(0xb8, 0xb0, 0xa0)))
        using (var paint = Fill(body))
            c.DrawPath(outline, paint);
        using var edge = Stroke(Ink, 2);
        c.DrawPath(outline, edge);
    }

    private static void DrawPanel(SKCanvas c)
    {
        var box = new SKRect(4, 4, PanelWidth - 4, PanelHeight - 4);
        using var outline = new SKPath();
        outline.AddRoundRect(box, 22, 22);
        using (var body = Vertical(box, new SKColor(0x3a, 0x12, 0x40), new SKColor(0x1a, 0x05, 0x1e), new SKColor(0x0c, 0x02, 0x0e)))
        using (var paint = Fill(body))
            c.DrawPath(outline, paint);
        // Uses the same box and corner radius as the body, 22, so that the bevel sits exactly on
        // its edge; change both together.
        CabinetKit.GoldBevel(c, box, 22, 5);
    }

    private static void DrawRim(SKCanvas c)
    {
        var r = RimSize / 2f;
        using var chrome = Radial(new SKPoint(r - 40, r - 60), r * 1.2f, new SKColor(0xff, 0xff, 0xff), new SKColor(0xa8, 0xac, 0xb8), new SKColor(0x40, 0x42, 0x4c));
        using var p = Fill(chrome);
        c.DrawCircle(r, r, r - 2, p);
        using var ink = Fill(Ink);
        // The ink disc, radius 212, covers the chrome one, radius 233, and leaves a chrome band 21
        // wide. The face's wedges reach 208, so about 4 pixels of ink frame them. Because the
        // middle is filled, the rim has to be drawn before the face.
        c.DrawCircle(r, r, FaceSize / 2f + 2, ink);
    }

    private static void DrawFace(SKCanvas c)
    {
        var r = FaceSize / 2f;
        var centre = new SKPoint(r, r);
        var oval = new SKRect(2, 2, FaceSize - 2, FaceSize - 2);
        for (var e = 0; e < SegmentText.Length; e++)
        {
            var advert = e % 2 == 1;
            var light = advert ? new SKColor(0xa0, 0x40, 0xe8) : new SKColor(0xff, 0xc0, 0x20);
            var dark = advert ? new SKColor(0x30, 0x08, 0x50) : new SKColor(0xc0, 0x50, 0x00);
            // skia's angles run clockwise from three o'clock; the table's from twelve
            var start = SegmentMiddle(e) - 22.5f - 90f;
            using var wedge = new SKPath();
            wedge.MoveTo(centre);
            wedge.ArcTo(oval, start, 45, false);
            wedge.Close();
            using var fill = Radial(centre, r, Shade(light, 0.2f), light, dark);
            using var paint = Fill(fill);
            c.DrawPath(wedge, paint);
            using var edge = Stroke(Ink, 3);
            // A wedge's fill covers half of the edge line it shares with an earlier neighbour, and
            // this stroke puts the line back.
            c.DrawPath(wedge, edge);

            c.Save();
            // Turns the segment's middle to the top, so one upright box serves all the labels and
            // their tops face the rim.
            c.RotateDegrees(SegmentMiddle(e), r, r);
            using var white = SKShader.CreateColor(SKColors.White);
            // The advert entries' own text is not drawn; these two shorter lines replace it, at a
            // smaller size to fit the same box.
            var words = advert ? "WATCH\nAD" : SegmentText[e];
            OutlinedText(c, words, new SKRect(r - 44, 30, r + 44, r - 70), GameFonts.Sans, advert ? 24 : 38, white, Ink, 5);
            c.Restore();
        }
        // Painted after the loop to hide the point where the wedges' edges meet. The highlight is
        // set 8 pixels up and left of the centre for a domed look.
        using var hub = Radial(new SKPoint(r - 8, r - 8), 46, new SKColor(0xff, 0xf2, 0xa8), new SKColor(0xf0, 0xb0, 0x18), new SKColor(0x80, 0x48, 0x00));
        using var hubPaint = Fill(hub);
        c.DrawCircle(r, r, 40, hubPaint);
        using var hubEdge = Stroke(Ink, 3);
        c.DrawCircle(r, r, 40, hubEdge);
    }
}
