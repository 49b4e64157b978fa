/*
 * Draws the rate dialog and one promotional tile per entry of the Games table, and registers them
 * in an atlas as named callbacks. A tile's look comes entirely from its table row, whose emblem is
 * a drawing method borrowed from the fruit art and scaled to fit. A new game thus needs a new row
 * and a matching TileCount, but no new drawing code.
 */
using SkiaSharp;
using static Sunplume.Game.Art.Palette;
using Sunplume.Engine.Widgets;
using static Sunplume.Game.Art.ArtKit;

namespace Sunplume.Game.Art;

/// <summary>
/// The rate prompt's dialog and the tiles of the house's other games: each tile a lit panel in the
/// game's own colour with its emblem and its name.
/// </summary>
public static class StoreArt
{
    public const string Dialog = "RateDialog";
    public const int DialogWidth = 320, DialogHeight = 520;
    public const int TileSize = 220;

    /// <summary>The house's other games, in tile order: name, emblem and colours.</summary>
    private static readonly (string Name, Action<SKCanvas> Emblem, SKColor Light, SKColor Dark)[] Games =
    [
        ("MELON\nMOON", FruitArt.Melon, new(0x3a, 0x5c, 0xd8), new(0x0c, 0x10, 0x40)),
        ("CHERRY\nHI-LO", FruitArt.Cherry, new(0xe8, 0x30, 0x50), new(0x40, 0x04, 0x10)),
        ("SEVEN\nSUNS", FruitArt.RedSeven, new(0xff, 0xb0, 0x20), new(0x50, 0x20, 0x00)),
        ("LEMON\nLANES", FruitArt.Lemon, new(0x30, 0xb8, 0x40), new(0x04, 0x34, 0x0c)),
        ("ORANGE\nORBIT", FruitArt.Orange, new(0xa0, 0x40, 0xe8), new(0x20, 0x06, 0x40)),
    ];

    /// <summary>
    /// Has to equal the number of rows in Games. AddTo loops over the table itself, so a larger
    /// count here would promise tile names that are never registered.
    /// </summary>
    public const int TileCount = 5;

    public static string Tile(int n) => "PromoTile" + n;

    public static void AddTo(Atlas atlas)
    {
        for (var i = 0; i < Games.Length; i++)
        {
            // The callback needs its own copy, since a for loop's variable is shared: run after
            // the loop, a callback using i would find 5 and index past the end of Games.
            var n = i;
            atlas.Add(new Picture(Tile(n), TileSize, TileSize, () => Render(TileSize, TileSize, c => DrawTile(c, Games[n]))));
        }
        atlas.Add(new Picture(Dialog, DialogWidth, DialogHeight, () => Render(DialogWidth, DialogHeight, DrawDialog)));
    }

    /// <summary>The cabinet's plum in a gold bevel, a row of stars under the heading.</summary>
    private static void DrawDialog(SKCanvas c)
    {
        var box = new SKRect(3, 3, DialogWidth - 3, DialogHeight - 3);
        using var outline = new SKPath();
        outline.AddRoundRect(box, 20, 20);
        using (var body = Vertical(box, new SKColor(0x40, 0x14, 0x44), new SKColor(0x1c, 0x06, 0x20), new SKColor(0x0c, 0x02, 0x0e)))
        using (var paint = Fill(body))
            c.DrawPath(outline, paint);
        for (var i = 0; i < 5; i++)
        {
            // Stars stand 40 apart about the middle, at x 80, 120, 160, 200 and 240. With a radius
            // of 15 they leave gaps of about 10.
            using var star = Star(new SKPoint(DialogWidth / 2f + (i - 2) * 40, 104), 15, 6.5f);
            using var gold = Radial(new SKPoint(DialogWidth / 2f + (i - 2) * 40, 100), 16, new SKColor(0xff, 0xf0, 0xa0), new SKColor(0xf0, 0xa8, 0x10));
            Shape(c, star, gold, 2, 0.5f);
        }
        CabinetKit.GoldBevel(c, box, 20, 5);
    }

    private static void DrawTile(SKCanvas c, (string Name, Action<SKCanvas> Emblem, SKColor Light, SKColor Dark) game)
    {
        var box = new SKRect(6, 6, TileSize - 6, TileSize - 6);
        using var outline = new SKPath();
        outline.AddRoundRect(box, 26, 26);
        Shadow(c, outline, 4, 6);
        using (var body = Radial(new SKPoint(box.MidX, box.Top + box.Height * 0.35f), box.Width * 0.8f, Shade(game.Light, 0.25f), game.Light, game.Dark))
        using (var paint = Fill(body))
            c.DrawPath(outline, paint);
        c.Save();
        // The rays reach beyond the tile's rounded outline, so they are clipped to it. The clip is
        // lifted again before the emblem, which may then overlap freely.
        c.ClipPath(outline, antialias: true);
        CabinetKit.Rays(c, new SKPoint(box.MidX, box.Top + 78), TileSize, 14, new SKColor(0xff, 0xff, 0xff, 34));
        c.Restore();
        c.Save();
        // the emblem's 100-unit design square, scaled into the top of the tile
        c.Translate(box.MidX - 62, box.Top + 8);
        // Scaling comes after the move, so the offset stays in tile pixels. The 100-unit square
        // becomes 124 wide, and the 62 taken off above is half of that, which centres it. It ends
        // at y 138, exactly where the name's box begins.
        c.Scale(1.24f);
        game.Emblem(c);
        c.Restore();
        using var white = SKShader.CreateColor(SKColors.White);
        OutlinedText(c, game.Name, new SKRect(box.Left + 10, box.Top + 132, box.Right - 10, box.Bottom - 8), GameFonts.Sans, 26, white, Ink, 5);
        Highlight(c, outline, new SKRect(box.Left + 16, box.Top + 6, box.Right - 16, box.Top + 50), 0.3f);
        // The bevel goes on last, over the antialiased edge of the body and the clipped ends of
        // the rays.
        CabinetKit.GoldBevel(c, box, 26, 5);
    }
}
