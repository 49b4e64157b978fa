using SkiaSharp;
using static Sunplume.Game.Art.Palette;
using static Sunplume.Game.Art.ArtKit;
using static Sunplume.Game.Features.gamble_options;

namespace Sunplume.Game.Art;

/// <summary>
/// The lamp-button faces of the panel: domed caps with a printed caption in a chrome bezel,
/// each in three pictures (off, lit, pressed) named prefix + suffix.
/// </summary>
public static class ButtonFaces
{
    public const string OffPrefix = "ButtonsOff_", LitPrefix = "ButtonsLit_", PressedPrefix = "ButtonsPressed_";

    public const int PanelWidth = 104, PanelHeight = 72;
    public const int ReelButtonWidth = 130, ReelButtonHeight = 34;

    /// <summary>Smallest capital height a caption may shrink to, in pixels.</summary>
    public const float MinCaptionHeight = 14;

    private const float CaptionSize = 22;

    private enum Lamp { Off, Lit, Pressed }

    /// <summary>
    /// One face. Light faces (the card and white buttons) print their caption in ink of the
    /// given colour; coloured faces print it white with an ink outline.
    /// </summary>
    private sealed record Face(string Suffix, string Caption, SKColor Colour, bool OnReel = false, SKColor? PrintedIn = null);

    private static readonly SKColor Green = new(0x20, 0xd0, 0x38);
    private static readonly SKColor Gamble = new(0xff, 0x6a, 0x10);
    private static readonly SKColor Purple = new(0xa8, 0x40, 0xf0);
    private static readonly SKColor Blue = new(0x20, 0x80, 0xff);
    private static readonly SKColor White = new(0xe8, 0xea, 0xf0);
    private static readonly SKColor Magenta = new(0xf0, 0x30, 0xb0);
    private static readonly SKColor Card = new(0xf8, 0xf0, 0xdc);
    private static readonly SKColor Red = new(0xf0, 0x18, 0x20);
    private static readonly SKColor Cyan = new(0x10, 0xd8, 0xf0);
    private static readonly SKColor Yellow = new(0xff, 0xe4, 0x10);
    private static readonly SKColor CardRed = new(0xd0, 0x00, 0x18);

    private static readonly Face[] Faces =
    [
        new("Start", "START", Green),
        new("Collect", "COLLECT", Green),
        new("07", "AUTO", Palette.Amber),
        new("Gam", "GAMBLE", Gamble),
        new("GetCredit", "GET\nCREDIT", Purple),
        new("Bet", "BET", Blue),
        new("Line", "LINES", Blue),
        new("Help", "HELP", White, PrintedIn: Ink),
        new("HighScores", "HI\nSCORES", White, PrintedIn: Ink),
        new("Payout", "PAYOUT", Palette.Gold),
        new("Spin", "SPIN", Magenta),
        // each gamble key says what it pays, from the gamble's own table
        new("GamA", "ACE\n" + Pays(GAMBLE_X12), Card, PrintedIn: Ink),
        new("GamJQKA", "J Q K A\n" + Pays(GAMBLE_X3), Card, PrintedIn: Ink),
        new("GamKA", "K A\n" + Pays(GAMBLE_X6), Card, PrintedIn: Ink),
        new("GamBlack", "BLACK\n\u2660\u2663 " + Pays(GAMBLE_BLACK), Card, PrintedIn: Ink),
        new("GamRed", "RED\n\u2665\u2666 " + Pays(GAMBLE_RED), Card, PrintedIn: CardRed),
        new("GamCollect", "COLLECT", Red),
        new("Nudge", "NUDGE", Cyan, OnReel: true),
        new("Hold", "HOLD", Yellow, OnReel: true),
    ];

    private static string Pays(Features.gamble_options bet) => "x" + Features.GambleBets.Multiplier(bet).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Every face's suffix, e.g. "Start", "07", "Gam".</summary>
    public static readonly IReadOnlyList<string> Suffixes = Faces.Select(f => f.Suffix).ToArray();

    /// <summary>
    /// The face each panel button wears when the game starts, by the button's name. The
    /// AutoStart button changes to "Gam" while a gamble is offered.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> DefaultSuffix = BuildDefaults();

