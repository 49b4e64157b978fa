using SkiaSharp;
using static Sunplume.Game.Art.Palette;
using Sunplume.Engine.Widgets;
using static Sunplume.Game.Art.ArtKit;
using static Sunplume.Game.Art.CabinetKit;

namespace Sunplume.Game.Art;

/// <summary>
/// The top box: a deep blue-purple panel with a sunburst fanning out from behind the wheel, the
/// game's name in gold on a marquee across the top, a chrome frame, and the chasing bulbs.
/// </summary>
public static class TopBoxArt
{
    public const string TopBox = "TopBox", Bulb = "Bulb", BulbLit = "BulbLit";
    public const int Width = 1024, Height = 768;
    public const int BulbSize = 24;

    /// <summary>The wheel's centre in the top box, in virtual units from its bottom-left, y up; the calm round it is this wide.</summary>
    public const float WheelCentreX = 512, WheelCentreY = 348, WheelAreaSize = 560;

    /// <summary>The marquee across the top that carries the name, in the picture's rows.</summary>
    private const float MarqueeBottom = 136;

    private static readonly SKPoint Wheel = new(WheelCentreX, Height - WheelCentreY);

    public static void AddTo(Atlas atlas)
    {
        atlas.Add(new Picture(TopBox, Width, Height, () => Render(Width, Height, DrawTopBox)));
        atlas.Add(new Picture(Bulb, BulbSize, BulbSize, () => Render(BulbSize, BulbSize, c => DrawBulb(c, lit: false))));
        atlas.Add(new Picture(BulbLit, BulbSize, BulbSize, () => Render(BulbSize, BulbSize, c => DrawBulb(c, lit: true))));
    }

    private static void DrawTopBox(SKCanvas c)
    {
        var box = new SKRect(0, 0, Width, Height);
        using (var ground = Radial(Wheel, 760, [new SKColor(0x5a, 0x22, 0xa0), new SKColor(0x26, 0x0e, 0x5e), new SKColor(0x0a, 0x04, 0x22)], [0f, 0.5f, 1f]))
        using (var paint = Fill(ground))
            c.DrawRect(box, paint);
        Rays(c, Wheel, 1100, 36, new SKColor(0xff, 0xe8, 0xb0, 22));
        Twinkles(c);

        // The wheel's ground: calm and dark, ringed by a soft gold halo.
        var calm = WheelAreaSize / 2;
        using (var disc = Radial(Wheel, calm + 30,
                   [new SKColor(0x34, 0x18, 0x6c), new SKColor(0x1e, 0x0c, 0x48), new SKColor(0x16, 0x08, 0x38), new SKColor(0x16, 0x08, 0x38, 0)],
                   [0f, 0.6f, 0.86f, 1f]))
        using (var paint = Fill(disc))
            c.DrawCircle(Wheel, calm + 30, paint);
        using (var halo = new SKPath())
        {
            halo.AddCircle(Wheel.X, Wheel.Y, calm + 6);
            Glow(c, halo, new SKColor(0xff, 0xc0, 0x30, 170), 26, 12);
        }

        Marquee(c);
        // Darken the corners so the eye goes to the middle.
        using (var vignette = Radial(new SKPoint(Width / 2f, Height / 2f), 720, [SKColors.Black.WithAlpha(0), SKColors.Black.WithAlpha(0), SKColors.Black.WithAlpha(130)], [0f, 0.6f, 1f]))
        using (var paint = Fill(vignette))
            c.DrawRect(new SKRect(0, MarqueeBottom, Width, Height), paint);
        ChromeBevel(c, box, 18, 8);
    }

    /// <summary>Small four-pointed glints scattered over the sunburst, kept off the wheel and the marquee.</summary>
    private static void Twinkles(SKCanvas c)
    {
        using var paint = Fill(new SKColor(0xff, 0xf0, 0xc8, 150));
        for (var i = 0; i < 90; i++)
        {
            var p = new SKPoint(20 + Hash(i * 3) * (Width - 40), MarqueeBottom + 14 + Hash(i * 3 + 1) * (Height - MarqueeBottom - 34));
            if (SKPoint.Distance(p, Wheel) < WheelAreaSize / 2 + 30) continue;
            var size = 2.5f + Hash(i * 3 + 2) * 5;
            using var glint = Star(p, size, size * 0.22f, 4);
            c.DrawPath(glint, paint);
        }
    }

