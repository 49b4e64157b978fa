using SkiaSharp;
using static Sunplume.Game.Art.Palette;
using Sunplume.Engine.Widgets;
using static Sunplume.Game.Art.ArtKit;

namespace Sunplume.Game.Art;

/// <summary>
/// The level display on the top box: a plaque printed LEVEL with a dark window for the level
/// number, and a progress bar made of a chrome-rimmed well and a glowing gold fill that is laid
/// over the well and cut from the left as the points grow.
/// </summary>
public static class LevelArt
{
    public const string Badge = "LevelBadge", BarFrame = "LevelBarFrame", BarFill = "LevelBarFill";

    public const int BadgeWidth = 120, BadgeHeight = 96;
    public const int BarFrameWidth = 420, BarFrameHeight = 44;

    /// <summary>The fill covers the well exactly: the frame less its rim on every side.</summary>
    public const int BarRim = 8;
    public const int BarFillWidth = BarFrameWidth - 2 * BarRim, BarFillHeight = BarFrameHeight - 2 * BarRim;

    private static readonly SKRect NumberWindow = new(14, 38, BadgeWidth - 14, BadgeHeight - 10);

    /// <summary>How far below the plaque's centre the number window's centre lies, in virtual units (y up).</summary>
    public static float NumberOffsetY => BadgeHeight / 2f - NumberWindow.MidY;
    private static readonly SKColor Cabinet = new(0x3a, 0x16, 0x4c);
    private static readonly SKColor Well = new(0x0c, 0x08, 0x10);

    public static void AddTo(Atlas atlas)
    {
        atlas.Add(new Picture(Badge, BadgeWidth, BadgeHeight, () => Render(BadgeWidth, BadgeHeight, DrawBadge)));
        atlas.Add(new Picture(BarFrame, BarFrameWidth, BarFrameHeight, () => Render(BarFrameWidth, BarFrameHeight, DrawBarFrame)));
        atlas.Add(new Picture(BarFill, BarFillWidth, BarFillHeight, () => Render(BarFillWidth, BarFillHeight, DrawBarFill)));
    }

    private static void DrawBadge(SKCanvas c)
    {
        var box = new SKRect(0, 0, BadgeWidth, BadgeHeight);
        Panel(c, Inset(box, 1), 14, Shade(Cabinet, 0.25f), Shade(Cabinet, -0.35f));
        ChromeBevel(c, box, 14, 5);
        using (var caption = Vertical(new SKRect(0, 10, BadgeWidth, 34), Shade(Palette.Gold, 0.5f), Palette.DeepGold))
            OutlinedText(c, "LEVEL", new SKRect(14, 10, BadgeWidth - 14, 34), GameFonts.Sans, 22, caption, Ink, 3);
        Panel(c, NumberWindow, 8, Well, Shade(Well, 0.12f));
        using var edge = Stroke(Ink, 2);
        c.DrawRoundRect(NumberWindow, 8, 8, edge);
    }

    private static void DrawBarFrame(SKCanvas c)
    {
        var box = new SKRect(0, 0, BarFrameWidth, BarFrameHeight);
        var radius = BarFrameHeight / 2f;
        Panel(c, Inset(box, 1), radius, Shade(Well, 0.1f), Well);
        ChromeBevel(c, box, radius, BarRim - 2);
        // The unfilled well keeps a faint tick every tenth so an empty bar still reads as a bar.
        using var tick = Stroke(Palette.Gold.WithAlpha(40), 2);
        for (var i = 1; i < 10; i++)
        {
            var x = BarRim + BarFillWidth * i / 10f;
            c.DrawLine(x, BarRim + 4, x, BarFrameHeight - BarRim - 4, tick);
        }
    }

    private static void DrawBarFill(SKCanvas c)
    {
        var box = new SKRect(0, 0, BarFillWidth, BarFillHeight);
        var radius = BarFillHeight / 2f;
        using (var body = Vertical(box, Shade(Palette.Gold, 0.55f), Palette.Gold, Palette.DeepGold))
        using (var paint = Fill(body))
            c.DrawRoundRect(box, radius, radius, paint);
        // A gloss along the top half, like light on a glass tube.
        var gloss = new SKRect(radius * 0.6f, 2, BarFillWidth - radius * 0.6f, BarFillHeight * 0.45f);
        using (var sheen = Vertical(gloss, SKColors.White.WithAlpha(170), SKColors.White.WithAlpha(0)))
        using (var paint = Fill(sheen))
            c.DrawRoundRect(gloss, gloss.Height / 2, gloss.Height / 2, paint);
        using var edge = Stroke(Shade(Palette.DeepGold, -0.4f), 1.5f);
        c.DrawRoundRect(Inset(box, 0.75f), radius, radius, edge);
    }
}
