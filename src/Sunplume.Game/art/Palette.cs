using SkiaSharp;
using Sunplume.Engine;

namespace Sunplume.Game.Art;

/// <summary>
/// The machine's colours, one value each, for the pictures drawn in code and the scene's texts
/// alike (<see cref="Of"/> gives a label's colour), so that a gold caption matches the gold trim.
/// </summary>
public static class Palette
{
    /// <summary>Trim, rims and highlighted captions.</summary>
    public static readonly SKColor Gold = new(0xf8, 0xc8, 0x30);

    /// <summary>The cabinet's body, beside the picture where a window is wider or taller than the machine.</summary>
    public static readonly SKColor Cabinet = new(0x2a, 0x08, 0x14);

    /// <summary>The shadowed side of gold.</summary>
    public static readonly SKColor DeepGold = new(0xa0, 0x60, 0x08);

    /// <summary>The LED figures and the AUTO lamp.</summary>
    public static readonly SKColor Amber = new(0xff, 0xb8, 0x2e);

    /// <summary>The near-black every symbol and caption is outlined in.</summary>
    public static readonly SKColor Ink = new(0x16, 0x10, 0x1c);

    /// <summary>Paper: the help pages and the card faces.</summary>
    public static readonly SKColor Cream = new(0xf6, 0xee, 0xdc);

    /// <summary>Engraved captions over the meters.</summary>
    public static readonly SKColor Caption = new(0xd1, 0xd6, 0xe6);

    public static Color Of(SKColor c) => Color.FromBytes(c.Red, c.Green, c.Blue, c.Alpha);
}
