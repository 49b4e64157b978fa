using SkiaSharp;
using Sunplume.Engine.Widgets;
using static Sunplume.Game.Art.Palette;
using static Sunplume.Game.Art.ArtKit;

namespace Sunplume.Game.Art;

/// <summary>
/// The cabinet's own materials, shared by its backgrounds and panels: recessed wells, chrome
/// bars, gold rims, brushed metal and glass gloss.
/// </summary>
internal static class CabinetKit
{
    public static readonly SKColor WellBlack = new(0x06, 0x03, 0x07);

    /// <summary>
    /// A dark recess: near-black fill, a soft shadow thrown in from its top edge and a thinner
    /// one all round, so whatever sits in it reads as set into the cabinet.
    /// </summary>
    public static void Well(SKCanvas c, SKRect box, float radius, float depth)
    {
        Panel(c, box, radius, WellBlack, Shade(WellBlack, 0.06f));
        InnerShadow(c, box, radius, depth, depth * 0.5f, 230);
        InnerShadow(c, box, radius, depth * 0.4f, 0, 160);
    }

    /// <summary>Shadow cast inwards from the box's edges, heavier on the top edge by <paramref name="drop"/>.</summary>
    public static void InnerShadow(SKCanvas c, SKRect box, float radius, float blur, float drop, byte alpha)
    {
        c.Save();
        c.ClipRoundRect(new SKRoundRect(box, radius), antialias: true);
        using var ring = new SKPath { FillType = SKPathFillType.EvenOdd };
        ring.AddRect(Inset(box, -blur * 3 - drop));
        var hole = new SKRect(box.Left, box.Top + drop, box.Right, box.Bottom + drop * 0.3f);
        ring.AddRoundRect(hole, radius, radius);
        Glow(c, ring, SKColors.Black.WithAlpha(alpha), blur);
        c.Restore();
    }

    /// <summary>
    /// A polished round bar lying along the box: a bright line near its top, falling off to a
    /// dark underside, with an ink edge so it reads on dark and light alike.
    /// </summary>
    public static void ChromeBar(SKCanvas c, SKRect bar)
    {
        using (var shader = Vertical(bar, new SKColor(0x8a, 0x8e, 0x98), SKColors.White, new SKColor(0xb8, 0xbc, 0xc6),
                   new SKColor(0x50, 0x54, 0x5e), new SKColor(0x82, 0x86, 0x90)))
        using (var paint = Fill(shader))
            c.DrawRect(bar, paint);
        using var edge = Stroke(Ink.WithAlpha(200), 1);
        c.DrawLine(bar.Left, bar.Top + 0.5f, bar.Right, bar.Top + 0.5f, edge);
        c.DrawLine(bar.Left, bar.Bottom - 0.5f, bar.Right, bar.Bottom - 0.5f, edge);
    }

    /// <summary>The same round bar standing upright.</summary>
    public static void ChromePost(SKCanvas c, SKRect post)
    {
        using var shader = Linear(new SKPoint(post.Left, post.MidY), new SKPoint(post.Right, post.MidY),
            new SKColor(0x8a, 0x8e, 0x98), SKColors.White, new SKColor(0xb8, 0xbc, 0xc6), new SKColor(0x50, 0x54, 0x5e));
        using var paint = Fill(shader);
        c.DrawRect(post, paint);
    }

    /// <summary>A gold rim like <see cref="ArtKit.ChromeBevel"/>: bright top left, deep bottom right, ink on both sides.</summary>
    public static void GoldBevel(SKCanvas c, SKRect box, float radius, float width)
    {
        var rim = Inset(box, width / 2);
        using var shader = Linear(new SKPoint(box.Left, box.Top), new SKPoint(box.Right, box.Bottom),
            [new SKColor(0xff, 0xfa, 0xd0), Gold, DeepGold, new SKColor(0xff, 0xe0, 0x70), DeepGold],
            [0f, 0.25f, 0.55f, 0.8f, 1f]);
        using var paint = Stroke(shader, width);
        c.DrawRoundRect(rim, radius - width / 2, radius - width / 2, paint);
        using var edge = Stroke(Ink.WithAlpha(220), 1.4f);
        c.DrawRoundRect(Inset(box, 0.7f), radius, radius, edge);
        c.DrawRoundRect(Inset(box, width), radius - width, radius - width, edge);
    }