    /// <summary>The name on a dark marquee, underlined in gold.</summary>
    private static void Marquee(SKCanvas c)
    {
        var band = new SKRect(0, 0, Width, MarqueeBottom);
        using (var shader = Vertical(band, new SKColor(0x2a, 0x08, 0x40), new SKColor(0x10, 0x02, 0x1e)))
        using (var paint = Fill(shader))
            c.DrawRect(band, paint);
        using (var light = Radial(new SKPoint(Width / 2f, MarqueeBottom / 2), 460, new SKColor(0xff, 0x90, 0x20, 80), new SKColor(0xff, 0x90, 0x20, 0)))
        using (var paint = Fill(light))
        {
            c.Save();
            c.Scale(1, 0.3f, Width / 2f, MarqueeBottom / 2);
            c.DrawCircle(Width / 2f, MarqueeBottom / 2, 460, paint);
            c.Restore();
        }
        var trim = new SKRect(0, MarqueeBottom, Width, MarqueeBottom + 6);
        using (var gold = Vertical(trim, new SKColor(0xff, 0xf4, 0xc0), Gold, DeepGold))
        using (var paint = Fill(gold))
            c.DrawRect(trim, paint);
        using (var edge = Stroke(Ink, 1.2f))
        {
            c.DrawLine(0, trim.Top, Width, trim.Top, edge);
            c.DrawLine(0, trim.Bottom, Width, trim.Bottom, edge);
        }
        Name(c, new SKRect(56, 22, Width - 56, MarqueeBottom - 18));
    }

    /// <summary>"SUNPLUME DELUXE" in bevelled gold with a heavy dark outline and a warm glow behind it.</summary>
    private static void Name(SKCanvas c, SKRect box)
    {
        using var name = TextPathFitted("SUNPLUME DELUXE", GameFonts.Sans, box);
        var b = name.Bounds;
        Glow(c, name, new SKColor(0xff, 0xa0, 0x20, 200), 26, 14);
        Shadow(c, name, 6, 8);
        using (var ink = Stroke(Ink, 12)) c.DrawPath(name, ink);
        using (var rim = Stroke(new SKColor(0x6a, 0x38, 0x00), 5)) c.DrawPath(name, rim);
        using (var gold = Linear(new SKPoint(b.MidX, b.Top), new SKPoint(b.MidX, b.Bottom),
                   [new SKColor(0xff, 0xfc, 0xe0), new SKColor(0xff, 0xe0, 0x60), new SKColor(0xf0, 0xa8, 0x10), new SKColor(0xb0, 0x60, 0x00), new SKColor(0xff, 0xd0, 0x40)],
                   [0f, 0.3f, 0.55f, 0.72f, 1f]))
        using (var paint = Fill(gold))
            c.DrawPath(name, paint);
        Highlight(c, name, new SKRect(b.Left, b.Top - 4, b.Right, b.Top + b.Height * 0.4f), 0.45f);
    }

    /// <summary>A round glass bulb in a chrome socket: dim amber when off, a hot white-gold glow when lit.</summary>
    private static void DrawBulb(SKCanvas c, bool lit)
    {
        var centre = new SKPoint(BulbSize / 2f, BulbSize / 2f);
        const float glass = 7.5f;
        using (var socket = Radial(new SKPoint(centre.X - 3, centre.Y - 3), 12,
                   new SKColor(0xf0, 0xf2, 0xf6), new SKColor(0x90, 0x94, 0x9e), new SKColor(0x3a, 0x3c, 0x44)))
        using (var paint = Fill(socket))
            c.DrawCircle(centre, 10, paint);
        using (var ring = Stroke(Ink, 1.2f)) c.DrawCircle(centre, 10.4f, ring);
        using var bulb = new SKPath();
        bulb.AddCircle(centre.X, centre.Y, glass);
        if (lit)
        {
            using (var glow = Radial(centre, 12, [new SKColor(0xff, 0xf0, 0xa0, 255), new SKColor(0xff, 0xb0, 0x20, 150), new SKColor(0xff, 0x90, 0x00, 0)], [0f, 0.6f, 1f]))
            using (var paint = Fill(glow))
                c.DrawCircle(centre, 12, paint);
            using (var hot = Radial(new SKPoint(centre.X - 1, centre.Y - 1), glass, SKColors.White, new SKColor(0xff, 0xf0, 0x90), new SKColor(0xff, 0xb8, 0x20)))
            using (var paint = Fill(hot))
                c.DrawPath(bulb, paint);
        }
        else
        {
            using (var dim = Radial(new SKPoint(centre.X - 2, centre.Y - 2), glass + 2, new SKColor(0x9a, 0x62, 0x18), new SKColor(0x5a, 0x32, 0x06), new SKColor(0x2a, 0x14, 0x02)))
            using (var paint = Fill(dim))
                c.DrawPath(bulb, paint);
            using var ink = Stroke(Ink.WithAlpha(200), 1);
            c.DrawPath(bulb, ink);
        }
        Highlight(c, bulb, new SKRect(centre.X - 5, centre.Y - 6, centre.X, centre.Y - 2), lit ? 0.8f : 0.45f);
    }
}
