/*
 * Paints the sound panel, its knob, a bullet arrow and two captioned lamps in code, and registers
 * each as a named picture in an atlas. AddTo is the way in: it pairs a name and a pixel size with
 * a function that draws on a canvas of that size. The knob comes as two pictures, a dial with
 * fixed ticks and a separate cap, so the cap can be turned without moving the scale. Both lamps
 * come in a normal and a pressed picture from DrawLamp, with only the shading changed. The drawing
 * methods keep no state between calls, and within each one later strokes cover earlier ones, so
 * their order matters.
 */
using SkiaSharp;
using static Sunplume.Game.Art.Palette;
using Sunplume.Engine.Widgets;
using static Sunplume.Game.Art.ArtKit;

namespace Sunplume.Game.Art;

/// <summary>
/// The sound panel: a dark plate in a gold bevel, two knobs (a chrome dial with its scale and a
/// domed cap with a pointer that turns), the small OPTIONS lamp of the cabinet and the panel's CLOSE.
/// </summary>
public static class OptionsArt
{
    public const string Panel = "OptionsPanel", Dial = "KnobDial", Cap = "KnobCap";
    public const string ButtonOff = "OptionsButtonOff", ButtonPressed = "OptionsButtonPressed";
    public const string CloseOff = "OptionsCloseOff", ClosePressed = "OptionsClosePressed";
    public const string Bullet = "OptionsBullet";
    public const int BulletWidth = 64, BulletHeight = 32;

    public const int PanelWidth = 460, PanelHeight = 350;
    /// <summary>
    /// The two sizes depend on each other: the cap's edge has radius 104 / 2 - 4 = 48, and the
    /// longest ticks start at 75 - 20 = 55 from the dial's centre. A larger cap on the same centre
    /// would soon cover the scale.
    /// </summary>
    public const int DialSize = 150, CapSize = 104;
    public const int ButtonWidth = 128, ButtonHeight = 40;
    public const int CloseWidth = 150, CloseHeight = 48;

    /// <summary>The scale runs over this many degrees either side of straight up: 0 at the lower left, 100 at the lower right.</summary>
    public const float Sweep = 135;

    /// <summary>
    /// Each size is given twice, to the Picture and to Render, and the two must agree. An off and
    /// pressed pair shares one size, so swapping them does not shift the lamp.
    /// </summary>
    public static void AddTo(Atlas atlas)
    {
        atlas.Add(new Picture(Panel, PanelWidth, PanelHeight, () => Render(PanelWidth, PanelHeight, DrawPanel)));
        atlas.Add(new Picture(Dial, DialSize, DialSize, () => Render(DialSize, DialSize, DrawDial)));
        atlas.Add(new Picture(Cap, CapSize, CapSize, () => Render(CapSize, CapSize, DrawCap)));
        atlas.Add(new Picture(ButtonOff, ButtonWidth, ButtonHeight, () => Render(ButtonWidth, ButtonHeight, c => DrawLamp(c, ButtonWidth, ButtonHeight, "OPTIONS", White, false))));
        atlas.Add(new Picture(ButtonPressed, ButtonWidth, ButtonHeight, () => Render(ButtonWidth, ButtonHeight, c => DrawLamp(c, ButtonWidth, ButtonHeight, "OPTIONS", White, true))));
        atlas.Add(new Picture(Bullet, BulletWidth, BulletHeight, () => Render(BulletWidth, BulletHeight, DrawBullet)));
        atlas.Add(new Picture(CloseOff, CloseWidth, CloseHeight, () => Render(CloseWidth, CloseHeight, c => DrawLamp(c, CloseWidth, CloseHeight, "CLOSE", Red, false))));
        atlas.Add(new Picture(ClosePressed, CloseWidth, CloseHeight, () => Render(CloseWidth, CloseHeight, c => DrawLamp(c, CloseWidth, CloseHeight, "CLOSE", Red, true))));
    }

    /// <summary>
    /// Also decides the caption style: DrawLamp compares its colour with this value to choose dark
    /// letters.
    /// </summary>
    internal static readonly SKColor White = new(0xe8, 0xea, 0xf0);
    private static readonly SKColor Red = new(0xf0, 0x18, 0x20);

    private static void DrawPanel(SKCanvas c)
    {
        // The 4 pixels left on each side give the shadow room inside the picture.
        var box = new SKRect(4, 4, PanelWidth - 4, PanelHeight - 4);
        using var outline = new SKPath();
        outline.AddRoundRect(box, 22, 22);
        Shadow(c, outline, 4, 8);
        using (var body = Vertical(box, new SKColor(0x30, 0x14, 0x34), new SKColor(0x16, 0x08, 0x1a), new SKColor(0x0a, 0x03, 0x0c)))
        using (var paint = Fill(body))
            c.DrawPath(outline, paint);
        CabinetKit.Brushed(c, Inset(box, 10), 10);
        CabinetKit.GoldBevel(c, box, 22, 6);
    }

