using SkiaSharp;
using static Sunplume.Game.Art.Palette;
using Sunplume.Engine.Widgets;
using static Sunplume.Game.Art.ArtKit;
using static Sunplume.Game.Art.CabinetKit;

namespace Sunplume.Game.Art;

/// <summary>
/// The machine in free games: red neon round the screen's edge and the reel bezel, and a banner
/// over the message well, so that the mode reads at a glance while the reels stay clear.
/// </summary>
public static class FreeGamesArt
{
    public const string Glow = "FreeGamesGlow", Banner = "FreeGamesBanner";
    // between the second and third pots' figures on the strip, over the machine's name
    public const int BannerWidth = 380, BannerHeight = 48;

    private static readonly SKColor Neon = new(0xff, 0x20, 0x30);

    public static void AddTo(Atlas atlas)
    {
        atlas.Add(new Picture(Glow, CabinetArt.ScreenWidth, CabinetArt.ScreenHeight, () => Render(CabinetArt.ScreenWidth, CabinetArt.ScreenHeight, DrawGlow)));
        atlas.Add(new Picture(Banner, BannerWidth, BannerHeight, () => Render(BannerWidth, BannerHeight, DrawBanner)));
    }

    private static void DrawGlow(SKCanvas c)
    {
        var h = CabinetArt.ScreenHeight;
        // the screen's edge above the lamp deck, and the reel bezel (y up 150 to 592)
        var edge = new SKRect(5, 5, CabinetArt.ScreenWidth - 5, h - 98);
        var bezel = new SKRect(8, h - 594, CabinetArt.ScreenWidth - 8, h - 148);
        foreach (var (box, radius) in new[] { (edge, 18f), (bezel, 14f) })
        {
            using var tube = new SKPath();
            tube.AddRoundRect(box, radius, radius);
            ArtKit.Glow(c, tube, Neon.WithAlpha(200), 22, 8);
            using var core = Stroke(new SKColor(0xff, 0xb0, 0xb0, 230), 2.5f);
            c.DrawPath(tube, core);
        }
    }

    private static void DrawBanner(SKCanvas c)
    {
        var box = new SKRect(2, 2, BannerWidth - 2, BannerHeight - 2);
        Panel(c, box, 12, new SKColor(0xc0, 0x10, 0x20), new SKColor(0x50, 0x02, 0x0a));
        GoldBevel(c, box, 12, 3);
        using var fill = Vertical(box, new SKColor(0xe8, 0xff, 0xe0), new SKColor(0x70, 0xff, 0x80), new SKColor(0x20, 0xb0, 0x40));
        OutlinedText(c, "FREE GAMES", Inset(box, 8), GameFonts.Sans, 32, fill, Ink, 5);
    }
}