    private static Dictionary<string, string> BuildDefaults()
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["Start"] = "Start", ["AutoStart"] = "07", ["GetCredit"] = "GetCredit", ["Bet"] = "Bet", ["Line"] = "Line",
            ["Help"] = "Help", ["HighScores"] = "HighScores", ["Payout"] = "Payout", ["Spin"] = "Spin",
            ["GamA"] = "GamA", ["GamJQKA"] = "GamJQKA", ["GamKA"] = "GamKA", ["GamBlack"] = "GamBlack",
            ["GamRed"] = "GamRed", ["GamCollect"] = "GamCollect",
        };
        for (var reel = 1; reel <= 5; reel++)
        {
            map["Nudge" + reel] = "Nudge";
            map["Hold" + reel] = "Hold";
        }
        return map;
    }

    /// <summary>The words printed on a face: the checks read a gamble key's pay from it.</summary>
    public static string CaptionOf(string suffix) => Find(suffix).Caption;

    public static (int Width, int Height) Size(string suffix) =>
        Find(suffix).OnReel ? (ReelButtonWidth, ReelButtonHeight) : (PanelWidth, PanelHeight);

    public static byte[] DrawOff(string suffix) => Draw(Find(suffix), Lamp.Off);
    public static byte[] DrawLit(string suffix) => Draw(Find(suffix), Lamp.Lit);
    public static byte[] DrawPressed(string suffix) => Draw(Find(suffix), Lamp.Pressed);

    /// <summary>The capital height the face's caption is printed at after fitting, in pixels.</summary>
    internal static float CaptionHeight(string suffix)
    {
        var face = Find(suffix);
        var size = FitSize(face.Caption.Split('\n'), GameFonts.Condensed, CaptionBox(Cap(Bounds(face), Lamp.Off)), CaptionSize, 3);
        using var font = Font(GameFonts.Condensed, size);
        return CapHeight(font);
    }

    private static Face Find(string suffix) =>
        Faces.FirstOrDefault(f => f.Suffix == suffix) ?? throw new KeyNotFoundException($"no button face {suffix}");

    private static SKRect Bounds(Face face)
    {
        var (w, h) = face.OnReel ? (ReelButtonWidth, ReelButtonHeight) : (PanelWidth, PanelHeight);
        return new SKRect(0, 0, w, h);
    }

    private static SKRect Cap(SKRect bounds, Lamp lamp)
    {
        var cap = bounds.Height > 50 ? new SKRect(5, 6, bounds.Right - 5, bounds.Bottom - 6) : Inset(bounds, 5);
        // Pressed, the cap sinks into the bezel: a pixel smaller and lower.
        return lamp == Lamp.Pressed ? new SKRect(cap.Left + 1, cap.Top + 2, cap.Right - 1, cap.Bottom) : cap;
    }

    private static SKRect CaptionBox(SKRect cap) => new(cap.Left + 1.5f, cap.Top + 3, cap.Right - 1.5f, cap.Bottom - 3);

    private static byte[] Draw(Face face, Lamp lamp)
    {
        var bounds = Bounds(face);
        return Render((int)bounds.Width, (int)bounds.Height, c =>
        {
            var bezelRadius = bounds.Height > 50 ? 16f : 12f;
            Bezel(c, bounds, bezelRadius);
            var cap = Cap(bounds, lamp);
            var radius = bezelRadius - 4;
            using var capPath = new SKPath();
            capPath.AddRoundRect(cap, radius, radius);

            // A lit lamp spills its colour over the bezel round the cap.
            if (lamp != Lamp.Off) Glow(c, capPath, Shade(face.Colour, 0.3f).WithAlpha(lamp == Lamp.Lit ? (byte)255 : (byte)120), 8, 5);
            CapFace(c, capPath, cap, face.Colour, lamp);
            Caption(c, face, cap, lamp);
            Gloss(c, capPath, cap, lamp);
            using var ink = Stroke(Ink, 1.6f);
            c.DrawPath(capPath, ink);
        });
    }

    /// <summary>The dark recess with its chrome rim that every cap sits in.</summary>
    private static void Bezel(SKCanvas c, SKRect bounds, float radius)
    {
        var box = Inset(bounds, 0.5f);
        Panel(c, box, radius, new SKColor(0x30, 0x32, 0x3a), new SKColor(0x08, 0x08, 0x0c));
        ChromeBevel(c, box, radius, 2.6f);
    }

    private static void CapFace(SKCanvas c, SKPath capPath, SKRect cap, SKColor colour, Lamp lamp)
    {
        var (top, middle, bottom) = lamp switch
        {
            // Off: the coloured plastic with no lamp behind it.
            Lamp.Off => (Shade(colour, -0.55f), Shade(colour, -0.68f), Shade(colour, -0.82f)),
            Lamp.Lit => (Shade(colour, 0.5f), colour, Shade(colour, -0.25f)),
            _ => (Shade(colour, 0.1f), Shade(colour, -0.22f), Shade(colour, -0.45f)),
        };
        using (var shader = Vertical(cap, top, middle, bottom))
        using (var paint = Fill(shader))
            c.DrawPath(capPath, paint);
        if (lamp == Lamp.Off) return;
        // The lamp behind the plastic: a hot centre fading to the cap's edge.
        var hot = lamp == Lamp.Lit ? (byte)170 : (byte)70;
        using var lampShader = Radial(new SKPoint(cap.MidX, cap.MidY + cap.Height * 0.1f), cap.Width * 0.55f,
            SKColors.White.WithAlpha(hot), Shade(colour, 0.3f).WithAlpha(0));
        using var lampPaint = Fill(lampShader);
        c.Save();
        c.ClipPath(capPath, antialias: true);
        c.Scale(1, cap.Height / cap.Width * 1.4f, cap.MidX, cap.MidY + cap.Height * 0.1f);
        c.DrawCircle(cap.MidX, cap.MidY + cap.Height * 0.1f, cap.Width * 0.55f, lampPaint);
        c.Restore();
    }

    private static void Caption(SKCanvas c, Face face, SKRect cap, Lamp lamp)
    {
        var box = CaptionBox(cap);
        if (face.PrintedIn is { } printed)
        {
            // Light faces print their caption in ink; unlit, the face is dark, so the print
            // shows as a pale ghost of its colour instead.
            if (lamp == Lamp.Off)
            {
                using var ghost = Vertical(box, Shade(printed, 0.62f), Shade(printed, 0.45f));
                OutlinedText(c, face.Caption, box, GameFonts.Condensed, CaptionSize, ghost, Ink, 3);
                return;
            }
            using var fill = Vertical(box, printed, printed);
            OutlinedText(c, face.Caption, box, GameFonts.Condensed, CaptionSize, fill, SKColors.White.WithAlpha(140), 3);
            return;
        }
        var (upper, lower) = lamp switch
        {
            Lamp.Off => (Shade(face.Colour, 0.15f), Shade(face.Colour, -0.2f)),
            Lamp.Lit => (SKColors.White, Shade(face.Colour, 0.8f)),
            _ => (Shade(face.Colour, 0.85f), Shade(face.Colour, 0.55f)),
        };
        using var shader = Vertical(box, upper, lower);
        OutlinedText(c, face.Caption, box, GameFonts.Condensed, CaptionSize, shader, Ink, 3.5f);
    }

    /// <summary>The dome: a glossy band across the top of the cap, fainter when the cap is dark.</summary>
    private static void Gloss(SKCanvas c, SKPath capPath, SKRect cap, Lamp lamp)
    {
        var strength = lamp switch { Lamp.Off => 0.22f, Lamp.Lit => 0.55f, _ => 0.3f };
        var band = new SKRect(cap.Left + cap.Width * 0.08f, cap.Top + 2, cap.Right - cap.Width * 0.08f, cap.Top + cap.Height * 0.42f);
        using var shader = Vertical(band, SKColors.White.WithAlpha((byte)(255 * strength)), SKColors.White.WithAlpha(0));
        using var paint = Fill(shader);
        c.Save();
        c.ClipPath(capPath, antialias: true);
        c.DrawRoundRect(band, band.Height / 2, band.Height / 2, paint);
        c.Restore();
    }
}
