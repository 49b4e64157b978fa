using SkiaSharp;
using static Sunplume.Game.Art.Palette;
using static Sunplume.Game.Art.ArtKit;

namespace Sunplume.Game.Art;

/// <summary>
/// The reel symbols by image index, in a normal and a highlighted (winning) picture. The
/// pictures are a full symbol pitch tall with transparent backgrounds, since the reel draws
/// its own face behind them.
/// </summary>
public static class SymbolPictures
{
    public const int Count = 16;
    public const int Blank = 14;

    public const int ReelWidth = 180, ReelHeight = 165;
    public const int SunplumeReelWidth = 110, SunplumeReelHeight = 98;

    private sealed record Symbol(string Name, bool OnSunplumeReel, Action<SKCanvas>? Draw);

    private static readonly Symbol[] Symbols =
    [
        new("Red7", false, FruitArt.RedSeven),
        new("Melon", false, FruitArt.Melon),
        new("Orange", false, FruitArt.Orange),
        new("Lemon", false, FruitArt.Lemon),
        new("Cherry", false, FruitArt.Cherry),
        new("Ace", false, CardLetterArt.Ace),
        new("King", false, CardLetterArt.King),
        new("Queen", false, CardLetterArt.Queen),
        new("Jack", false, CardLetterArt.Jack),
        new("Ten", false, CardLetterArt.Ten),
        new("Wild", false, BadgeSymbolArt.Wild),
        new("Scatter", false, BadgeSymbolArt.Scatter),
        new("Feature", false, BadgeSymbolArt.Feature),
        new("Sunplume", true, BadgeSymbolArt.Sunplume),
        new("Blank", true, null),
        new("FreeGames", false, BadgeSymbolArt.FreeGames),
    ];

    /// <summary>Picture name of each image index's normal symbol, e.g. "Sym_Red7".</summary>
    public static readonly IReadOnlyList<string> Names = Symbols.Select(s => "Sym_" + s.Name).ToArray();

    /// <summary>Picture name of each image index's highlighted symbol, e.g. "Sym_Red7_HL".</summary>
    public static readonly IReadOnlyList<string> HighlightNames = Symbols.Select(s => "Sym_" + s.Name + "_HL").ToArray();

    public static (int Width, int Height) Size(int index) =>
        Symbols[index].OnSunplumeReel ? (SunplumeReelWidth, SunplumeReelHeight) : (ReelWidth, ReelHeight);

    public static byte[] Draw(int index, bool highlighted)
    {
        var (w, h) = Size(index);
        var draw = Symbols[index].Draw;
        return Render(w, h, c =>
        {
            var frame = new SKRect(0, 0, w, h);
            if (highlighted) Backlight(c, frame);
            if (draw is null) return;
            // The art sits in a square of 100 design units, centred, leaving a margin all round.
            var side = h * 0.84f;
            c.Translate((w - side) / 2, (h - side) / 2);
            c.Scale(side / 100);
            if (highlighted)
            {
                Halo(c, draw);
                using var brighten = SKColorFilter.CreateColorMatrix(Brighten);
                using var brighter = new SKPaint { ColorFilter = brighten };
                c.SaveLayer(brighter);
                draw(c);
                c.Restore();
            }
            else
            {
                draw(c);
            }
        });
    }

    private static readonly float[] Brighten =
    [
        1.18f, 0, 0, 0, 0.06f,
        0, 1.18f, 0, 0, 0.06f,
        0, 0, 1.18f, 0, 0.06f,
        0, 0, 0, 1, 0,
    ];

    /// <summary>The winning frame: a warm glow filling the pitch and a gold frame round it.</summary>
    private static void Backlight(SKCanvas c, SKRect picture)
    {
        var unit = picture.Height / 165f;
        var radius = 16 * unit;
        var frame = Inset(picture, 7 * unit);
        using (var warm = Radial(new SKPoint(picture.MidX, picture.MidY), picture.Width * 0.62f,
                   [new SKColor(0xff, 0xf4, 0xb0, 230), new SKColor(0xff, 0xc8, 0x40, 150), new SKColor(0xff, 0xa0, 0x00, 60)], [0f, 0.55f, 1f]))
        using (var paint = Fill(warm))
            c.DrawRoundRect(frame, radius, radius, paint);
        using var outline = new SKPath();
        outline.AddRoundRect(frame, radius, radius);
        Glow(c, outline, new SKColor(0xff, 0xd0, 0x30), 10 * unit, 7 * unit);
        using (var ink = Stroke(Ink, 9 * unit)) c.DrawPath(outline, ink);
        using var goldShader = Linear(new SKPoint(frame.Left, frame.Top), new SKPoint(frame.Right, frame.Bottom),
            [new SKColor(0xff, 0xfc, 0xd8), new SKColor(0xff, 0xc8, 0x20), new SKColor(0xb0, 0x68, 0x00), new SKColor(0xff, 0xe0, 0x70)],
            [0f, 0.4f, 0.75f, 1f]);
        using var gold = Stroke(goldShader, 5 * unit);
        c.DrawPath(outline, gold);
    }

    /// <summary>A soft white-gold glow in the symbol's own outline, behind it.</summary>
    private static void Halo(SKCanvas c, Action<SKCanvas> draw)
    {
        // Blurred, then the blur's alpha tripled: a glow that spreads well past the outline
        // without the cost of growing the shape first.
        using var blur = SKImageFilter.CreateBlur(6, 6);
        using var tint = SKColorFilter.CreateColorMatrix(
        [
            0, 0, 0, 0, 1,
            0, 0, 0, 0, 1,
            0, 0, 0, 0, 0.88f,
            0, 0, 0, 3, 0,
        ]);
        using var glow = SKImageFilter.CreateColorFilter(tint, blur);
        using var paint = new SKPaint { ImageFilter = glow };
        c.SaveLayer(paint);
        draw(c);
        c.Restore();
    }
}
