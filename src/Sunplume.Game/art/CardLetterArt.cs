/*
 * Draws the card symbols through one shared routine, which fits the text to a box centred on x =
 * 50 and paints it from back to front. The callers differ only in text, colour and box width.
 */
using SkiaSharp;
using static Sunplume.Game.Art.Palette;
using static Sunplume.Game.Art.ArtKit;

namespace Sunplume.Game.Art;

/// <summary>The card symbols: bold serif letters, each in its own colour, with a white rim and ink outline.</summary>
internal static class CardLetterArt
{
    public static void Ace(SKCanvas c) => Letter(c, "A", new SKColor(0xb4, 0x3c, 0xff), 82);
    public static void King(SKCanvas c) => Letter(c, "K", new SKColor(0x1e, 0x6a, 0xff), 80);
    public static void Queen(SKCanvas c) => Letter(c, "Q", new SKColor(0xff, 0x2a, 0x8c), 80);
    public static void Jack(SKCanvas c) => Letter(c, "J", new SKColor(0x18, 0xb0, 0x3a), 64);
    public static void Ten(SKCanvas c) => Letter(c, "10", new SKColor(0xff, 0x7a, 0x00), 100);

    private static void Letter(SKCanvas c, string text, SKColor colour, float width)
    {
        using var letter = TextPathFitted(text, GameFonts.Serif, new SKRect(50 - width / 2, 10, 50 + width / 2, 88));
        var b = letter.Bounds;
        Shadow(c, letter, 4, 7);
        // Strokes are centred on the outline, so 7.5 units of ink and then 4 of rim lie outside
        // it, leaving 3.5 of ink showing. The fill must follow, as it covers the inner halves.
        using (var ink = Stroke(Ink, 15)) c.DrawPath(letter, ink);
        using (var rim = Stroke(new SKColor(0xff, 0xfa, 0xf0), 8)) c.DrawPath(letter, rim);
        // The gradient ends 30% of the way across, so the shading leans slightly.
        using (var shader = Linear(new SKPoint(b.Left, b.Top), new SKPoint(b.Right * 0.3f + b.Left * 0.7f, b.Bottom),
                   [Shade(colour, 0.55f), colour, Shade(colour, -0.35f)], [0f, 0.45f, 1f]))
        using (var fill = Fill(shader))
            c.DrawPath(letter, fill);
        Highlight(c, letter, new SKRect(b.Left + 2, b.Top, b.Left + b.Width * 0.6f, b.Top + b.Height * 0.3f), 0.6f);
        using var seam = Stroke(Shade(colour, -0.6f), 1.3f);
        c.DrawPath(letter, seam);
    }
}