    /// <summary>A chrome ring around a dark well, with the scale's ticks from 0 to 100 round the top.</summary>
    private static void DrawDial(SKCanvas c)
    {
        var mid = DialSize / 2f;
        using (var well = Radial(new SKPoint(mid, mid), mid, new SKColor(0x20, 0x18, 0x24), new SKColor(0x06, 0x03, 0x07)))
        using (var paint = Fill(well))
            c.DrawCircle(mid, mid, mid - 2, paint);
        // Eleven ticks, 27 degrees apart: i = 0 gives -135, i = 5 gives 0 (straight up) and i = 10
        // gives 135.
        for (var i = 0; i <= 10; i++)
        {
            var a = (-Sweep + i * Sweep / 5) * MathF.PI / 180;
            // The angle runs clockwise from the top, so x adds the sine and y, which grows
            // downwards, subtracts the cosine.
            var (sin, cos) = MathF.SinCos(a);
            // The ticks at 0, 50 and 100 are longer, and thicker below.
            var inner = mid - (i % 5 == 0 ? 20 : 15);
            var outer = mid - 6;
            // Green falls from 192 to 112 along the scale, turning the ticks from amber to orange;
            // the range stays within a byte.
            var lit = new SKColor(0xff, (byte)(0xc0 - i * 8), 0x30);
            using var tick = Stroke(lit, i % 5 == 0 ? 4 : 2.5f);
            tick.StrokeCap = SKStrokeCap.Round;
            c.DrawLine(mid + sin * inner, mid - cos * inner, mid + sin * outer, mid - cos * outer, tick);
        }
        // Drawn on the well's own radius, so the ring hides its edge.
        using (var ring = Linear(new SKPoint(0, 0), new SKPoint(0, DialSize), new SKColor(0xf4, 0xf4, 0xf8), new SKColor(0x70, 0x72, 0x7a), new SKColor(0xd0, 0xd2, 0xd8)))
        using (var stroke = Stroke(ring, 3))
            c.DrawCircle(mid, mid, mid - 2, stroke);
    }

    /// <summary>A domed black cap with a knurled edge and a white pointer pointing straight up.</summary>
    private static void DrawCap(SKCanvas c)
    {
        var mid = CapSize / 2f;
        var r = mid - 4;
        using var outline = new SKPath();
        outline.AddCircle(mid, mid, r);
        Shadow(c, outline, 3, 5);
        using (var dome = Radial(new SKPoint(mid - r * 0.35f, mid - r * 0.4f), r * 1.6f, new SKColor(0x6a, 0x66, 0x74), new SKColor(0x24, 0x20, 0x2a), new SKColor(0x08, 0x06, 0x0a)))
        using (var paint = Fill(dome))
            c.DrawPath(outline, paint);
        // Thirty-six short lines, one every 10 degrees, across the outer 6 pixels of the cap.
        using (var knurl = Stroke(new SKColor(0x9a, 0x98, 0xa4, 150), 2))
            for (var i = 0; i < 36; i++)
            {
                var (sin, cos) = MathF.SinCos(i * MathF.Tau / 36);
                c.DrawLine(mid + sin * (r - 6), mid - cos * (r - 6), mid + sin * r, mid - cos * r, knurl);
            }
        using (var pointer = Stroke(new SKColor(0xff, 0xf4, 0xe0), 7))
        {
            pointer.StrokeCap = SKStrokeCap.Round;
            // Straight up matches the middle of the dial's scale, so an unturned cap reads 50.
            c.DrawLine(mid, mid - r + 10, mid, mid - r * 0.3f, pointer);
        }
        Highlight(c, outline, new SKRect(mid - r * 0.7f, mid - r * 0.85f, mid + r * 0.3f, mid - r * 0.1f), 0.35f);
        using var rim = Stroke(Ink, 2);
        c.DrawPath(outline, rim);
    }

    /// <summary>A gold arrow pointing right, the mark left on a pressed menu button.</summary>
    private static void DrawBullet(SKCanvas c)
    {
        using var arrow = new SKPath();
        // The outline is symmetrical about y = 16, half the picture's height, and keeps 3 to 4
        // pixels clear for its edge.
        arrow.MoveTo(4, 10);
        arrow.LineTo(36, 10);
        arrow.LineTo(36, 3);
        arrow.LineTo(60, 16);
        arrow.LineTo(36, 29);
        arrow.LineTo(36, 22);
        arrow.LineTo(4, 22);
        arrow.Close();
        using var gold = Vertical(arrow.Bounds, new SKColor(0xff, 0xf0, 0xa0), new SKColor(0xf0, 0xa8, 0x10), new SKColor(0xa0, 0x60, 0x08));
        Shape(c, arrow, gold, 2.5f, 0.5f);
    }

    /// <summary>A small domed lamp with its caption; pressed a shade deeper.</summary>
    internal static void DrawLamp(SKCanvas c, int width, int height, string caption, SKColor colour, bool pressed, string face = GameFonts.Sans)
    {
        var box = new SKRect(3, 3, width - 3, height - 3);
        using var outline = new SKPath();
        outline.AddRoundRect(box, 12, 12);
        Shadow(c, outline, 2, 4);
        var body = pressed ? Shade(colour, -0.35f) : colour;
        using (var dome = Vertical(box, Shade(body, 0.35f), body, Shade(body, -0.45f)))
        using (var paint = Fill(dome))
            c.DrawPath(outline, paint);
        Highlight(c, outline, new SKRect(box.Left + 8, box.Top + 3, box.Right - 8, box.MidY), pressed ? 0.2f : 0.45f);
        ChromeBevel(c, box, 12, 3);
        // Tests the colour passed in, not the darkened body, so a pressed white lamp keeps its
        // dark, unoutlined caption; other colours get white letters with a dark outline.
        var light = colour == White;
        using var ink = SKShader.CreateColor(light ? Ink : SKColors.White);
        // capitals 13 pixels tall on a 40-pixel lamp, where the caption fits
        OutlinedText(c, caption, Inset(box, 6), face, height * 0.45f, ink, Ink, light ? 0 : 3);
    }
}
