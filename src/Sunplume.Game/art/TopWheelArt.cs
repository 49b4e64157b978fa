/*
 * Registers the wheel's pictures with an atlas, each as a name, a size and a drawing callback. The
 * faces and the spotlight share one square canvas size and one wedge shape built at the top, so a
 * segment turned to the top lies under the beam when both pictures are centred together. A face is
 * painted back to front: shadow, segments with their captions, dividing lines, then rim. Segments
 * are drawn upright while the canvas is turned about the centre, and each turn is undone before
 * the next.
 */
using SkiaSharp;
using Sunplume.Engine.Widgets;
using static Sunplume.Game.Art.ArtKit;
using static Sunplume.Game.Art.Palette;
using static Sunplume.Game.Art.CabinetKit;

namespace Sunplume.Game.Art;

/// <summary>
/// The top-game wheel: a face per reel count with sixteen segments (segment k centred k × 22.5
/// degrees anticlockwise from the top, so the wheel turned to 360 − 22.5k shows segment k under the
/// pointer), free-game numbers in bold white on alternating red and blue, the pots in their own
/// colour with their fruit; the pointer, the hub, a segment's spotlight and a bulb's glow.
/// </summary>
public static class TopWheelArt
{
    public const string Pointer = "WheelPointer", Hub = "WheelHub", Spotlight = "WheelSpotlight", BulbGlow = "BulbGlow";
    public const int FaceSize = 520, PointerWidth = 56, PointerHeight = 64, HubSize = 128, GlowSize = 60;
    /// <summary>
    /// A sixteenth of a full turn, so a face closes up exactly only with sixteen prizes: fewer
    /// leave a gap and more overlap the first ones.
    /// </summary>
    public const float SegmentDegrees = 22.5f;

    /// <summary>
    /// Radii are in picture pixels from the centre at 260, so an outer radius of 250 leaves 10
    /// pixels on each side for the shadow. The rim takes the outermost 12, from 238 to 250.
    /// </summary>
    private const float Centre = FaceSize / 2f, Outer = 250, Inner = 62, Rim = 12;

    public static string Face(int reels) => "TopWheel" + reels;

    private static readonly SKColor Red = new(0xc8, 0x12, 0x2a), Blue = new(0x16, 0x46, 0xc8);

    /// <summary>Each face lists its sixteen prizes in segment order: a free-games count, or -1 to -4 for pot 0 to pot 3.</summary>
    public static void AddTo(Atlas atlas, IReadOnlyDictionary<int, int[]> prizesByReels)
    {
        // The callback holds the prize array itself, not a copy, so a change made to the array
        // before the callback runs shows in the face.
        foreach (var (reels, prizes) in prizesByReels)
            atlas.Add(new Picture(Face(reels), FaceSize, FaceSize, () => Render(FaceSize, FaceSize, c => DrawFace(c, prizes))));
        atlas.Add(new Picture(Pointer, PointerWidth, PointerHeight, () => Render(PointerWidth, PointerHeight, DrawPointer)));
        atlas.Add(new Picture(Hub, HubSize, HubSize, () => Render(HubSize, HubSize, DrawHub)));
        atlas.Add(new Picture(Spotlight, FaceSize, FaceSize, () => Render(FaceSize, FaceSize, DrawSpotlight)));
        atlas.Add(new Picture(BulbGlow, GlowSize, GlowSize, () => Render(GlowSize, GlowSize, DrawGlow)));
    }

    /// <summary>
    /// Builds a ring slice centred on the top; the caller must dispose it. Canvas angles start at
    /// the right and grow clockwise, so the top is -90 and a 22.5 degree slice runs from -101.25 to
    /// -78.75.
    /// </summary>
    private static SKPath Wedge(float inner, float outer, float widthDegrees)
    {
        var path = new SKPath();
        var start = -90 - widthDegrees / 2;
        path.ArcTo(new SKRect(Centre - outer, Centre - outer, Centre + outer, Centre + outer), start, widthDegrees, true);
        // Sweeping back the other way without starting a new contour joins the two arcs by a
        // straight side; Close adds the other side.
        path.ArcTo(new SKRect(Centre - inner, Centre - inner, Centre + inner, Centre + inner), start + widthDegrees, -widthDegrees, false);
        path.Close();
        return path;
    }

