using System.Globalization;
using SkiaSharp;
using static Sunplume.Game.Art.Palette;
using static Sunplume.Game.Art.ArtKit;

namespace Sunplume.Game.Art;

/// <summary>
/// The win-line markers beside the reels: small numbered lamp tabs, dark when the line is out of
/// play and lit when it is in, the Sunplume marker "1G" in warm gold, and the gold Sunplume panel.
/// </summary>
public static class LineMarkerArt
{
    public const int TabWidth = 48, TabHeight = 32;
    public const int PanelWidth = 124, PanelHeight = 56;
    public const string SunplumeTab = "1G";
    public const string PanelName = "SunplumePanel";

    public static string OffName(string tab) => "LineTabOff_" + tab;
    public static string LitName(string tab) => "LineTabLit_" + tab;

    /// <summary>"1" to "20", then the Sunplume marker's "1G".</summary>
    public static readonly IReadOnlyList<string> Tabs =
        Enumerable.Range(1, 20).Select(n => n.ToString(CultureInfo.InvariantCulture)).Append(SunplumeTab).ToArray();

    public static byte[] DrawTab(string tab, bool lit) => Render(TabWidth, TabHeight, c =>
    {
        var colour = tab == SunplumeTab ? Palette.Gold : Palette.Amber;
        var body = Inset(new SKRect(0, 0, TabWidth, TabHeight), 3);
        using var path = new SKPath();
        path.AddRoundRect(body, 7, 7);
        if (lit) Glow(c, path, Shade(colour, 0.3f), 5, 3);
        using (var shader = lit
            ? Vertical(body, Shade(colour, 0.55f), colour, Shade(colour, -0.3f))
            : Vertical(body, Shade(colour, -0.6f), Shade(colour, -0.72f), Shade(colour, -0.85f)))
        using (var paint = Fill(shader))
            c.DrawPath(path, paint);
        using (var print = lit ? Vertical(body, Ink, Ink) : Vertical(body, Shade(colour, -0.3f), Shade(colour, -0.45f)))
            OutlinedText(c, tab, Inset(body, 4), GameFonts.Condensed, 22, print, lit ? SKColors.White.WithAlpha(120) : Ink, lit ? 2 : 0);
        if (lit) Highlight(c, path, 0.5f);
        using var ink = Stroke(Ink, 1.6f);
        c.DrawPath(path, ink);
    });

    /// <summary>The panel by the sixth reel, lit while the Sunplume choice is in play.</summary>
    public static byte[] DrawPanel() => Render(PanelWidth, PanelHeight, c =>
    {
        var box = Inset(new SKRect(0, 0, PanelWidth, PanelHeight), 1);
        Panel(c, box, 12, Shade(Palette.Gold, 0.45f), Shade(Palette.Gold, -0.35f));
        ChromeBevel(c, box, 12, 3);
        using var print = Vertical(box, SKColors.White, Shade(Palette.Gold, 0.6f));
        OutlinedText(c, "SUNPLUME\nLINE 1", Inset(box, 8), GameFonts.Condensed, 20, print, Ink, 3);
    });
}
