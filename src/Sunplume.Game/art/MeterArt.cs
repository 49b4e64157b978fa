using SkiaSharp;
using static Sunplume.Game.Art.Palette;
using Sunplume.Engine.Widgets;
using static Sunplume.Game.Art.ArtKit;
using static Sunplume.Game.Art.CabinetKit;

namespace Sunplume.Game.Art;

/// <summary>
/// The housings of the machine's lit figures: the three big meters with their captions cut
/// into the plate above the LED glass, the small BET / LINES / TOTAL BET housing, and the
/// message line's strip. The figures themselves are labels drawn over the glass.
/// </summary>
public static class MeterArt
{
    public const string Info = "InfoPanel", CaptionStrip = "CaptionPanel", Message = "MessageStrip";
    public const int MeterWidth = 300, MeterHeight = 96;
    public const int InfoWidth = 135, InfoHeight = 40, CaptionWidth = 300;
    public const int MessageWidth = 1024, MessageHeight = 48;

    /// <summary>Each meter's picture name and the caption engraved on it.</summary>
    public static readonly IReadOnlyList<(string Name, string Caption)> Meters =
    [
        ("MeterPanelCredit", "CREDIT"),
        ("MeterPanelBank", "BANK"),
        ("MeterPanelWin", "WIN"),
    ];

    private static readonly SKRect MeterGlass = new(12, 32, MeterWidth - 12, MeterHeight - 10);

    /// <summary>From a meter's centre to the centre of its LED glass, where the figure goes: virtual units, y up.</summary>
    public static float FigureOffsetY => MeterHeight / 2f - MeterGlass.MidY;

    private static readonly SKRect CaptionBox = new(24, 8, MeterWidth - 24, 28);
    private const float CaptionSize = 20;
    private static readonly SKColor LedRed = new(0xff, 0x30, 0x10);

    public static void AddTo(Atlas atlas)
    {
        foreach (var (name, caption) in Meters)
            atlas.Add(new Picture(name, MeterWidth, MeterHeight, () => Render(MeterWidth, MeterHeight, c => DrawMeter(c, caption))));
        atlas.Add(new Picture(Info, InfoWidth, InfoHeight, () => Render(InfoWidth, InfoHeight, c => DrawInfo(c, InfoWidth))));
        atlas.Add(new Picture(CaptionStrip, CaptionWidth, InfoHeight, () => Render(CaptionWidth, InfoHeight, c => DrawInfo(c, CaptionWidth))));
        atlas.Add(new Picture(Message, MessageWidth, MessageHeight, () => Render(MessageWidth, MessageHeight, DrawMessage)));
    }

    /// <summary>The capital height each meter's caption is cut at, in pixels.</summary>
    internal static float CaptionHeight(string caption)
    {
        using var font = Font(GameFonts.Condensed, FitSize([caption], GameFonts.Condensed, CaptionBox, CaptionSize, 2));
        return CapHeight(font);
    }

    private static void DrawMeter(SKCanvas c, string caption)
    {
        var box = new SKRect(0, 0, MeterWidth, MeterHeight);
        Panel(c, Inset(box, 1), 12, new SKColor(0x3a, 0x3c, 0x46), new SKColor(0x14, 0x14, 0x1a));
        Brushed(c, Inset(box, 4), 18);
        ChromeBevel(c, box, 12, 4);
        Engraved(c, caption, CaptionBox, CaptionSize, new SKColor(0xe8, 0xc0, 0x60));
        LedGlass(c, MeterGlass, 7);
    }

    private static void DrawInfo(SKCanvas c, int width)
    {
        var box = new SKRect(0, 0, width, InfoHeight);
        Panel(c, Inset(box, 1), 8, new SKColor(0x3a, 0x3c, 0x46), new SKColor(0x14, 0x14, 0x1a));
        ChromeBevel(c, box, 8, 3);
        LedGlass(c, Inset(box, 5), 4);
    }

    /// <summary>
    /// Near-black glass over unlit LEDs: a faint red warmth deep inside, a shadow at its edges,
    /// a fine grid of segment cells and a gloss along the top.
    /// </summary>
    private static void LedGlass(SKCanvas c, SKRect glass, float radius)
    {
        Well(c, glass, radius, 5);
        using (var warmth = Radial(new SKPoint(glass.MidX, glass.MidY), glass.Width * 0.6f, LedRed.WithAlpha(34), LedRed.WithAlpha(0)))
        using (var paint = Fill(warmth))
        {
            c.Save();
            c.Scale(1, glass.Height / glass.Width * 2.2f, glass.MidX, glass.MidY);
            c.DrawCircle(glass.MidX, glass.MidY, glass.Width * 0.6f, paint);
            c.Restore();
        }
        c.Save();
        c.ClipRoundRect(new SKRoundRect(glass, radius), antialias: true);
        using (var grid = Stroke(LedRed.WithAlpha(14), 1))
        {
            grid.StrokeCap = SKStrokeCap.Butt;
            for (var y = glass.Top + 3.5f; y < glass.Bottom; y += 3) c.DrawLine(glass.Left, y, glass.Right, y, grid);
        }
        c.Restore();
        GlassGloss(c, Inset(glass, 1), radius, 0.14f, 0.4f);
        using var lip = Stroke(Ink, 1.4f);
        c.DrawRoundRect(glass, radius, radius, lip);
    }

    /// <summary>The message line: a dark glass strip between two chrome edges.</summary>
    private static void DrawMessage(SKCanvas c)
    {
        var strip = new SKRect(0, 4, MessageWidth, MessageHeight - 4);
        using (var glass = Vertical(strip, new SKColor(0x10, 0x08, 0x14), new SKColor(0x06, 0x03, 0x08), new SKColor(0x14, 0x0a, 0x18)))
        using (var paint = Fill(glass))
            c.DrawRect(strip, paint);
        InnerShadow(c, strip, 0, 5, 2, 200);
        GlassGloss(c, strip, 0, 0.1f, 0.45f);
        ChromeBar(c, new SKRect(0, 0, MessageWidth, 4));
        ChromeBar(c, new SKRect(0, MessageHeight - 4, MessageWidth, MessageHeight));
    }
}