    private static void DrawFace(SKCanvas c, int[] prizes)
    {
        using (var shadow = new SKPath())
        {
            shadow.AddCircle(Centre, Centre, Outer);
            Shadow(c, shadow, 6, 14);
        }
        // Counts free-game segments only, so red and blue keep alternating across a pot: free,
        // pot, free gives red, pot colour, blue.
        var free = 0;
        for (var k = 0; k < prizes.Length; k++)
        {
            c.Save();
            // anticlockwise on screen is a negative turn for the canvas
            c.RotateDegrees(-k * SegmentDegrees, Centre, Centre);
            // Maps -1 to pot 0 and -4 to pot 3; zero or more gives -1, meaning a free-games count.
            var pot = prizes[k] < 0 ? -prizes[k] - 1 : -1;
            var colour = pot >= 0 ? PotArt.Colours[pot] : free++ % 2 == 0 ? Red : Blue;
            // Reaches radius 239, one pixel under the rim's inner edge at 238, so no seam shows
            // between them.
            using (var wedge = Wedge(Inner, Outer - Rim + 1, SegmentDegrees))
            using (var shade = Radial(new SKPoint(Centre, Centre), Outer, [Shade(colour, -0.45f), colour, Shade(colour, 0.25f)], [0.2f, 0.7f, 1f]))
            using (var paint = Fill(shade))
                c.DrawPath(wedge, paint);
            if (pot >= 0)
            {
                c.Save();
                // At 0.72 scale, 100 drawing units span 72 pixels, so starting 36 left of the
                // centre keeps that span in the middle of the segment.
                c.Translate(Centre - 36, Centre - Outer + Rim + 22);
                c.Scale(0.72f);
                PotArt.DrawFruit(c, pot);
                c.Restore();
                Caption(c, "POT", Centre - Outer + Rim + 112, 18);
            }
            else
            {
                Caption(c, prizes[k].ToString(System.Globalization.CultureInfo.InvariantCulture), Centre - Outer + Rim + 50, 40);
                Caption(c, "FREE", Centre - Outer + Rim + 96, 18);
            }
            c.Restore();
        }
        // Drawn after all the segments, since a later wedge would otherwise cover half of a line.
        // The extra half step puts each line on a boundary: the first is turned 11.25 degrees.
        using (var line = Stroke(new SKColor(0xff, 0xe0, 0x70), 3))
            for (var k = 0; k < prizes.Length; k++)
            {
                c.Save();
                c.RotateDegrees(-(k + 0.5f) * SegmentDegrees, Centre, Centre);
                c.DrawLine(Centre, Centre - Inner, Centre, Centre - Outer + Rim, line);
                c.Restore();
            }
        // the chrome rim
        using (var rim = Linear(new SKPoint(0, 0), new SKPoint(FaceSize, FaceSize),
                   [SKColors.White, new SKColor(0xc8, 0xcc, 0xd4), new SKColor(0x60, 0x64, 0x70), new SKColor(0xe0, 0xe4, 0xea)], [0f, 0.4f, 0.75f, 1f]))
        using (var paint = Stroke(rim, Rim))
            c.DrawCircle(Centre, Centre, Outer - Rim / 2, paint);
        using (var ink = Stroke(Ink, 2))
        {
            c.DrawCircle(Centre, Centre, Outer, ink);
            c.DrawCircle(Centre, Centre, Outer - Rim, ink);
        }
    }

    /// <summary>Bold white text with a dark outline, upright at the top of the canvas's current turn.</summary>
    private static void Caption(SKCanvas c, string text, float middleY, float size)
    {
        // The box is 80 pixels wide and 1.2 times the text size high, centred on the given row.
        var box = new SKRect(Centre - 40, middleY - size * 0.6f, Centre + 40, middleY + size * 0.6f);
        using var white = Vertical(box, SKColors.White, new SKColor(0xff, 0xf0, 0xc0));
        OutlinedText(c, text, box, GameFonts.Sans, size, white, Ink, size / 6);
    }

    private static void DrawPointer(SKCanvas c)
    {
        using var arrow = new SKPath();
        arrow.MoveTo(6, 6);
        arrow.LineTo(PointerWidth - 6, 6);
        // The tip points down, towards a wheel below it.
        arrow.LineTo(PointerWidth / 2f, PointerHeight - 4);
        arrow.Close();
        using var gold = LitFrom(arrow.Bounds, new SKColor(0xff, 0xf4, 0xc0), Gold, DeepGold);
        Shape(c, arrow, gold, 3.5f);
    }

    private static void DrawHub(SKCanvas c)
    {
        var centre = new SKPoint(HubSize / 2f, HubSize / 2f);
        using var hub = new SKPath();
        hub.AddCircle(centre.X, centre.Y, HubSize / 2f - 6);
        using (var gold = Radial(new SKPoint(centre.X - 16, centre.Y - 16), HubSize * 0.7f, new SKColor(0xff, 0xf8, 0xd0), Gold, DeepGold))
            Shape(c, hub, gold, 4);
        using var sun = Star(centre, 34, 18, 12);
        using (var orange = Radial(centre, 34, new SKColor(0xff, 0xf0, 0x80), new SKColor(0xf0, 0x70, 0x10)))
        using (var paint = Fill(orange))
            c.DrawPath(sun, paint);
        using var ink = Stroke(Ink, 2);
        c.DrawPath(sun, ink);
    }

    /// <summary>A segment-wide beam of warm light from the hub to the rim, at the top.</summary>
    private static void DrawSpotlight(SKCanvas c)
    {
        // Stops at radius 238, so the beam itself leaves the chrome rim uncovered; only the glow
        // spreads past it.
        using var wedge = Wedge(Inner, Outer - Rim, SegmentDegrees);
        using (var light = Radial(new SKPoint(Centre, Centre), Outer, [new SKColor(0xff, 0xff, 0xe0, 40), new SKColor(0xff, 0xf8, 0xc0, 150), new SKColor(0xff, 0xff, 0xff, 210)], [0.2f, 0.7f, 1f]))
        using (var paint = Fill(light))
            c.DrawPath(wedge, paint);
        Glow(c, wedge, new SKColor(0xff, 0xf0, 0x80, 230), 10, 5);
    }

    private static void DrawGlow(SKCanvas c)
    {
        var centre = new SKPoint(GlowSize / 2f, GlowSize / 2f);
        // Fades to zero alpha exactly at the circle's edge, so the glow has no visible border.
        using var glow = Radial(centre, GlowSize / 2f, [new SKColor(0xff, 0xf0, 0xa0, 220), new SKColor(0xff, 0xa0, 0x20, 110), new SKColor(0xff, 0x80, 0x00, 0)], [0f, 0.45f, 1f]);
        using var paint = Fill(glow);
        c.DrawCircle(centre, GlowSize / 2f, paint);
    }
}