    /// <summary>Gloss on a glass front: a soft white band fading down from the top, kept inside the shape.</summary>
    public static void GlassGloss(SKCanvas c, SKRect box, float radius, float strength, float depth = 0.45f)
    {
        var band = new SKRect(box.Left, box.Top, box.Right, box.Top + box.Height * depth);
        c.Save();
        c.ClipRoundRect(new SKRoundRect(box, radius), antialias: true);
        using var shader = Vertical(band, SKColors.White.WithAlpha((byte)(255 * strength)), SKColors.White.WithAlpha(0));
        using var paint = Fill(shader);
        c.DrawRect(band, paint);
        c.Restore();
    }

    /// <summary>
    /// Brushed metal: fine streaks along the surface, lighter and darker by turns, over
    /// whatever ground is already there. The streaks come from a fixed hash, so every draw
    /// of a picture is the same.
    /// </summary>
    public static void Brushed(SKCanvas c, SKRect box, byte strength)
    {
        c.Save();
        c.ClipRect(box);
        using var paint = Stroke(SKColors.White, 1);
        paint.StrokeCap = SKStrokeCap.Butt;
        var row = 0;
        for (var y = box.Top + 0.5f; y < box.Bottom; y += 1, row++)
        {
            for (var x = box.Left; x < box.Right; row++)
            {
                var length = 40 + Hash(row * 7 + 1) * 220;
                var light = Hash(row * 13 + 5);
                paint.Color = (light > 0.5f ? SKColors.White : SKColors.Black).WithAlpha((byte)(strength * MathF.Abs(light - 0.5f) * 2));
                c.DrawLine(x, y, x + length, y, paint);
                x += length;
            }
        }
        c.Restore();
    }

    /// <summary>A repeatable number in [0, 1) for any whole number.</summary>
    public static float Hash(int n)
    {
        var h = (uint)n * 2654435761u;
        h ^= h >> 15;
        h *= 2246822519u;
        h ^= h >> 13;
        return (h & 0xffff) / 65536f;
    }

    /// <summary>Bold caption text cut into a plate: a dark lip above the letters and a light one below.</summary>
    public static void Engraved(SKCanvas c, string text, SKRect box, float size, SKColor colour)
    {
        var lines = new[] { text };
        size = FitSize(lines, GameFonts.Condensed, box, size, 2);
        using var font = Font(GameFonts.Condensed, size);
        var capHeight = CapHeight(font);
        Picture.NotePrinted(text, capHeight);
        var x = box.MidX - font.MeasureText(text) / 2;
        var baseline = box.MidY + capHeight / 2;
        using var path = font.GetTextPath(text, new SKPoint(x, baseline));
        c.Save();
        c.Translate(0, 1.2f);
        using (var lip = Fill(SKColors.White.WithAlpha(70))) c.DrawPath(path, lip);
        c.Translate(0, -2.4f);
        using (var cut = Fill(SKColors.Black.WithAlpha(200))) c.DrawPath(path, cut);
        c.Restore();
        using var shader = Vertical(path.Bounds, Shade(colour, 0.45f), colour, Shade(colour, -0.3f));
        using var paint = Fill(shader);
        c.DrawPath(path, paint);
    }

    /// <summary>Wedges of light fanning out from a centre, every other one lit.</summary>
    public static void Rays(SKCanvas c, SKPoint centre, float reach, int count, SKColor colour)
    {
        using var paint = Fill(colour);
        var step = MathF.PI * 2 / count;
        for (var i = 0; i < count; i += 2)
        {
            using var wedge = new SKPath();
            wedge.MoveTo(centre);
            wedge.LineTo(centre.X + reach * MathF.Cos(i * step), centre.Y + reach * MathF.Sin(i * step));
            wedge.LineTo(centre.X + reach * MathF.Cos((i + 1) * step), centre.Y + reach * MathF.Sin((i + 1) * step));
            wedge.Close();
            c.DrawPath(wedge, paint);
        }
    }
}
