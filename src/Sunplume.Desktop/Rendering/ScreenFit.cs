using System.Numerics;
using Sunplume.Engine.Platform;

namespace Sunplume.Desktop.Rendering;

/// <summary>
/// Where the 4:3 picture sits in a window of any shape: as large as fits, centred, with the
/// cabinet's colour beside it (or above and below). A banner advert gets a strip of its own above
/// (or below) the picture, never over it. The game is told the picture's size, and the pointer is
/// given in the picture's own pixels, so a click lands where the player sees it.
/// </summary>
internal readonly record struct ScreenFit(int X, int Y, int Width, int Height, int StripY = 0, int StripHeight = 0)
{
    /// <summary>A banner's strip, in virtual units: as tall as the banner, as wide as the picture.</summary>
    public const float StripUnits = 36;

    public static ScreenFit For(int windowWidth, int windowHeight, BannerPlace? strip = null)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        var stripUnits = strip is null ? 0 : StripUnits;
        var scale = Math.Min(windowWidth / Canvas.VirtualWidth, windowHeight / (Canvas.VirtualHeight + stripUnits));
        var width = Math.Clamp((int)MathF.Round(Canvas.VirtualWidth * scale), 1, windowWidth);
        var stripHeight = (int)MathF.Round(stripUnits * scale);
        var height = Math.Clamp((int)MathF.Round(Canvas.VirtualHeight * scale), 1, windowHeight - stripHeight);
        var top = (windowHeight - height - stripHeight) / 2;
        var x = (windowWidth - width) / 2;
        return strip switch
        {
            null => new ScreenFit(x, top, width, height),
            BannerPlace.Top => new ScreenFit(x, top + stripHeight, width, height, top, stripHeight),
            _ => new ScreenFit(x, top, width, height, top + height, stripHeight),
        };
    }

    /// <summary>A window pixel (origin top-left) as a pixel of the picture with its origin at the bottom-left, as the engine counts them.</summary>
    public Vector2 ToGame(Vector2 window) => new(window.X - X, Height - (window.Y - Y));

    /// <summary>A window pixel (origin top-left) as a point of the 1024 by 768 virtual screen, y up.</summary>
    public Vector2 ToVirtual(Vector2 window)
    {
        var game = ToGame(window);
        return new Vector2(game.X * Canvas.VirtualWidth / Width, game.Y * Canvas.VirtualHeight / Height);
    }

    /// <summary>
    /// The window size to open with: the machine's own 1024 by 768 where the screen's work area
    /// holds it, else the largest 4:3 size that does.
    /// </summary>
    public static (int Width, int Height) OpeningSize(int areaWidth, int areaHeight)
    {
        if (areaWidth <= 0 || areaHeight <= 0) return ((int)Canvas.VirtualWidth, (int)Canvas.VirtualHeight);
        var scale = Math.Min(1f, Math.Min(areaWidth / Canvas.VirtualWidth, areaHeight / Canvas.VirtualHeight));
        return ((int)(Canvas.VirtualWidth * scale), (int)(Canvas.VirtualHeight * scale));
    }
}
