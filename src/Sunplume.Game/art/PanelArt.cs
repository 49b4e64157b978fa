using SkiaSharp;
using static Sunplume.Game.Art.Palette;
using Sunplume.Engine.Widgets;
using static Sunplume.Game.Art.ArtKit;
using static Sunplume.Game.Art.CabinetKit;

namespace Sunplume.Game.Art;

/// <summary>
/// The panels that pop up over the machine: the free-credit pop-up and the level award in warm
/// gold, the two-button alert in sterner chrome, and the alert's button face. Their words are
/// labels drawn over them.
/// </summary>
public static class PanelArt
{
    public const string Popup = "PopupPanel", Alert = "AlertPanel", AlertButton = "AlertButton", Award = "AwardPanel";

    /// <summary>A plain white square, tinted to dim the view behind a question.</summary>
    public const string Veil = "PanelVeil";
    public const int PopupWidth = 600, PopupHeight = 260;
    public const int AlertWidth = 640, AlertHeight = 300;
    public const int AlertButtonWidth = 220, AlertButtonHeight = 64;
    public const int AwardWidth = 560, AwardHeight = 220;

    /// <summary>Room left round a panel's body for its glow or shadow.</summary>
    private const float Margin = 14;

    public static void AddTo(Atlas atlas)
    {
        atlas.Add(new Picture(Popup, PopupWidth, PopupHeight, () => Render(PopupWidth, PopupHeight, c => DrawWarm(c, PopupWidth, PopupHeight, rays: false))));
        atlas.Add(new Picture(Alert, AlertWidth, AlertHeight, () => Render(AlertWidth, AlertHeight, DrawAlert)));
        atlas.Add(new Picture(AlertButton, AlertButtonWidth, AlertButtonHeight, () => Render(AlertButtonWidth, AlertButtonHeight, DrawAlertButton)));
        atlas.Add(new Picture(Veil, 8, 8, () => Render(8, 8, c => c.Clear(SKColors.White))));
        atlas.Add(new Picture(Award, AwardWidth, AwardHeight, () => Render(AwardWidth, AwardHeight, c => DrawWarm(c, AwardWidth, AwardHeight, rays: true))));
    }

    /// <summary>A deep purple panel in a gold rim with a warm glow round it; the award adds rays of light from behind.</summary>
    private static void DrawWarm(SKCanvas c, int width, int height, bool rays)
    {
        var body = Inset(new SKRect(0, 0, width, height), Margin);
        const float radius = 24;
        using var outline = new SKPath();
        outline.AddRoundRect(body, radius, radius);
        Glow(c, outline, new SKColor(0xff, 0xc0, 0x30, 200), Margin, 8);
        Panel(c, body, radius, new SKColor(0x3c, 0x14, 0x5a), new SKColor(0x12, 0x04, 0x20));
        c.Save();
        c.ClipPath(outline, antialias: true);
        // The award's light rises from below its bottom edge like a sun coming up.
        if (rays) Rays(c, new SKPoint(body.MidX, body.Bottom + body.Height * 0.4f), width, 40, new SKColor(0xff, 0xd0, 0x60, 40));
        using (var light = Radial(new SKPoint(body.MidX, body.Top), body.Width * 0.55f, new SKColor(0xff, 0xd8, 0x90, 70), new SKColor(0xff, 0xd8, 0x90, 0)))
        using (var paint = Fill(light))
            c.DrawRect(body, paint);
        c.Restore();
        GlassGloss(c, Inset(body, 6), radius - 6, 0.1f, 0.35f);
        GoldBevel(c, body, radius, 7);
    }

    /// <summary>Graphite in a chrome rim with a red pinstripe: it asks a question, it does not celebrate.</summary>
    private static void DrawAlert(SKCanvas c)
    {
        var body = Inset(new SKRect(0, 0, AlertWidth, AlertHeight), Margin);
        const float radius = 18;
        using var outline = new SKPath();
        outline.AddRoundRect(body, radius, radius);
        Shadow(c, outline, 6, Margin);
        Panel(c, body, radius, new SKColor(0x30, 0x34, 0x40), new SKColor(0x0c, 0x0d, 0x12));
        Brushed(c, Inset(body, 6), 14);
        GlassGloss(c, Inset(body, 6), radius - 6, 0.08f, 0.3f);
        using (var pin = Stroke(new SKColor(0xe0, 0x20, 0x28, 200), 2))
            c.DrawRoundRect(Inset(body, 13), radius - 10, radius - 10, pin);
        ChromeBevel(c, body, radius, 7);
    }

    /// <summary>A domed silver key in a dark bezel, light enough for a dark caption on it.</summary>
    private static void DrawAlertButton(SKCanvas c)
    {
        var box = Inset(new SKRect(0, 0, AlertButtonWidth, AlertButtonHeight), 0.5f);
        Panel(c, box, 16, new SKColor(0x30, 0x32, 0x3a), new SKColor(0x08, 0x08, 0x0c));
        ChromeBevel(c, box, 16, 2.6f);
        var cap = Inset(box, 5);
        using var capPath = new SKPath();
        capPath.AddRoundRect(cap, 12, 12);
        using (var silver = Vertical(cap, new SKColor(0xf4, 0xf6, 0xfa), new SKColor(0xc4, 0xc8, 0xd2), new SKColor(0x84, 0x88, 0x94)))
        using (var paint = Fill(silver))
            c.DrawPath(capPath, paint);
        GlassGloss(c, Inset(cap, 2), 10, 0.55f, 0.42f);
        using var ink = Stroke(Ink, 1.6f);
        c.DrawPath(capPath, ink);
    }
}
