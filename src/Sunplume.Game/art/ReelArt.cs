using SkiaSharp;
using static Sunplume.Game.Art.Palette;
using Sunplume.Engine.Widgets;
using static Sunplume.Game.Art.ArtKit;

namespace Sunplume.Game.Art;

/// <summary>
/// What the reels are made of besides their symbols: the cream drum under the symbols, the
/// glass over the window that gives it depth, and the HELD banner laid across a held reel.
/// </summary>
public static class ReelArt
{
    public const string Face = "ReelFace", FaceSunplume = "ReelFaceSL";
    public const string Glass = "ReelGlass", GlassSunplume = "ReelGlassSL";
    public const string Held = "HeldMarker";

    /// <summary>The drums are three symbol pitches tall, in the symbols' own pixels (drawn at the reels' scale).</summary>
    public const int FaceWidth = SymbolPictures.ReelWidth, FaceHeight = SymbolPictures.ReelHeight * 3;
    public const int FaceSunplumeWidth = SymbolPictures.SunplumeReelWidth, FaceSunplumeHeight = SymbolPictures.SunplumeReelHeight * 3;

    /// <summary>The glass covers a window at scene size.</summary>
    public const int GlassWidth = 789, GlassHeight = 421;
    public const int GlassSunplumeWidth = 94, GlassSunplumeHeight = 251;

    public const int HeldWidth = 150, HeldHeight = 28;

    /// <summary>How far down from the top (and up from the bottom) the glass's shade reaches, as a share of its height.</summary>
    private const float ShadeDepth = 0.24f;

    public static void AddTo(Atlas atlas)
    {
        atlas.Add(new Picture(Face, FaceWidth, FaceHeight, () => Render(FaceWidth, FaceHeight, c => DrawFace(c, FaceWidth, FaceHeight))));
        atlas.Add(new Picture(FaceSunplume, FaceSunplumeWidth, FaceSunplumeHeight,
            () => Render(FaceSunplumeWidth, FaceSunplumeHeight, c => DrawFace(c, FaceSunplumeWidth, FaceSunplumeHeight))));
        atlas.Add(new Picture(Glass, GlassWidth, GlassHeight, () => Render(GlassWidth, GlassHeight, c => DrawGlass(c, GlassWidth, GlassHeight))));
        atlas.Add(new Picture(GlassSunplume, GlassSunplumeWidth, GlassSunplumeHeight,
            () => Render(GlassSunplumeWidth, GlassSunplumeHeight, c => DrawGlass(c, GlassSunplumeWidth, GlassSunplumeHeight))));
        atlas.Add(new Picture(Held, HeldWidth, HeldHeight, () => Render(HeldWidth, HeldHeight, DrawHeld)));
    }

    /// <summary>
    /// A drum seen from the front: brightest along its middle, turning away into shade toward
    /// the top and bottom, with the strip's edges a touch darker where it meets the frame.
    /// </summary>
    private static void DrawFace(SKCanvas c, int width, int height)
    {
        var box = new SKRect(0, 0, width, height);
        using (var drum = Linear(new SKPoint(0, 0), new SKPoint(0, height),
                   [new SKColor(0x6e, 0x64, 0x54), new SKColor(0xc8, 0xbe, 0xa6), new SKColor(0xf4, 0xee, 0xdc), new SKColor(0xff, 0xfe, 0xf8),
                    new SKColor(0xf4, 0xee, 0xdc), new SKColor(0xc8, 0xbe, 0xa6), new SKColor(0x6e, 0x64, 0x54)],
                   [0f, 0.12f, 0.3f, 0.5f, 0.7f, 0.88f, 1f]))
        using (var paint = Fill(drum))
            c.DrawRect(box, paint);
        var edge = width * 0.06f;
        using (var sides = Linear(new SKPoint(0, 0), new SKPoint(width, 0),
                   [new SKColor(0x40, 0x30, 0x20, 110), new SKColor(0x40, 0x30, 0x20, 0), new SKColor(0x40, 0x30, 0x20, 0), new SKColor(0x40, 0x30, 0x20, 110)],
                   [0f, edge / width, 1 - edge / width, 1f]))
        using (var paint = Fill(sides))
            c.DrawRect(box, paint);
    }

    /// <summary>
    /// The window glass: clear over the middle, shading to dark at the top and bottom where the
    /// drum turns out of sight, a faint sheen across its upper corner and a thin chrome rim.
    /// </summary>
    private static void DrawGlass(SKCanvas c, int width, int height)
    {
        var box = new SKRect(0, 0, width, height);
        var shadow = new SKColor(0x04, 0x02, 0x06);
        using (var depth = Linear(new SKPoint(0, 0), new SKPoint(0, height),
                   [shadow.WithAlpha(235), shadow.WithAlpha(120), shadow.WithAlpha(0), shadow.WithAlpha(0), shadow.WithAlpha(120), shadow.WithAlpha(235)],
                   [0f, 0.07f, ShadeDepth, 1 - ShadeDepth, 0.93f, 1f]))
        using (var paint = Fill(depth))
            c.DrawRect(box, paint);

        // The sheen runs across the glass's upper left and fades out above the middle row.
        c.SaveLayer(null);
        using (var sheen = new SKPath())
        {
            var w = MathF.Max(18, width * 0.06f);
            var x = width * 0.12f;
            sheen.MoveTo(x, 0);
            sheen.LineTo(x + w, 0);
            sheen.LineTo(x + w - height * 0.5f, height * 0.5f);
            sheen.LineTo(x - height * 0.5f, height * 0.5f);
            sheen.Close();
            using var paint = Fill(SKColors.White.WithAlpha(34));
            c.DrawPath(sheen, paint);
            sheen.Transform(SKMatrix.CreateTranslation(w * 1.5f, 0));
            paint.Color = SKColors.White.WithAlpha(18);
            c.DrawPath(sheen, paint);
        }
        using (var fade = Vertical(new SKRect(0, 0, width, height * ShadeDepth * 1.3f), SKColors.Black, SKColors.Black.WithAlpha(0)))
        using (var mask = Fill(fade))
        {
            mask.BlendMode = SKBlendMode.DstIn;
            c.DrawRect(box, mask);
        }
        c.Restore();

        ChromeBevel(c, box, 6, 3);
    }

    private static void DrawHeld(SKCanvas c)
    {
        var strip = new SKRect(2, 2, HeldWidth - 2, HeldHeight - 2);
        using var path = new SKPath();
        path.AddRoundRect(strip, 8, 8);
        Shadow(c, path, 2, 4);
        using (var red = Vertical(strip, new SKColor(0xff, 0x5a, 0x50), new SKColor(0xe0, 0x10, 0x18), new SKColor(0x8a, 0x00, 0x0a)))
        using (var paint = Fill(red))
            c.DrawPath(path, paint);
        using (var trim = Stroke(SKColors.White.WithAlpha(230), 2))
            c.DrawRoundRect(Inset(strip, 4), 5, 5, trim);
        using (var white = Vertical(strip, SKColors.White, new SKColor(0xff, 0xe4, 0xe0)))
            OutlinedText(c, "HELD", Inset(strip, 4), GameFonts.Sans, 18, white, Ink, 3);
        Highlight(c, path, new SKRect(strip.Left + 6, strip.Top + 2, strip.Right - 6, strip.MidY), 0.35f);
        using var ink = Stroke(Ink, 1.6f);
        c.DrawPath(path, ink);
    }
}
