using SkiaSharp;
using static Sunplume.Game.Art.Palette;
using static Sunplume.Game.Art.ArtKit;

namespace Sunplume.Game.Art;

/// <summary>
/// The two halves of the shutter over the Sunplume reel: brushed metal slats with a chrome lip
/// where the halves meet. Each half covers half of the reel's three-row window.
/// </summary>
public static class ShutterArt
{
    public const string TopName = "ShutterTop", BotName = "ShutterBot";
    public const int Width = SymbolPictures.SunplumeReelWidth, Height = SymbolPictures.SunplumeReelHeight * 3 / 2;

    private const int Slats = 6, Lip = 10;

    public static byte[] DrawTop() => Draw(lipAtBottom: true);

    public static byte[] DrawBot() => Draw(lipAtBottom: false);

    private static byte[] Draw(bool lipAtBottom) => Render(Width, Height, c =>
    {
        var slatHeight = (Height - Lip) / (float)Slats;
        var top = lipAtBottom ? 0f : Lip;
        for (var i = 0; i < Slats; i++)
        {
            var slat = new SKRect(0, top + i * slatHeight, Width, top + (i + 1) * slatHeight);
            using var shader = Vertical(slat, new SKColor(0xd8, 0xdc, 0xe4), new SKColor(0x9c, 0xa2, 0xae), new SKColor(0x5c, 0x60, 0x6a));
            using var paint = Fill(shader);
            c.DrawRect(slat, paint);
            using var groove = Stroke(Ink.WithAlpha(160), 1.2f);
            c.DrawLine(slat.Left, slat.Bottom - 0.6f, slat.Right, slat.Bottom - 0.6f, groove);
        }
        var lip = lipAtBottom ? new SKRect(0, Height - Lip, Width, Height) : new SKRect(0, 0, Width, Lip);
        Panel(c, lip, 3, new SKColor(0xff, 0xff, 0xff), new SKColor(0x70, 0x74, 0x80));
        using var edge = Stroke(Ink, 1.4f);
        c.DrawRect(Inset(new SKRect(0, 0, Width, Height), 0.7f), edge);
    });
}
