using SkiaSharp;
using static Sunplume.Game.Art.Palette;
using Sunplume.Engine.Widgets;
using static Sunplume.Game.Art.ArtKit;
using static Sunplume.Game.Art.CabinetKit;

namespace Sunplume.Game.Art;

/// <summary>
/// The pictures the machine's cabinet is built from, and the bottom screen's background: a
/// dark burgundy cabinet with chrome trim, recessed wells behind the reels, meters, info strip
/// and message line, and a brushed-metal deck for the lamp buttons.
/// </summary>
public static class CabinetArt
{
    public const string Cabinet = "Cabinet";
    public const int ScreenWidth = 1024, ScreenHeight = 768;

    /// <summary>Where the three meters (CREDIT, BANK, WIN) sit on the bottom screen: centres in virtual units, y up.</summary>
    public static readonly IReadOnlyList<float> MeterCentreX = [176f, 512f, 848f];
    public const float MeterCentreY = 648;

    // The zones of the bottom screen in virtual units, y up, as (left, bottom, right, top).
    private static readonly SKRect ButtonDeck = Zone(0, 0, ScreenWidth, 102);
    private static readonly SKRect InfoWell = Zone(24, 103, 1000, 147);
    private static readonly SKRect ReelBezel = Zone(6, 150, 1018, 592);
    private static readonly SKRect ReelWell = Zone(52, 156, 849, 585);
    private static readonly SKRect SunplumeWell = Zone(893, 241, 995, 500);
    private static readonly SKRect MessageWell = Zone(4, 708, 1020, 764);

    public static void AddTo(Atlas atlas)
    {
        atlas.Add(new Picture(Cabinet, ScreenWidth, ScreenHeight, DrawCabinet));
        ReelArt.AddTo(atlas);
        MeterArt.AddTo(atlas);
        PanelArt.AddTo(atlas);
        TopBoxArt.AddTo(atlas);
        ParticleArt.AddTo(atlas);
    }

    /// <summary>A rectangle of the screen given y up, as the picture's rows (top to bottom) see it.</summary>
    private static SKRect Zone(float left, float bottom, float right, float top) =>
        new(left, ScreenHeight - top, right, ScreenHeight - bottom);

    private static byte[] DrawCabinet() => Render(ScreenWidth, ScreenHeight, c =>
    {
        var screen = new SKRect(0, 0, ScreenWidth, ScreenHeight);
        using (var body = Vertical(screen, new SKColor(0x24, 0x08, 0x12), new SKColor(0x3e, 0x0c, 0x1e), new SKColor(0x2a, 0x08, 0x14), new SKColor(0x12, 0x04, 0x08)))
        using (var paint = Fill(body))
            c.DrawRect(screen, paint);
        // A warm bloom behind the reels, as if the cabinet were lit from inside.
        using (var bloom = Radial(new SKPoint(ReelBezel.MidX, ReelBezel.MidY), 620, new SKColor(0x90, 0x18, 0x38, 90), new SKColor(0x90, 0x18, 0x38, 0)))
        using (var paint = Fill(bloom))
            c.DrawRect(screen, paint);

        MessageZone(c);
        MeterWells(c);
        ReelZone(c);
        Well(c, InfoWell, 8, 6);
        Deck(c);

        // The cabinet's chrome frame down both sides, from the deck to the top.
        ChromePost(c, new SKRect(0, 0, 3, ButtonDeck.Top));
        ChromePost(c, new SKRect(ScreenWidth - 3, 0, ScreenWidth, ButtonDeck.Top));
        ChromeBar(c, new SKRect(0, 0, ScreenWidth, 4));
    });

    private static void MessageZone(SKCanvas c)
    {
        Well(c, MessageWell, 6, 6);
        ChromeBar(c, new SKRect(0, MessageWell.Bottom + 1, ScreenWidth, MessageWell.Bottom + 5));
    }

    private static void MeterWells(SKCanvas c)
    {
        foreach (var x in MeterCentreX)
        {
            var well = new SKRect(x - 156, ScreenHeight - MeterCentreY - 52, x + 156, ScreenHeight - MeterCentreY + 52);
            Well(c, well, 12, 7);
        }
    }

    /// <summary>
    /// One bezel for both reel windows: a chrome-rimmed surround in a deeper red, the line tabs'
    /// columns either side of the five reels, and the two wells the reels turn in.
    /// </summary>
    private static void ReelZone(SKCanvas c)
    {
        using (var drop = new SKPath())
        {
            drop.AddRoundRect(ReelBezel, 14, 14);
            Shadow(c, drop, 5, 12);
        }
        Panel(c, ReelBezel, 14, new SKColor(0x5a, 0x10, 0x24), new SKColor(0x2c, 0x06, 0x12));
        GlassGloss(c, Inset(ReelBezel, 6), 10, 0.08f, 0.3f);
        ChromeBevel(c, ReelBezel, 14, 5);

        // A gold pinstripe round the surround, inside the chrome.
        using (var pin = Stroke(Gold.WithAlpha(150), 1.2f))
            c.DrawRoundRect(Inset(ReelBezel, 9), 9, 9, pin);

        // The line tabs sit in darker channels beside the reels.
        foreach (var (left, right) in new[] { (11f, 53f), (848f, 890f) })
        {
            var channel = new SKRect(left, ReelWell.Top, right, ReelWell.Bottom);
            Panel(c, channel, 6, new SKColor(0x1c, 0x04, 0x0a), new SKColor(0x12, 0x02, 0x06));
            InnerShadow(c, channel, 6, 4, 2, 180);
        }

        // The Sunplume reel's surround glows warm gold, where its marker and panel sit.
        var sunplumeColumn = new SKRect(893, ReelWell.Top, 1012, ReelWell.Bottom);
        using (var warm = Radial(new SKPoint(SunplumeWell.MidX, SunplumeWell.MidY), 230, new SKColor(0xff, 0xa0, 0x20, 70), new SKColor(0xff, 0xa0, 0x20, 0)))
        using (var paint = Fill(warm))
            c.DrawRoundRect(sunplumeColumn, 8, 8, paint);

        RecessedWindow(c, ReelWell, 8);
        RecessedWindow(c, SunplumeWell, 8);
    }

    private static void RecessedWindow(SKCanvas c, SKRect well, float radius)
    {
        var lip = Inset(well, -4);
        using (var paint = Fill(Ink)) c.DrawRoundRect(lip, radius + 3, radius + 3, paint);
        ChromeBevel(c, lip, radius + 3, 3);
        Well(c, well, radius, 12);
    }

    /// <summary>The shelf the lamp buttons sit on: brushed dark metal under a chrome lip.</summary>
    private static void Deck(SKCanvas c)
    {
        var deck = ButtonDeck;
        using (var metal = Vertical(deck, new SKColor(0x4a, 0x4c, 0x56), new SKColor(0x2a, 0x2b, 0x32), new SKColor(0x16, 0x16, 0x1a)))
        using (var paint = Fill(metal))
            c.DrawRect(deck, paint);
        Brushed(c, deck, 26);
        // The edge of the shelf catches the light from above.
        var edge = new SKRect(deck.Left, deck.Top, deck.Right, deck.Top + 14);
        using (var light = Vertical(edge, SKColors.White.WithAlpha(60), SKColors.White.WithAlpha(0)))
        using (var paint = Fill(light))
            c.DrawRect(edge, paint);
        ChromeBar(c, new SKRect(0, deck.Top - 3, ScreenWidth, deck.Top + 3));
    }
}
