using SkiaSharp;
using static Sunplume.Game.Art.Palette;
using static Sunplume.Game.Art.ArtKit;

namespace Sunplume.Game.Art;

/// <summary>
/// The box that outlines a symbol of a winning line: a glowing gold frame one symbol pitch in
/// size, open in the middle so the symbol shows through.
/// </summary>
public static class LineBoxArt
{
    public const string Name = "LineBox";
    public const int Width = SymbolPictures.ReelWidth, Height = SymbolPictures.ReelHeight;

    private const float Radius = 16, Frame = 7;

    public static byte[] Draw() => Render(Width, Height, c =>
    {
        var box = Inset(new SKRect(0, 0, Width, Height), Frame / 2 + 4);
        using var path = new SKPath();
        path.AddRoundRect(box, Radius, Radius);
        Glow(c, path, new SKColor(0xff, 0xd0, 0x40, 220), 8, Frame + 4);
        using (var ink = Stroke(Ink, Frame + 3)) c.DrawPath(path, ink);
        using var gold = Linear(new SKPoint(box.Left, box.Top), new SKPoint(box.Right, box.Bottom),
            [new SKColor(0xff, 0xf6, 0xc0), new SKColor(0xff, 0xc8, 0x20), new SKColor(0xc0, 0x78, 0x00), new SKColor(0xff, 0xe0, 0x60)],
            [0f, 0.35f, 0.7f, 1f]);
        using var frame = Stroke(gold, Frame);
        c.DrawPath(path, frame);
    });
}
